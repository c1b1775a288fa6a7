namespace Whirlpop.Desktop.Art;

/// <summary>
/// What the desktop host keeps in a sprite's host slot: the recipe, the painted pixels (made
/// once, on whichever thread asks first) and the texture the renderer uploaded from them.
/// </summary>
public sealed class SpriteArt
{
    readonly Lazy<PixelImage> pixels;

    public SpriteArt(string path, ArtRecipe recipe)
    {
        Path = path;
        Recipe = recipe;
        pixels = new Lazy<PixelImage>(() =>
        {
            var image = new PixelImage(recipe.PixelWidth, recipe.PixelHeight);
            image.Paint(recipe.Shader);
            return image;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Path { get; }
    public ArtRecipe Recipe { get; }
    public PixelImage Pixels => pixels.Value;
    public bool IsPainted => pixels.IsValueCreated;

    /// <summary>Renderer-owned GPU texture id; 0 until uploaded.</summary>
    public uint TextureId { get; set; }
    public int Mipmaps { get; set; } = 1;
    /// <summary>True once the texture wraps around (tiles along a line).</summary>
    public bool Repeats { get; set; }
}
