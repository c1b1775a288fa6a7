using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Whirlpop.Desktop.Host;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// Texture bytes painted by an earlier start of this same build, kept on disk: painting every
/// sprite costs far more CPU than reading it back, and that CPU competes with the window's own
/// start. The folder is named after the build (its module version id), so a rebuilt game never
/// reads bytes an older painter made; folders of other builds are removed when this one is
/// first filled. The cache is only a shortcut: a file that is missing, short, unreadable or fails
/// its checksum means painting as usual, and a failed write is forgotten.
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

    /// <summary>Bytes of the checksum that follows every entry.</summary>
    public const int ChecksumBytes = 8;

    /// <summary>The cached bytes of <paramref name="path"/> when they are exactly <paramref name="length"/> long and whole; else null.</summary>
    public byte[]? TryRead(string path, int length)
    {
        try
        {
            using var file = new FileStream(FileOf(path), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            return file.Length == length + ChecksumBytes ? ReadChecked(file, length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The cached bytes of <paramref name="path"/>, whatever their length (the reader checks their form), when whole; else null.</summary>
    public byte[]? TryReadAll(string path)
    {
        try
        {
            using var file = new FileStream(FileOf(path), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            return file.Length >= ChecksumBytes && file.Length - ChecksumBytes <= Array.MaxLength ? ReadChecked(file, (int)(file.Length - ChecksumBytes)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The entry's bytes if its checksum holds: a file of the right length can still be damaged
    /// (a disk error, a half-copied cache), and a damaged entry must cost only the painting.
    /// </summary>
    static byte[]? ReadChecked(FileStream file, int length)
    {
        var bytes = new byte[length];
        file.ReadExactly(bytes);
        Span<byte> stored = stackalloc byte[ChecksumBytes];
        file.ReadExactly(stored);
        return BinaryPrimitives.ReadUInt64LittleEndian(stored) == Checksum(bytes) ? bytes : null;
    }

    /// <summary>
    /// A 64-bit FNV-style checksum over eight bytes at a time: some milliseconds for the whole
    /// cache, against the hundreds that painting costs. Any one damaged word changes it, since
    /// each step is a bijection of the running value.
    /// </summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong prime = 1099511628211;
        var h = 14695981039346656037 ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words) h = (h ^ w) * prime;
        for (var i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * prime;
        return h;
    }

    /// <summary>
    /// Keeps <paramref name="texels"/> for the next start, with their checksum; written aside and
    /// renamed, so a reader never sees half a file. False when it could not be written (a full
    /// disk, a read-only cache): the next start paints again.
    /// </summary>
    public bool Write(string path, byte[] texels)
    {
        try
        {
            if (Interlocked.Exchange(ref pruned, 1) == 0) PruneOtherBuilds();
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Span<byte> checksum = stackalloc byte[ChecksumBytes];
        BinaryPrimitives.WriteUInt64LittleEndian(checksum, Checksum(texels));
        return AtomicFile.Write(FileOf(path), texels, checksum) == null;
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
