namespace Whirlpop.Desktop.Host;

/// <summary>Writes a file whole or not at all: into a temporary file beside it, flushed, then renamed over it.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Null once <paramref name="path"/> holds <paramref name="bytes"/> followed by <paramref name="trailer"/>;
    /// else the reason, and nothing was left behind.
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> trailer = default)
    {
        // Threads may write files side by side (the art cache does): each has its own temporary name.
        var temp = Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Write(trailer);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        // A full disk, a file-size limit (which .NET reports as an argument out of range) or a
        // folder we may not write: whatever the write throws, the file is not there.
        catch (Exception e)
        {
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return $"cannot write {path}: {e.Message}";
        }
    }
}
