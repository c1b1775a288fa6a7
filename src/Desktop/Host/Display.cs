namespace Whirlpop.Desktop.Host;

/// <summary>Whether a window can open here at all, decided before the (slow, noisy) window system start.</summary>
public static class Display
{
    /// <summary>Null when a display is named; otherwise the one line to print.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "whirlpop: no display (neither DISPLAY nor WAYLAND_DISPLAY is set), so the window cannot open; run it in a desktop session or under xvfb-run";
    }
}
