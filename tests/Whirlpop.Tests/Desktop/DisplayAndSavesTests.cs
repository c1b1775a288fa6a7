/*
 * Checks the tests of display and save folder that come before a window is opened. Display.Missing
 * and SaveLocation.Prepare share one convention: null means go on, and a string is the line that
 * tells the player why not. Environment variables are read through a function passed in, so each
 * case supplies its own without touching the process's real environment.
 */
using Whirlpop.Desktop.Host;

namespace Whirlpop.Tests.Desktop;

/// <summary>The checks made before the window opens: a refused window must not reach Raylib, which crashes on it.</summary>
public sealed class DisplayAndSavesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-saves-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", "needs X11")]
    public void Without_an_x_display_the_window_mode_says_why_in_one_line(string? display, string? wayland, string expected)
    {
        // Display.Missing is tried on Linux only; elsewhere the test returns at once and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The second row stands for variables that exist but are empty, which must count as unset.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var line = Display.Missing(k => env.GetValueOrDefault(k));
        Assert.NotNull(line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain('\n', line!);
    }

    [Fact]
    public void A_display_nobody_serves_is_refused_before_the_window_starts()
    {
        if (!OperatingSystem.IsLinux()) return;
        var line = Display.Missing(k => k == "DISPLAY" ? ":4711" : null);
        Assert.True(line != null, "an unserved display :4711 was taken as usable");
        Assert.StartsWith("whirlpop: ", line);
    }

    [Fact]
    public void A_display_that_accepts_and_never_answers_is_given_up_on_with_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // X over TCP listens on 6000 + the display number: a listener that takes the connection and says nothing.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // No call to accept is needed: the system completes connections to a listening socket by
        // itself, so the client gets through and then waits for a reply. Port 0 above let the
        // system choose a free port.
        silent.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            // The display number is the port less 6000, so port 41000 would be display 35000; a
            // lower port has no usable number.
            Assert.True(port > 6000, $"port {port} cannot stand for a display");
            var display = $"127.0.0.1:{port - 6000}";
            var line = Display.Missing(k => k == "DISPLAY" ? display : null);
            Assert.NotNull(line);
            Assert.Equal($"whirlpop: the X display \"{display}\" does not answer (waited 5 s), so the window cannot open", line);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void With_no_absolute_home_the_window_refuses_to_start_rather_than_saving_in_the_current_folder()
    {
        // With no folder given and a relative HOME, Resolve has no absolute place to offer, and
        // Prepare must turn its result into a line that names --data-dir.
        var line = SaveLocation.Prepare(SaveLocation.Resolve(null, k => k == "HOME" ? "relative/home" : null));
        Assert.NotNull(line);
        Assert.Contains("--data-dir", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_save_folder_is_created_when_missing()
    {
        // Three levels are missing, so Prepare has to create the parents as well.
        var saves = Path.Combine(dir, "a", "b", "whirlpop");
        Assert.Null(SaveLocation.Prepare(saves));
        Assert.True(Directory.Exists(saves), "the save folder was not created");
    }

    [Fact]
    public void A_file_where_the_save_folder_should_be_is_reported()
    {
        var file = Path.Combine(dir, "taken");
        File.WriteAllText(file, "not a folder");
        var line = SaveLocation.Prepare(file);
        Assert.NotNull(line);
        Assert.Contains(file, line);
        Assert.Contains("--data-dir", line);
        // The refusal must leave the file in the way as it was, neither replaced nor emptied.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
