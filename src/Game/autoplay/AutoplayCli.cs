using System.Diagnostics;
using System.Globalization;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// The autoplay command: one level and seed in this process, or every level over seeds 1 … K in
/// worker processes (the game's model and controller are process-wide, so one engine per process),
/// as many at once as there are cores.
/// </summary>
public static class AutoplayCli
{
    /// <summary>Plays <paramref name="level"/> with each of <paramref name="seeds"/>, one line each.</summary>
    public static int RunLevel(int level, IEnumerable<int> seeds, TextWriter output)
    {
        if (level < 1 || level > ApplicationModel.MAX_LEVEL_ID)
        {
            output.WriteLine($"autoplay: no level {level} (levels are 1 … {ApplicationModel.MAX_LEVEL_ID})");
            return 2;
        }
        var player = new AutoPlayer();
        foreach (var seed in seeds)
        {
            output.WriteLine(player.Play(level, seed).Line());
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// Every level over seeds 1 … <paramref name="seedCount"/>. <paramref name="worker"/> is how to
    /// start this program again (file and leading arguments); each worker plays one level.
    /// </summary>
    public static int RunAll(int seedCount, (string file, string[] args) worker, TextWriter output, int? parallel = null)
    {
        var levels = Enumerable.Range(1, ApplicationModel.MAX_LEVEL_ID).ToList();
        var results = new List<AutoplayResult>();
        var failures = new List<string>();
        var gate = new object();
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel ?? Environment.ProcessorCount };
        // Long levels first, so the last workers to finish are short ones.
        levels.Reverse();
        Parallel.ForEach(levels, options, level =>
        {
            var (lines, error) = RunWorker(worker, level, seedCount);
            lock (gate)
            {
                foreach (var line in lines)
                {
                    var r = AutoplayResult.Parse(line);
                    if (r != null) results.Add(r);
                }
                if (error != null) failures.Add($"level {level}: {error}");
            }
        });
        results.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Seed.CompareTo(b.Seed));
        foreach (var r in results) output.WriteLine(r.Line());
        output.Write(AutoplayTable.Format(results, ApplicationModel.MAX_LEVEL_ID));
        foreach (var f in failures) output.WriteLine($"worker failed: {f}");
        return failures.Count == 0 ? 0 : 1;
    }

    static (List<string> lines, string? error) RunWorker((string file, string[] args) worker, int level, int seedCount)
    {
        var psi = new ProcessStartInfo(worker.file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in worker.args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--autoplay", "--level", level.ToString(CultureInfo.InvariantCulture), "--seeds", seedCount.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return (new List<string>(), "could not start");
        var errTask = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
        p.WaitForExit();
        var err = errTask.Result;
        var missing = seedCount - lines.Count(l => AutoplayResult.Parse(l) != null);
        if (p.ExitCode != 0 || missing > 0)
            return (lines, $"exit code {p.ExitCode}, {missing} results missing{(err.Length > 0 ? ": " + FirstLines(err) : "")}");
        return (lines, null);
    }

    static string FirstLines(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(3));
}
