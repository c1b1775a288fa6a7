using System.Globalization;

namespace Whirlpop.Game.Replays;

/// <summary>
/// The save folder's "replays" folder: one file per attempt, named by when it started and its
/// level, the last <see cref="MaxFiles"/> kept within <see cref="MaxBytes"/>, the oldest dropped
/// first. Only files named as this folder names them are ever removed.
/// </summary>
public static class ReplayFolder
{
    public const string Name = "replays";
    public const int MaxFiles = 20;
    /// <summary>All replays together: some hours of play at the window's rate.</summary>
    public const long MaxBytes = 48L * 1024 * 1024;
    const string Prefix = "attempt-";

    public static string Of(string dataDir) => Path.Combine(dataDir, Name);

    /// <summary>The file for an attempt at <paramref name="level"/> started at <paramref name="unixSeconds"/>, not yet used in <paramref name="folder"/>.</summary>
    public static string NewFile(string folder, long unixSeconds, int level)
    {
        var at = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, 0, 253_402_300_799)).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var stem = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{at}-level{level:00}");
        var path = Path.Combine(folder, stem + ReplayFormat.Extension);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{ReplayFormat.Extension}"));
        return path;
    }

    /// <summary>
    /// Makes room for one more replay: drops the oldest of the folder's replays until fewer than
    /// <see cref="MaxFiles"/> are left and they hold less than <see cref="MaxBytes"/> with room for
    /// <paramref name="room"/> more. Runs off the frame thread; a file that cannot be removed stays.
    /// </summary>
    public static void MakeRoom(string folder, long room = 0)
    {
        if (!Directory.Exists(folder)) return;
        var replays = new List<FileInfo>();
        foreach (var f in new DirectoryInfo(folder).EnumerateFiles(Prefix + "*" + ReplayFormat.Extension))
            if (f.LinkTarget == null) replays.Add(f);
        // Oldest first: by the time of writing, then by name (which begins with the start time).
        replays.Sort((a, b) => a.LastWriteTimeUtc != b.LastWriteTimeUtc ? a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc) : string.CompareOrdinal(a.Name, b.Name));
        var bytes = 0L;
        foreach (var f in replays) bytes += f.Length;
        var i = 0;
        while (i < replays.Count && (replays.Count - i >= MaxFiles || bytes + room > MaxBytes))
        {
            var length = replays[i].Length;
            try
            {
                replays[i].Delete();
                bytes -= length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept: a replay another program holds open is dropped next time.
            }
            i++;
        }
    }
}
