/*
 * Starts the built program with level files, good and bad, and checks its exit status and the one
 * line it prints. Run starts the program and collects both streams; Saved and HostileFile put the
 * files into a temporary folder that belongs to the test. A refusal appears on standard output
 * when the autoplayer is asked and on standard error when the window is, but its wording must be
 * the same.
 */
using System.Diagnostics;
using Whirlpop.Game.Editor;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Desktop;

/// <summary>The program given a level file: the autoplayer's line for a good one; one line and status 1 for one it refuses.</summary>
public sealed class LevelFileCommandTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var psi = new ProcessStartInfo(GameProgram.Path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: a refusal must come before the window is even tried.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are drained while the program runs, since a full pipe would stop it and the
        // wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        // The results are read only after the exit has been asserted; before that, they would
        // block for as long as the program kept its streams open.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    string Saved()
    {
        // The level's name differs from the file's name on purpose of the check below: the result
        // line shows the file name.
        var level = new EditorLevel { Name = "Three on top" };
        foreach (var j in new[] { 9, 10, 11 }) level.Set(12, j, 4);
        var path = Path.Combine(dir.Path, "three-on-top.json");
        File.WriteAllText(path, level.ToJson());
        return path;
    }

    [Fact]
    public void A_saved_level_file_is_played_headless_to_the_autoplayers_result_line()
    {
        var (code, stdout, stderr) = Run("--autoplay", "--level-file", Saved(), "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {stdout} {stderr}");
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Won, failed and stuck are all accepted, so the test fixes the form of the line and the
        // status 0, not how well the autoplayer does.
        Assert.Matches(@"^level three-on-top\.json seed 1: (won|failed|stuck) stars \d shots \d+ supplements \d+ frames \d+$", line);
    }

    /// <summary>
    /// The second value is the part of the refusal that tells the cases apart. A folder and a
    /// device are only required to be refused, with no particular reason.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "not json", "malformed JSON" },
        { "wall", "turning, it would touch a wall" },
        { "folder", "refused: " },
        { "missing", "the file is missing" },
        { "huge", "larger than 65536 bytes" },
        { "device", "refused: " },
    };

    string HostileFile(string kind)
    {
        var path = Path.Combine(dir.Path, kind + ".json");
        switch (kind)
        {
            case "not json": File.WriteAllText(path, "{\"desp\": [[[1,2"); break;
            case "wall":
                // The first number of the level's cell data is changed from -1 to 1. The search
                // text has to match the layout that ToJson writes; if that layout changes, nothing
                // is replaced, the level stays valid and the test fails on the status.
                var text = new EditorLevel().ToJson().Replace("\"desp\": [[\n    [-1,", "\"desp\": [[\n    [1,", StringComparison.Ordinal);
                File.WriteAllText(path, text);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            // Spaces before the level are legal JSON, so the size is the only thing wrong with
            // this file. One byte over the limit is already passed before the level begins.
            case "huge": File.WriteAllText(path, new string(' ', LevelShelf.MaxFileBytes + 1) + new EditorLevel().ToJson()); break;
            // Reading /dev/zero never reaches an end, so a loader that read to the end of the file
            // would not return.
            case "device": return "/dev/zero";
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_level_file_gets_one_line_and_status_1_whatever_asks_for_it(string kind, string reason)
    {
        var file = HostileFile(kind);
        var (code, stdout, stderr) = Run("--autoplay", "--level-file", file, "--seed", "1");
        Assert.Equal(1, code);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"level file \"{file}\" refused: ", line);
        Assert.Contains(reason, line);
        Assert.Equal("", stderr.Trim());

        foreach (var option in new[] { "--play", "--edit" })
        {
            (code, stdout, stderr) = Run(option, file, "--data-dir", dir.Path);
            Assert.Equal(1, code);
            // The line kept from the autoplay run is compared here whole, with only the program's
            // name put in front.
            Assert.Equal($"whirlpop: {line}", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }
}
