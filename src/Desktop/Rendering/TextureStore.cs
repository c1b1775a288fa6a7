using Raylib_cs;
using Whirlpop.Desktop.Art;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Rendering;

/// <summary>Turns a sprite's painted pixels into a GPU texture the first time it is drawn (main thread only).</summary>
public sealed unsafe class TextureStore : IDisposable
{
    readonly ISpriteFactory factory;
    readonly List<uint> uploaded = new();

    public TextureStore(ISpriteFactory factory) => this.factory = factory;

    public ISpriteFactory Factory => factory;

    /// <summary>The art behind a sprite; sprites made outside the factory are looked up by path once.</summary>
    public SpriteArt? ArtOf(Sprite sprite)
    {
        if (sprite.HostData is SpriteArt art) return art;
        var known = factory.Load(sprite.Path);
        if (known?.HostData is not SpriteArt found) return null;
        sprite.HostData = found;
        return found;
    }

    public Texture2D Texture(SpriteArt art)
    {
        if (art.TextureId == 0) Upload(art);
        var r = art.Recipe;
        return new Texture2D { Id = art.TextureId, Width = r.PixelWidth, Height = r.PixelHeight, Mipmaps = art.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    void Upload(SpriteArt art)
    {
        var r = art.Recipe;
        var bytes = art.Texels;
        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = r.PixelWidth, Height = r.PixelHeight, Mipmaps = art.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image); // copies every level to the GPU
            Configure(tex);
            art.TextureId = tex.Id;
        }
        art.ReleaseTexels();
        uploaded.Add(art.TextureId);
    }

    /// <summary>
    /// Every texture is sampled the same way: bilinear within the nearest mipmap level,
    /// clamped. A software renderer compiles its pixel code once per kind of sampling, so a
    /// single kind keeps the first frame quick; lines tile by drawing one quad per repeat
    /// instead of wrapping. Blending two levels (trilinear) cost the software renderer
    /// about a tenth of a busy frame and shows no difference at the sizes the art is drawn.
    /// </summary>
    public static void Configure(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // A texture without its levels would be incomplete (drawn black) under a mipmap filter.
        if (tex.Mipmaps > 1) Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var id in uploaded) Rlgl.UnloadTexture(id);
        uploaded.Clear();
    }
}
