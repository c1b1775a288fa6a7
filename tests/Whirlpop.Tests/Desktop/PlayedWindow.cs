using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// The real program in its window on an X display of the test's own, driven as a player would: real
/// pointer and key events through xdotool, pictures of the window through ImageMagick's import,
/// and the lines the program prints as it loads scenes and opens windows.
/// </summary>
sealed class PlayedWindow : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    readonly StringWriter stderr = new();
    readonly string shots;
    readonly string display;
    int linesRead;
    string? window;

    PlayedWindow(Process process, string shots, string display)
    {
        this.process = process;
        this.shots = shots;
        this.display = display;
    }

    /// <summary>True when the tools the window tests drive the window with are on the path.</summary>
    public static bool ToolsPresent() => OnPath("Xvfb") && OnPath("xdotool") && OnPath("import");

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(System.IO.Path.Combine(dir, tool)));

    /// <param name="display">The X display to open the window on (a <see cref="PrivateXServer"/>).</param>
    public static PlayedWindow Start(string display, string dataDir, string shots, params string[] args)
    {
        var psi = new ProcessStartInfo(GameProgram.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        var p = new Process { StartInfo = psi };
        var played = new PlayedWindow(p, shots, display);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (played.lines)
            {
                played.lines.Add(e.Data);
                Monitor.PulseAll(played.lines);
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (played.stderr) played.stderr.WriteLine(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return played;
    }

    /// <summary>Everything the program has printed so far, and its console's error lines.</summary>
    public string Transcript()
    {
        lock (lines)
            lock (stderr)
                return string.Join('\n', lines) + "\n--- stderr:\n" + stderr;
    }

    /// <summary>Waits for the next printed line (after those already waited for) that <paramref name="matches"/>; fails with the transcript when none comes.</summary>
    public string WaitForLine(Func<string, bool> matches, string what, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        lock (lines)
        {
            while (true)
            {
                for (; linesRead < lines.Count; linesRead++)
                    if (matches(lines[linesRead])) return lines[linesRead++];
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && linesRead == lines.Count)
                    break;
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
        Assert.Fail($"the program did not report {what} within {seconds} s:\n{Transcript()}");
        return "";
    }

    public string WaitForLine(string line, int seconds = 20) => WaitForLine(l => l == line, $"\"{line}\"", seconds);

    /// <summary>The lines printed so far that equal <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        lock (lines) return lines.Count(l => l == line);
    }

    /// <summary>The program's window (waiting for it to be mapped) and its size in pixels.</summary>
    public (int width, int height) Geometry()
    {
        window ??= Xdotool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Whirlpop$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var shell = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
        return (int.Parse(shell["WIDTH"], CultureInfo.InvariantCulture), int.Parse(shell["HEIGHT"], CultureInfo.InvariantCulture));
    }

    /// <summary>A press and release of the left button at <paramref name="at"/>, pixels from the window's top-left corner, held as a finger would.</summary>
    public void Click(Vector2 at, int holdMs = 80)
    {
        Geometry();
        Xdotool("mousemove", "--window", window!, Px(at.X), Px(at.Y), "mousedown", "1");
        Thread.Sleep(holdMs);
        Xdotool("mouseup", "1");
    }

    /// <summary>A key held for <paramref name="holdMs"/>: a press and release within one frame would be lost to a window that reads the key's state per frame.</summary>
    public void Key(string key, int holdMs = 80)
    {
        Geometry();
        Xdotool("keydown", "--window", window!, key);
        Thread.Sleep(holdMs);
        Xdotool("keyup", "--window", window!, key);
    }

    /// <summary>The window's picture now, saved under the test's shots folder as <paramref name="name"/>.png.</summary>
    public (int w, int h, Vector3[] rgb) Picture(string name)
    {
        Geometry();
        Directory.CreateDirectory(shots);
        var path = System.IO.Path.Combine(shots, name + ".png");
        Run("import", "-window", window!, "png:" + path);
        return Pictures.ReadPng(path);
    }

    /// <summary>
    /// The window's picture once <paramref name="ready"/> holds of it, or the last one taken after
    /// <paramref name="seconds"/>: the window animates in real time, so the picture is taken
    /// again until it has got there rather than after a guessed wait.
    /// </summary>
    public (int w, int h, Vector3[] rgb) PictureWhen(string name, Func<(int w, int h, Vector3[] rgb), bool> ready, float seconds = 5f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var picture = Picture(name);
            if (ready(picture) || DateTime.UtcNow >= until) return picture;
            Thread.Sleep(100);
        }
    }

    /// <summary>Ends the program as a session's end does (SIGTERM), and waits for it to go.</summary>
    public void Stop()
    {
        if (process.HasExited) return;
        Run("kill", "-TERM", process.Id.ToString(CultureInfo.InvariantCulture));
        if (!process.WaitForExit(10_000)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    string Xdotool(params string[] args) => Run("xdotool", args);

    /// <summary>A tool run against the window's display.</summary>
    string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15_000))
        {
            p.Kill();
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within 15 s");
        }
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} exited {p.ExitCode}: {error.Result}");
        return output.Result;
    }
}
