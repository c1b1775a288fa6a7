namespace Whirlpop.Desktop.Art;

/// <summary>
/// What the desktop host keeps in a sprite's host slot: the recipe, the painted pixels and their
/// mipmapped bytes (made once, on whichever thread asks first) and the texture the renderer
/// uploaded from them.
/// </summary>
public sealed class SpriteArt
{
    readonly Lazy<PixelImage> pixels;
    readonly ArtCache? cache;
    readonly object gate = new();
    byte[]? texels;
    bool released;
    bool? opaque;

    public SpriteArt(string path, ArtRecipe recipe, ArtCache? cache = null)
    {
        Path = path;
        Recipe = recipe;
        pixels = new Lazy<PixelImage>(() =>
        {
            var image = new PixelImage(recipe.PixelWidth, recipe.PixelHeight);
            image.Paint(recipe.Shader);
            return image;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        this.cache = cache;
    }

    public string Path { get; }
    public ArtRecipe Recipe { get; }
    public PixelImage Pixels => pixels.Value;
    public bool IsPainted => pixels.IsValueCreated;

    /// <summary>The texture's bytes with every mipmap level (see <see cref="MipChain"/>), made once; gone after <see cref="ReleaseTexels"/>.</summary>
    public byte[] Texels
    {
        get
        {
            lock (gate)
            {
                if (released) throw new InvalidOperationException($"the texture bytes of {Path} were let go once uploaded");
                return texels ??= MakeTexels();
            }
        }
    }

    /// <summary>Makes the texture's bytes now unless they are made or already uploaded and let go.</summary>
    public void Prepare()
    {
        lock (gate)
            if (!released) texels ??= MakeTexels();
    }

    byte[] MakeTexels()
    {
        var length = MipChain.Length(Recipe.PixelWidth, Recipe.PixelHeight, out var levels);
        var chain = cache?.TryRead(Path, length);
        if (chain == null)
        {
            chain = MipChain.Build(Pixels.ToRgba8(), Recipe.PixelWidth, Recipe.PixelHeight, out levels);
            cache?.Write(Path, chain);
        }
        Mipmaps = levels;
        return chain;
    }

    /// <summary>Lets the bytes go once the GPU has its own copy: a texture is uploaded once and kept until the window closes.</summary>
    public void ReleaseTexels()
    {
        lock (gate)
        {
            if (released) return;
            opaque ??= AllOpaque(texels ??= MakeTexels());
            texels = null;
            released = true;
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
