namespace Whirlpop.Platform;

/// <summary>
/// Text resources from the content folder ("levels/12" → content/levels/12.json or .txt) and
/// sprite resources by path from the host's art factory. Paths are resource names, never
/// filesystem paths: anything that would leave the content folder is refused.
/// </summary>
public sealed class ResourceStore
{
    static readonly string[] TextExtensions = { ".json", ".txt", "" };
    readonly string root;
    readonly ISpriteFactory sprites;
    readonly Log log;

    public ResourceStore(string contentRoot, ISpriteFactory sprites, Log log)
    {
        root = Path.GetFullPath(contentRoot);
        this.sprites = sprites;
        this.log = log;
    }

    public string ContentRoot => root;

    /// <summary>A text resource is a level, a catalogue or a configuration of a few kilobytes; far more is none of them.</summary>
    public const int MaxTextBytes = 1 << 20;

    /// <summary>The text at <paramref name="path"/>, or null (with a console line) when missing or unreadable.</summary>
    public string? LoadText(string path)
    {
        var text = LoadText(path, out var fault);
        if (text == null) log.Error($"text resource \"{path}\" {fault}");
        return text;
    }

    /// <summary>The text at <paramref name="path"/>, or null with why it could not be had ("not found in …", "cannot be read: …").</summary>
    public string? LoadText(string path, out string? fault)
    {
        var file = Locate(path);
        if (file == null)
        {
            fault = $"not found in {root}";
            return null;
        }
        var text = RegularFile.ReadText(file, MaxTextBytes, out var why);
        fault = text != null ? null : $"cannot be read: {why ?? "it is gone"}";
        return text;
    }

    public bool HasText(string path) => Locate(path) != null;

    public Sprite? LoadSprite(string path)
    {
        var s = sprites.Load(path);
        if (s == null) log.Warning($"sprite resource \"{path}\" not found");
        return s;
    }

    string? Locate(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var ext in TextExtensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
