/*
 * Starts the built program as a child process and checks its exit code and output when it cannot
 * start properly. Run launches it in a temporary working folder with an environment the test
 * adjusts, and returns the code and both streams. One test takes away every absolute home for the
 * saves, the other points the program at a display that stays silent.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Whirlpop.Tests.Desktop;

/// <summary>The program refusing to start, as a player meets it: one line and the exit status, never a hang or saves in the wrong place.</summary>
public sealed class StartRefusalTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-refusal-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    async Task<(int code, string stderr, string stdout)> Run(Action<ProcessStartInfo> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(GameProgram.Path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir };
        environment(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads begin before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        try
        {
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            // After 60 seconds WaitAsync throws but leaves the child running, so it is killed here
            // before the folder is deleted.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        return (p.ExitCode, await stderr, await stdout);
    }

    [Fact]
    public async Task With_no_absolute_home_the_saves_are_not_made_in_the_current_folder()
    {
        var (code, _, stdout) = await Run(psi =>
        {
            psi.Environment["HOME"] = "relative-home";
            psi.Environment.Remove("XDG_DATA_HOME");
        }, "--update-levels");
        Assert.Equal(2, code);
        Assert.Contains("no folder for the saves is known", stdout, StringComparison.Ordinal);
        // The child's working folder is dir, so a save path built from "relative-home" would show
        // up here.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public async Task A_display_that_never_answers_ends_the_start_with_one_line_and_exit_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The system completes connections to a listening socket even though nothing accepts them,
        // so the client connects and then waits for a reply that never comes. Port 0 picks a free
        // port.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var port = ((IPEndPoint)silent.LocalEndpoint).Port;
            var (code, stderr, _) = await Run(psi =>
            {
                // X display n listens on TCP port 6000 + n, so a listener on port 40000 is reached
                // as display 34000.
                psi.Environment["DISPLAY"] = $"127.0.0.1:{port - 6000}";
                psi.Environment.Remove("WAYLAND_DISPLAY");
            }, "--frames", "1", "--data-dir", Path.Combine(dir, "data"));
            Assert.Equal(3, code);
            var line = Assert.Single(stderr.TrimEnd().Split('\n'));
            Assert.Contains("does not answer", line, StringComparison.Ordinal);
        }
        finally
        {
            silent.Stop();
        }
    }
}
