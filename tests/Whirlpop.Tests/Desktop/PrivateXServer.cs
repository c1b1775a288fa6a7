using System.Diagnostics;
using System.Globalization;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// An Xvfb server of the test's own: a test that moves the pointer and types must not take over
/// a developer's desktop, nor click into another test's window on a shared display.
/// </summary>
sealed class PrivateXServer : IDisposable
{
    readonly Process server;

    PrivateXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value of this server (":N").</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb on a free display number and waits until it takes connections.</summary>
    public static PrivateXServer Start()
    {
        var first = Random.Shared.Next(400, 900);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var n = first + attempt;
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < until) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateXServer(p, ":" + n.ToString(CultureInfo.InvariantCulture));
            if (!p.HasExited) p.Kill();
            p.Dispose(); // another server took the number meanwhile, or it would not start: try the next
        }
        Assert.Fail("no free display number for a private Xvfb between :400 and :920");
        return null!;
    }

    /// <summary>Stops the server with SIGTERM, so it takes its lock file and socket away with it.</summary>
    public void Dispose()
    {
        if (!server.HasExited)
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
        if (!server.WaitForExit(5_000)) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
