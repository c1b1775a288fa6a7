using System.Globalization;
using Whirlpop.Game.Autoplay;
using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>What playing a replay again showed: its result line, and whether every state checksum agreed.</summary>
public sealed record ReplayVerdict(bool Agrees, string Line, string? Difference);

/// <summary>
/// Plays a replay headless on a fresh engine whose saves stay in memory and compares the state
/// every second and at the end with what the recording saw. Any build of the same game plays
/// it alike: the frames carry the time steps they were played with.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>The --replay FILE --verify command: the result line (or the refusal) and 0 when the replay agrees, 1 when not.</summary>
    public static int Run(string path, TextWriter output, TextWriter errors, string? contentRoot = null)
    {
        var replay = ReplayReader.ReadFile(path, out var error);
        if (replay == null)
        {
            errors.WriteLine($"replay refused: {error}");
            return 1;
        }
        var verdict = Verify(replay, contentRoot, errors);
        output.WriteLine(verdict.Line);
        if (verdict.Difference != null) errors.WriteLine($"{path}: {verdict.Difference}");
        return verdict.Agrees ? 0 : 1;
    }

    public static ReplayVerdict Verify(ReplayFile replay, string? contentRoot = null, TextWriter? notes = null)
    {
        var h = replay.Header;
        var running = AttemptReplays.Version(null);
        if (h.GameVersion != running) notes?.WriteLine($"note: the replay was recorded by version {h.GameVersion}; this is {running}");
        var game = new ReplayGame(replay, contentRoot);
        var engine = game.Engine;
        var prefix = string.Create(CultureInfo.InvariantCulture, $"level {h.LevelId} seed {h.Seed}");
        if (!game.LevelMatches) return new(false, $"{prefix}: not played", $"level {h.LevelId}'s file is not the one the replay was recorded on");
        using var watch = new AttemptWatch(engine);
        try
        {
            game.Start();
            while (!game.PlayedOut)
            {
                watch.Look();
                game.Step();
                if (game.Check.FirstDiffering is int at)
                    return new(false, $"{prefix}: differs after frame {at}", Differs(at, game.Check.LastMatched));
            }
        }
        catch (Exception e)
        {
            return new(false, $"{prefix}: stopped at frame {game.Next}", $"the game failed at frame {game.Next} of the replay: {e.GetType().Name}: {e.Message}");
        }
        var played = game.Next;
        var outcome = watch.Won ? AutoplayOutcome.Won : watch.Ended ? AutoplayOutcome.Failed
            : replay.End?.Outcome == ReplayOutcome.Left ? AutoplayOutcome.Left : AutoplayOutcome.Stuck;
        var line = watch.Result(h.LevelId, h.Seed, played, outcome).Line();
        if (replay.End is not ReplayEnd end)
            return new(false, line, string.Create(CultureInfo.InvariantCulture,
                $"the recording stops after frame {played} without its end (the game stopped while recording); it agrees up to there"));
        if (StateChecksum.Of(engine) != end.Checksum)
            return new(false, line, Differs(played, game.Check.LastMatched));
        return new(true, line, null);
    }

    static string Differs(int at, int lastMatched) => string.Create(CultureInfo.InvariantCulture,
        $"the state differs from the recording's after frame {at} (it last agreed after frame {lastMatched})");
}
