using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Bench;

/// <summary>A level of the real game scene on the headless host, warmed past its opening.</summary>
public sealed class FrameDriver
{
    public FrameDriver(int level, int seed = 7)
    {
        Host = new HeadlessHost(seed, log: new MemoryLogSink());
        GameBootstrap.Install(Host.Engine);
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
