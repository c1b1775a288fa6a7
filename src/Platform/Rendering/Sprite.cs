using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// A picture known by its resource path ("Image/BG/bg3"). The host's art factory decides what
/// it looks like; the engine only needs its natural size in world units.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, Vector2 size)
    {
        Path = path;
        Size = size;
    }

    public string Path { get; }
    /// <summary>Natural size in world units at scale 1.</summary>
    public Vector2 Size { get; }
    /// <summary>Slot for the host's texture handle; never read by game code.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Path;
}

/// <summary>Creates sprites by path; the desktop host draws them, headless only names them.</summary>
public interface ISpriteFactory
{
    /// <summary>The sprite at <paramref name="path"/>, or null when no such art exists.</summary>
    Sprite? Load(string path);
}

/// <summary>Headless sprites: any path resolves to a unit-sized named sprite.</summary>
public sealed class NamedSpriteFactory : ISpriteFactory
{
    readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public Sprite? Load(string path)
    {
        if (!cache.TryGetValue(path, out var s))
        {
            s = new Sprite(path, Vector2.One);
            cache[path] = s;
        }
        return s;
    }
}
