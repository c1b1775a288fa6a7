namespace Whirlpop.Desktop.Host;

/// <summary>
/// Where saves live: --data-dir, else $XDG_DATA_HOME/whirlpop, else ~/.local/share/whirlpop. Only
/// an absolute folder: with no home known, a relative one would put the saves wherever the game
/// happened to be started.
/// </summary>
public static class SaveLocation
{
    /// <summary>The save folder, or null when no absolute one can be known (no --data-dir, XDG_DATA_HOME nor HOME).</summary>
    public static string? Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "whirlpop");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home) ? null : Path.Combine(home, ".local", "share", "whirlpop");
    }

    /// <summary>Creates the folder if needed; null when saves can live there, else the line to print.</summary>
    public static string? Prepare(string? dir)
    {
        if (dir == null)
            return "whirlpop: no folder for the saves is known (neither XDG_DATA_HOME nor HOME names an absolute folder); choose one with --data-dir";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"whirlpop: cannot keep saves in {dir} ({e.Message}); choose another folder with --data-dir";
        }
    }
}
