using System.Collections.Concurrent;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// The autoplay command. Every attempt runs in this process on an engine of its own, so many
/// attempts play at once, one per core, without seeing each other's state.
/// </summary>
public static class AutoplayCli
{
    /// <summary>
    /// Plays <paramref name="level"/> once with <paramref name="seed"/> and prints its line. With
    /// <paramref name="dataDir"/>, a save that did not reach the folder is told to
    /// <paramref name="problems"/> in the line the window would show, trace or no trace.
    /// </summary>
    /// <param name="recordTo">When set, the attempt's replay is written there.</param>
    public static int RunOne(int level, int seed, TextWriter output, TextWriter? trace = null, string? contentRoot = null, string? dataDir = null,
        ISettings? settings = null, ILogSink? problems = null, string? recordTo = null)
    {
        if (!ValidLevel(level, output)) return 2;
        var player = new AutoPlayer { Trace = trace };
        var result = player.Play(level, seed, contentRoot, dataDir: dataDir, settings: settings, recordTo: recordTo);
        if (player.SaveProblem is string notSaved) problems?.Write(LogLevel.Error, notSaved);
        if (player.LevelFault != null)
        {
            output.WriteLine($"level {level} seed {seed}: not played, {player.LevelFault}");
            return 1;
        }
        output.WriteLine(result.Line());
        return 0;
    }

    /// <summary>
    /// Plays the level file at <paramref name="path"/> (read with every check a shipped level
    /// gets) once with <paramref name="seed"/> and prints its line; a refused file gets one line
    /// and 1.
    /// </summary>
    public static int RunFile(string path, int seed, TextWriter output)
    {
        var read = Editor.LevelShelf.Read(path, out var fault);
        var given = read == null ? null : Board.GivenLevel.FromText(read.Value.Text, Path.GetFileName(path), Scenes.GameScene.Name, out fault);
        if (given == null)
        {
            output.WriteLine($"level file \"{path}\" refused: {fault}");
            return 1;
        }
        var player = new AutoPlayer();
        var result = player.Play(given, seed);
        if (player.LevelFault != null)
        {
            output.WriteLine($"level {Path.GetFileName(path)} seed {seed}: not played, {player.LevelFault}");
            return 1;
        }
        output.WriteLine(result.Line());
        return 0;
    }

    /// <summary>
    /// Every pair of <paramref name="levels"/> and seeds 1 … <paramref name="seedCount"/>, on
    /// <paramref name="parallel"/> threads (default: one per core); prints the lines in level and
    /// seed order, then the table. An attempt that throws or cannot be played is reported and
    /// makes the run fail. Every attempt sees the same <paramref name="settings"/>.
    /// </summary>
    public static int RunMany(IReadOnlyList<int> levels, int seedCount, TextWriter output, int? parallel = null, ISettings? settings = null)
    {
        foreach (var level in levels)
            if (!ValidLevel(level, output)) return 2;
        var jobs = new List<(int level, int seed)>();
        // Late levels first: they play longest, so the last threads to finish have short ones.
        foreach (var level in levels.OrderByDescending(l => l))
            for (var seed = 1; seed <= seedCount; seed++) jobs.Add((level, seed));
        var results = new List<AutoplayResult>();
        var failures = new List<string>();
        var gate = new object();
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel ?? Environment.ProcessorCount };
        // One attempt at a time to each thread, so that no thread sits on a chunk of long ones at the end.
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job =>
        {
            AutoplayResult? result = null;
            string? error = null;
            try
            {
                var player = new AutoPlayer();
                result = player.Play(job.level, job.seed, settings: settings);
                if (player.LevelFault != null)
                {
                    error = $"not played, {player.LevelFault}";
                    result = null;
                }
            }
            catch (Exception e)
            {
                error = $"{e.GetType().Name}: {e.Message}";
            }
            lock (gate)
            {
                if (result != null) results.Add(result);
                else failures.Add($"level {job.level} seed {job.seed}: {error}");
            }
        });
        results.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Seed.CompareTo(b.Seed));
        foreach (var r in results) output.WriteLine(r.Line());
        output.Write(AutoplayTable.Format(results, levels));
        foreach (var f in failures) output.WriteLine($"attempt failed: {f}");
        return failures.Count == 0 ? 0 : 1;
    }

    static bool ValidLevel(int level, TextWriter output)
    {
        if (level is >= 1 and <= ApplicationModel.MAX_LEVEL_ID) return true;
        output.WriteLine($"autoplay: no level {level} (levels are 1 … {ApplicationModel.MAX_LEVEL_ID})");
        return false;
    }
}
