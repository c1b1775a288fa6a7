/*
 * Runs the headless autoplayer and checks what it leaves behind: an events file, a save file, an
 * exit status and the text on its two output streams. The first test calls AutoplayMode.Run inside
 * the test process; the others go through Autoplay, which starts the built program, so the status
 * and streams are those a shell would see. Each test has its own temporary folder, because xunit
 * makes a new instance of the class for each one.
 */
using System.Diagnostics;
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Host;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Desktop;

public sealed class AutoplayModeTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_headless_autoplayer_takes_the_settings_of_the_command_line()
    {
        var events = Path.Combine(dir.Path, "events.jsonl");
        var options = CommandLine.Parse(["--autoplay", "--level", "1", "--seed", "2", "--set", $"Analytics:EventLogFile={events}"]).Options!;
        Assert.Equal(0, AutoplayMode.Run(options));

        Assert.True(File.Exists(events), "the events file named by --set should be written");
        var bytes = File.ReadAllBytes(events);
        Assert.Equal((byte)'{', bytes[0]); // a JSON line from the first byte: no byte-order mark
        var lines = File.ReadAllLines(events);
        Assert.Contains(lines, l => l.Contains("\"event\":\"start_stage\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"finish_stage\"", StringComparison.Ordinal));
    }

    /// <summary>The program itself, headless: its exit status, standard error and standard output.</summary>
    static async Task<(int code, string stderr, string stdout)> Autoplay(params string[] args)
    {
        var psi = new ProcessStartInfo(GameProgram.Path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Level 1 with seed 2 is the attempt whose win the tests below count on; a test adds only
        // the options it is about.
        foreach (var a in (string[])["--autoplay", "--level", "1", "--seed", "2", .. args]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a redirected pipe blocks until
        // somebody reads it, so waiting first could hang.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        return (p.ExitCode, await stderr, await stdout);
    }

    [Fact]
    public async Task A_save_folder_that_cannot_be_made_stops_the_run_with_the_reason_and_exit_2()
    {
        // /dev/null is a device and not a folder, so no folder can be made beneath it, whatever
        // rights the test runs with.
        var (code, stderr, stdout) = await Autoplay("--data-dir", "/dev/null/sub");
        Assert.Equal(2, code);
        Assert.Contains("cannot keep saves in /dev/null/sub", stderr, StringComparison.Ordinal);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Equal("", stdout);
    }

    [Fact]
    public async Task Another_copy_holding_the_folder_is_told_in_the_windows_line_and_the_attempt_still_plays()
    {
        using var first = HammerProcess.Start(dir.Path);
        try
        {
            // The second copy starts only after the first has reported ready; started earlier, it
            // might get the folder itself and print no error.
            Assert.StartsWith("ready", await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            var (code, stderr, stdout) = await Autoplay("--data-dir", dir.Path);
            Assert.Equal(0, code);
            var line = Assert.Single(stderr.TrimEnd().Split('\n'));
            Assert.Equal($"[error] save folder {dir.Path}: another copy of the game is using it; this run plays on without saving, and the save file is left as it is", line);
            Assert.StartsWith("level 1 seed 2: won", stdout, StringComparison.Ordinal);
        }
        finally
        {
            // The holder must be gone before Dispose clears up the folder it was using, also when
            // an assertion above has failed.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [Fact]
    public async Task A_win_that_could_not_be_saved_is_told_and_one_that_was_is_not()
    {
        var (code, stderr, _) = await Autoplay("--data-dir", dir.Path);
        Assert.Equal((0, ""), (code, stderr));
        Assert.True(File.Exists(Path.Combine(dir.Path, PreferenceStore.FileName)), "the win was not saved");

        using var other = new TempDataDir();
        // The lock's place taken by a folder: nothing can be saved there.
        Directory.CreateDirectory(Path.Combine(other.Path, SaveFolderLock.FileName));
        (code, stderr, _) = await Autoplay("--data-dir", other.Path);
        // A win that cannot be saved is told on standard error only; the status stays 0, unlike
        // the 2 for a folder that cannot be made.
        Assert.Equal(0, code);
        Assert.StartsWith($"[error] save folder {other.Path}: it cannot be written", Assert.Single(stderr.TrimEnd().Split('\n')), StringComparison.Ordinal);
    }
}
