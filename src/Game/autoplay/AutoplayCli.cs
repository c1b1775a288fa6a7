using System.Diagnostics;
using System.Globalization;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// The autoplay command. One attempt runs in this process; several run in worker processes, one
/// attempt each, as many at once as there are cores: the game's model, controller and pools are
/// process-wide, so every attempt needs a process of its own.
/// </summary>
public static class AutoplayCli
{
    /// <summary>Plays <paramref name="level"/> once with <paramref name="seed"/> and prints its line.</summary>
    public static int RunOne(int level, int seed, TextWriter output, TextWriter? trace = null, string? contentRoot = null)
    {
        if (!ValidLevel(level, output)) return 2;
        var player = new AutoPlayer { Trace = trace };
        var result = player.Play(level, seed, contentRoot);
        if (player.LevelFault != null)
        {
            output.WriteLine($"level {level} seed {seed}: not played, {player.LevelFault}");
            return 1;
        }
        output.WriteLine(result.Line());
        return 0;
    }

    /// <summary>
    /// Every pair of <paramref name="levels"/> and seeds 1 … <paramref name="seedCount"/> in worker
    /// processes; prints the lines in level and seed order, then the table. <paramref name="worker"/>
    /// is how to start this program again (file and leading arguments).
    /// </summary>
    public static int RunMany(IReadOnlyList<int> levels, int seedCount, (string file, string[] args) worker, TextWriter output, int? parallel = null)
    {
        foreach (var level in levels)
            if (!ValidLevel(level, output)) return 2;
        var jobs = new List<(int level, int seed)>();
        // Late levels first: they play longest, so the last workers to finish are short ones.
        foreach (var level in levels.OrderByDescending(l => l))
            for (var seed = 1; seed <= seedCount; seed++) jobs.Add((level, seed));
        var results = new List<AutoplayResult>();
        var failures = new List<string>();
        var gate = new object();
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel ?? Environment.ProcessorCount };
        Parallel.ForEach(jobs, options, job =>
        {
            var (result, error) = RunWorker(worker, job.level, job.seed);
            lock (gate)
            {
                if (result != null) results.Add(result);
                else failures.Add($"level {job.level} seed {job.seed}: {error}");
            }
        });
        results.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Seed.CompareTo(b.Seed));
        foreach (var r in results) output.WriteLine(r.Line());
        output.Write(AutoplayTable.Format(results, levels));
        foreach (var f in failures) output.WriteLine($"worker failed: {f}");
        return failures.Count == 0 ? 0 : 1;
    }

    static bool ValidLevel(int level, TextWriter output)
    {
        if (level is >= 1 and <= ApplicationModel.MAX_LEVEL_ID) return true;
        output.WriteLine($"autoplay: no level {level} (levels are 1 … {ApplicationModel.MAX_LEVEL_ID})");
        return false;
    }

    static (AutoplayResult? result, string? error) RunWorker((string file, string[] args) worker, int level, int seed)
    {
        var psi = new ProcessStartInfo(worker.file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in worker.args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--autoplay", "--level", Invariant(level), "--seed", Invariant(seed) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return (null, "could not start");
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var err = errTask.Result;
        AutoplayResult? result = null;
        foreach (var line in output.Split('\n')) result ??= AutoplayResult.Parse(line.Trim());
        if (p.ExitCode != 0 || result == null)
        {
            var said = err.Length > 0 ? err : output;
            return (null, $"exit code {p.ExitCode}, no result{(said.Length > 0 ? ": " + FirstLines(said) : "")}");
        }
        return (result, null);
    }

    static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string FirstLines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3));
}
