using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Whirlpop.Desktop.Host;
using Whirlpop.Desktop.Rendering;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// The window repaints only what changed: over scripted runs through the screens, every frame
/// repainted in part is drawn a second time whole (--check-redraw) and the two pictures must
/// match, down to the differences blending already gives.
/// </summary>
/// <summary>A theory that needs a display; skipped with the reason otherwise.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    // Asked once: an X server whose last client just left resets, and refuses a new one meanwhile.
    static readonly string? Missing = Display.Missing(Environment.GetEnvironmentVariable);

    public NeedsDisplayTheoryAttribute()
    {
        if (Missing != null) Skip = $"{Missing}: the window tests run under xvfb-run in .ci/run";
    }
}

public sealed class PartialRedrawTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-redraw-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string> Runs => new() { "title then play", "level 3 and a shot", "level 3 then pause", "level 1 won by the autoplayer", "level 64 lost by the autoplayer" };

    [NeedsDisplayTheory]
    [MemberData(nameof(Runs))]
    public void Frames_repainted_in_part_show_what_a_whole_redraw_shows(string run)
    {
        var (args, screen) = run switch
        {
            "title then play" => (["--seed", "7", "--shoot", $"160:{Shot(null, t => t.Widget("start"))}", "--frames", "420"], "scene Game level 1"),
            "level 3 and a shot" => (["--level", "3", "--seed", "7", "--shoot", "180:0.3,1.5", "--frames", "400"], "scene Game level 3"),
            "level 3 then pause" => (["--level", "3", "--seed", "7", "--shoot", $"300:{Shot(3, t => t.PauseButton)}", "--frames", "400"], "window pause"),
            "level 1 won by the autoplayer" => (["--autoplay", "--window", "--level", "1", "--seed", "1", "--frames", "1700"], "window win"),
            _ => (new[] { "--autoplay", "--window", "--level", "64", "--seed", "3", "--frames", "760" }, "window fail"),
        };
        var (code, stdout, stderr) = Run([.. args, "--check-redraw", Path.Combine(dir, "worst"), "--data-dir", Path.Combine(dir, "data")]);
        Assert.True(code == 0, $"the game exited {code}: {stderr}");
        Assert.Contains(screen, stdout);
        var line = stdout.Split('\n').SingleOrDefault(l => l.StartsWith("redraw check: ", StringComparison.Ordinal));
        Assert.True(line != null, $"no check line in: {stdout}");
        var m = Regex.Match(line, @"^redraw check: (\d+) frames repainted in part, ([\d.]+) % of their pixels; largest difference (\d+), most pixels differing by \d+ or more in one frame (\d+)");
        Assert.True(m.Success, line);
        int Value(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        // Most frames of each run move only a part of the picture.
        Assert.True(Value(1) > 100, $"too few frames were repainted in part to judge: {line}");
        Assert.True(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) < 60, $"the parts repainted are nearly the whole window: {line}");
        Assert.True(Value(4) == 0, $"a partial repaint left pixels that differ from the whole picture (see {dir}/worst): {line}");
        Assert.True(Value(3) < RedrawCheck.Threshold, line);
    }

    /// <summary>The world point over the centre of a widget on the screen the window opens on.</summary>
    static string Shot(int? level, Func<WindowTwin, Whirlpop.Platform.Node> widget)
    {
        var twin = new WindowTwin(GameWindow.DefaultWidth, GameWindow.DefaultHeight, level, seed: 7);
        // Past the opening, when the bars have slid in: the shot comes later still.
        twin.StepSeconds(2.5f);
        var at = twin.PixelCentre(widget(twin));
        var world = twin.Engine.Camera.ScreenToWorldPoint(new Vector3(at.X, GameWindow.DefaultHeight - at.Y, 0));
        return string.Create(CultureInfo.InvariantCulture, $"{world.X},{world.Y}");
    }

    static (int code, string stdout, string stderr) Run(string[] args)
    {
        var psi = new ProcessStartInfo(GameProgram.Path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within three minutes");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
