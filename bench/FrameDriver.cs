using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Bench;

/// <summary>
/// The real game scene on the headless host. One engine serves every level it is asked for,
/// as in the game, so pools and caches warmed by one level stay warm for the next.
/// </summary>
public sealed class FrameDriver
{
    public FrameDriver(int level, int seed = 7)
    {
        Host = new HeadlessHost(seed, log: new MemoryLogSink());
        GameBootstrap.Install(Host.Engine);
        Start(level);
    }

    /// <summary>Loads the game scene for <paramref name="level"/>, as a replay or the next level does.</summary>
    public void Start(int level)
    {
        GameBootstrap.StartLevel(Host.Engine, level);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    /// <summary>Runs until the shooter unlocks after the opening (or the limit).</summary>
    public void WarmPastOpening()
    {
        Host.RunUntil(() => GameController.Instance is { shootLock: false }, 60 * 10);
        Host.Step(60);
    }
}
