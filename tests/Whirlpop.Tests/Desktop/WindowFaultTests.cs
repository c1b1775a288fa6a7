/*
 * Builds a game session on level 3 with a null audio output, adds a component that throws in
 * Update, and steps on to see what the fault costs. The throwing part must stop alone, while the
 * level's controller stays enabled and finishes its opening. The fault must reach both the log and
 * a crash file in the data folder.
 */
using Whirlpop.Desktop;
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Host;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

/// <summary>The window's engine, built as the window builds it (without Raylib), keeps the game when a part of it throws.</summary>
public sealed class WindowFaultTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-crash-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    sealed class BrokenEveryFrame : Component
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so the failing call itself is included.
            Updates++;
            throw new NullReferenceException("broken part");
        }
    }

    [Fact]
    public void A_part_of_the_level_that_throws_every_frame_is_written_once_to_crash_log_beside_the_saves_and_the_level_goes_on()
    {
        var log = new MemoryLogSink();
        var engine = GameSession.Create(new LaunchOptions { DataDir = dir, Level = 3, Seed = 5 }, new EmptySettings(),
            new NamedSpriteFactory(), new NullAudioOutput(), log);
        engine.Step(1f / 60);
        var level = GameController.Instance;
        Assert.True(Component.IsLive(level), "the level did not start");
        var broken = level!.node.AddComponent<BrokenEveryFrame>();
        // 240 steps of 1/60 s make four seconds of game time, enough for the opening to end, which
        // the gameStar check relies on.
        for (var i = 0; i < 240; i++) engine.Step(1f / 60);

        // One update in 240 steps shows the part was not called again after its first throw.
        Assert.Equal(1, broken.Updates);
        Assert.True(level.isActiveAndEnabled, "the level's own controller was switched off with the broken part");
        Assert.True(level.gameStar, "the level's opening did not finish after the fault");
        var crashLog = File.ReadAllText(Path.Combine(dir, FaultReporter.FileName));
        // A player's report names the build first.
        Assert.StartsWith(GameVersion.Line + ", ", crashLog);
        Assert.Contains("BrokenEveryFrame on '", crashLog);
        Assert.Contains("broken part", crashLog);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken part"));
    }
}
