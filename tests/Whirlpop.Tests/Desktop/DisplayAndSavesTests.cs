/*
 * Checks the two preparations that can refuse a start: finding a usable X display and making the
 * save folder. Display.Missing and SaveLocation.Prepare share one convention, returning null when
 * all is well and otherwise a line of text for the user.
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
        // On other systems the case returns at once and counts as passed without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        // The variables are handed in through a lookup, so the display of the machine running the
        // tests plays no part.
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
        // The variable is set but no server is expected at number 4711, so Missing has to try the
        // display and not merely read its name.
        var line = Display.Missing(k => k == "DISPLAY" ? ":4711" : null);
        Assert.True(line != null, "an unserved display :4711 was taken as usable");
        Assert.StartsWith("whirlpop: ", line);
    }

    [Fact]
    public void The_save_folder_is_created_when_missing()
    {
        // None of the three nested folders exists yet, so the parents must be created too.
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
        // The refusal must leave the user's file as it was, neither deleted nor overwritten.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
