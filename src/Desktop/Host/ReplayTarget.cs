using Whirlpop.Game.Replays;

namespace Whirlpop.Desktop.Host;

/// <summary>Where --record may write: a new file, or a replay it replaces; never over any other file (a save, a document).</summary>
public static class ReplayTarget
{
    public static string? Refusal(string path)
    {
        if (Directory.Exists(path)) return $"--record needs a file, and {path} is a folder";
        if (!File.Exists(path)) return null;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[ReplayFormat.Magic.Length];
            var n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return n == head.Length && head.AsSpan().SequenceEqual(ReplayFormat.Magic) ? null
                : $"--record would write over {path}, which is not a replay: choose another name";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--record cannot check {path} ({e.Message})";
        }
    }
}
