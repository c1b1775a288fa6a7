namespace Whirlpop.Desktop.Art;

/// <summary>
/// Texture bytes painted by an earlier start of this same build, kept on disk: painting every
/// sprite costs far more CPU than reading it back, and that CPU competes with the window's own
/// start. The folder is named after the build (its module version id), so a rebuilt game never
/// reads bytes an older painter made; folders of other builds are removed when this one is
/// first filled. The cache is only a shortcut: a file that is missing, short or unreadable means
/// painting as usual, and a failed write is forgotten.
/// </summary>
public sealed class ArtCache
{
    const string Prefix = "art-";
    readonly string root;
    readonly string dir;
    int pruned;

    public ArtCache(string root)
    {
        this.root = root;
        dir = Path.Combine(root, Prefix + typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
    }

    /// <summary>$XDG_CACHE_HOME/whirlpop, else ~/.cache/whirlpop; null when neither can be known.</summary>
    public static ArtCache? ForUser(Func<string, string?> environment)
    {
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return new ArtCache(Path.Combine(xdg, "whirlpop"));
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) ? null : new ArtCache(Path.Combine(home, ".cache", "whirlpop"));
    }

    /// <summary>The cached bytes of <paramref name="path"/> when they are exactly <paramref name="length"/> long; else null.</summary>
    public byte[]? TryRead(string path, int length)
    {
        try
        {
            using var file = new FileStream(FileOf(path), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (file.Length != length) return null;
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The cached bytes of <paramref name="path"/>, whatever their length (the reader checks them); else null.</summary>
    public byte[]? TryReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(FileOf(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="texels"/> for the next start; written aside and renamed, so a reader never sees half a file.</summary>
    public void Write(string path, byte[] texels)
    {
        try
        {
            if (Interlocked.Exchange(ref pruned, 1) == 0) PruneOtherBuilds();
            Directory.CreateDirectory(dir);
            var target = FileOf(path);
            var temp = $"{target}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
            File.WriteAllBytes(temp, texels);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    void PruneOtherBuilds()
    {
        if (!Directory.Exists(root)) return;
        foreach (var other in Directory.EnumerateDirectories(root, Prefix + "*"))
            if (!string.Equals(other, dir, StringComparison.Ordinal)) Directory.Delete(other, recursive: true);
    }

    /// <summary>Sprite paths are the catalog's own ("Image/Ball/ball1"): one flat file per path.</summary>
    string FileOf(string path) => Path.Combine(dir, path.Replace('/', '_').Replace('\\', '_') + ".rgba");
}
