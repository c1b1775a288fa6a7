namespace Whirlpop.Desktop.Art;

/// <summary>
/// What the desktop host keeps in a sprite's host slot: the recipe, its mipmapped texture bytes
/// (painted or read back from the picture cache once, on whichever thread asks first) and the
/// texture the renderer uploaded from them. The painted floats are let go as soon as the bytes
/// exist, and the bytes once the GPU has its own copy: a big picture's floats are 16 bytes a pixel.
/// </summary>
public sealed class SpriteArt
{
    readonly ArtCache? cache;
    readonly object gate = new();
    byte[]? texels;
    bool released;
    bool? opaque;
    volatile bool painted;

    public SpriteArt(string path, ArtRecipe recipe, ArtCache? cache = null)
    {
        Path = path;
        Recipe = recipe;
        this.cache = cache;
    }

    public string Path { get; }
    public ArtRecipe Recipe { get; }

    /// <summary>Whether this sprite was painted here rather than read back from the cache.</summary>
    public bool IsPainted => painted;

    /// <summary>The texture's bytes with every mipmap level (see <see cref="MipChain"/>), made once; gone after <see cref="ReleaseTexels"/>.</summary>
    public byte[] Texels
    {
        get
        {
            lock (gate)
            {
                if (released) throw new InvalidOperationException($"the texture bytes of {Path} were let go once uploaded");
                return texels ??= MakeTexels(out _);
            }
        }
    }

    /// <summary>
    /// Readies the texture's bytes for a first draw, off the window's thread. With a picture cache
    /// the bytes wait there, not in memory: a sprite asked for at start-up may not be drawn for
    /// a long while (a window's panel), and reading it back costs a millisecond when it is. The
    /// entry is read and checked here all the same, so a damaged one is painted again now rather
    /// than on the window's thread at the first draw.
    /// </summary>
    public void Prepare()
    {
        lock (gate)
        {
            if (released || texels != null) return;
            var chain = MakeTexels(out var kept);
            if (!kept) texels = chain;
        }
    }

    /// <summary>The bytes, read back from the cache or painted (and then written to it); <paramref name="kept"/> when the cache holds them.</summary>
    byte[] MakeTexels(out bool kept)
    {
        var length = MipChain.Length(Recipe.PixelWidth, Recipe.PixelHeight, out var levels);
        var chain = cache?.TryRead(Path, length);
        kept = chain != null;
        if (chain == null)
        {
            chain = MipChain.Build(Paint().ToRgba8(), Recipe.PixelWidth, Recipe.PixelHeight, out levels);
            kept = cache?.Write(Path, chain) == true;
        }
        Mipmaps = levels;
        return chain;
    }

    PixelImage Paint()
    {
        var image = new PixelImage(Recipe.PixelWidth, Recipe.PixelHeight);
        image.Paint(Recipe.Shader);
        painted = true;
        return image;
    }

    /// <summary>Lets the bytes go once the GPU has its own copy: a texture is uploaded once and kept until the window closes.</summary>
    public void ReleaseTexels()
    {
        lock (gate)
        {
            if (released) return;
            opaque ??= AllOpaque(texels ??= MakeTexels(out _));
            texels = null;
            released = true;
        }
    }

    /// <summary>Whether the texture's bytes are in memory now (made and not yet let go).</summary>
    internal bool HoldsTexels
    {
        get
        {
            lock (gate) return texels != null;
        }
    }

    /// <summary>Whether every pixel of the picture is fully opaque (nothing shows through it).</summary>
    public bool IsOpaque
    {
        get
        {
            lock (gate) return opaque ??= AllOpaque(Texels);
        }
    }

    bool AllOpaque(byte[] chain)
    {
        var top = chain.AsSpan(0, Recipe.PixelWidth * Recipe.PixelHeight * 4);
        for (var i = 3; i < top.Length; i += 4)
            if (top[i] != 255) return false;
        return true;
    }

    /// <summary>Levels in <see cref="Texels"/>; known once they are made.</summary>
    public int Mipmaps { get; private set; } = 1;

    /// <summary>Renderer-owned GPU texture id; 0 until uploaded.</summary>
    public uint TextureId { get; set; }
}
