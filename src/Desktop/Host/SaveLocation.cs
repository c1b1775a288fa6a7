namespace Whirlpop.Desktop.Host;

/// <summary>Where saves live: --data-dir, else $XDG_DATA_HOME/whirlpop, else ~/.local/share/whirlpop.</summary>
public static class SaveLocation
{
    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "whirlpop");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "whirlpop");
    }

    /// <summary>Creates the folder if needed; null when saves can live there, else the line to print.</summary>
    public static string? Prepare(string dir)
    {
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
