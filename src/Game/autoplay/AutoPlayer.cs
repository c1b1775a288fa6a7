using Whirlpop.Game.Board;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// Plays one level headless through the real game scene, the way a player does: it waits until
/// the shooter is free and the front ball has arrived, chooses a shot, then presses above the
/// shooter, drags along the aim and releases. The seed is the engine's random seed.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Ten minutes of game time: a level still running then counts as stuck.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 10;

    /// <summary>When set, one line per decision: what was seen, what was chosen and why.</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>
    /// Plays one attempt; with <paramref name="dataDir"/> its progress is saved there as a player's
    /// would be, else kept in memory. <paramref name="settings"/> are the game's settings (an
    /// analytics event file, say); none by default.
    /// </summary>
    /// <param name="recordTo">When set, the attempt's replay is written there.</param>
    public AutoplayResult Play(int level, int seed, string? contentRoot = null, int maxFrames = DefaultMaxFrames, string? dataDir = null, ISettings? settings = null, string? recordTo = null)
    {
        var host = new HeadlessHost(seed, dataDir: dataDir, log: new TraceSink(Trace), settings: settings, contentRoot: contentRoot);
        GameBootstrap.Install(host.Engine);
        if (recordTo != null) AttemptReplays.RecordTo(host.Engine, recordTo);
        ApplicationModel.SelectLevel(level);
        host.Engine.Scenes.LoadSceneNow(Scenes.GameScene.Name);
        return PlayOn(host, level, seed, maxFrames);
    }

    /// <summary>Plays one attempt of a given level (one made in the editor, or read from a file), its progress kept in memory.</summary>
    public AutoplayResult Play(GivenLevel given, int seed, int maxFrames = DefaultMaxFrames)
    {
        var host = new HeadlessHost(seed, log: new TraceSink(Trace));
        GameBootstrap.Install(host.Engine);
        GameBootstrap.StartLevel(host.Engine, given, host.Engine.Prefs);
        return PlayOn(host, GivenLevel.LevelId, seed, maxFrames) with { Label = given.Title };
    }

    AutoplayResult PlayOn(HeadlessHost host, int level, int seed, int maxFrames)
    {
        using var pilot = new AutoPilot(host.Engine, maxFrames, Trace);
        while (true)
        {
            pilot.BeforeStep();
            if (pilot.Finished) break;
            host.Step();
        }
        // A recording (--record) is closed with the attempt as it ended.
        AttemptReplays.Finish(host.Engine);
        ShotsJudged = pilot.ShotsJudged;
        ShotsAsPredicted = pilot.ShotsAsPredicted;
        LevelFault = pilot.LevelFault(level);
        SaveProblem = host.Engine.Prefs.NotSaving;
        return pilot.Result(level, seed);
    }

    /// <summary>Why the last game's progress did not reach its save folder (another copy held it, it could not be written), or null when it did or none was given.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The game's console lines go to the trace, or nowhere: a long run keeps no log in memory.</summary>
    sealed class TraceSink(TextWriter? trace) : ILogSink
    {
        public void Write(LogLevel level, string message) => trace?.WriteLine($"  {level}: {message}");
    }

    /// <summary>Why the last game could not be played (its level file was refused), or null when it was.</summary>
    public string? LevelFault { get; private set; }

    /// <summary>Shots of the last game whose outcome was compared with the planner's prediction.</summary>
    public int ShotsJudged { get; private set; }
    /// <summary>Of those, the shots that did what the planner expected (same cell, same count cleared, or the win).</summary>
    public int ShotsAsPredicted { get; private set; }
}
