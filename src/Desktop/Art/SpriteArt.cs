namespace Whirlpop.Desktop.Art;

/// <summary>
/// What the desktop host keeps in a sprite's host slot: the recipe, the painted pixels and their
/// mipmapped bytes (made once, on whichever thread asks first) and the texture the renderer
/// uploaded from them.
/// </summary>
public sealed class SpriteArt
{
    readonly Lazy<PixelImage> pixels;
    readonly Lazy<byte[]> texels;
    readonly Lazy<bool> opaque;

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
        texels = new Lazy<byte[]>(() =>
        {
            var length = MipChain.Length(recipe.PixelWidth, recipe.PixelHeight, out var levels);
            var chain = cache?.TryRead(path, length);
            if (chain == null)
            {
                chain = MipChain.Build(Pixels.ToRgba8(), recipe.PixelWidth, recipe.PixelHeight, out levels);
                cache?.Write(path, chain);
            }
            Mipmaps = levels;
            return chain;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        opaque = new Lazy<bool>(() =>
        {
            var top = Texels.AsSpan(0, recipe.PixelWidth * recipe.PixelHeight * 4);
            for (var i = 3; i < top.Length; i += 4)
                if (top[i] != 255) return false;
            return true;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Path { get; }
    public ArtRecipe Recipe { get; }
    public PixelImage Pixels => pixels.Value;
    public bool IsPainted => pixels.IsValueCreated;

    /// <summary>The texture's bytes with every mipmap level (see <see cref="MipChain"/>), made once.</summary>
    public byte[] Texels => texels.Value;

    /// <summary>Whether every pixel of the picture is fully opaque (nothing shows through it).</summary>
    public bool IsOpaque => opaque.Value;

    /// <summary>Levels in <see cref="Texels"/>; known once they are made.</summary>
    public int Mipmaps { get; private set; } = 1;

    /// <summary>Renderer-owned GPU texture id; 0 until uploaded.</summary>
    public uint TextureId { get; set; }
}
