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

    /// <summary>Lets a texture repeat along a line even when its art was not made as a tile.</summary>
    public void MakeRepeating(SpriteArt art, Texture2D texture)
    {
        if (art.Repeats) return;
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        art.Repeats = true;
    }

    void Upload(SpriteArt art)
    {
        var r = art.Recipe;
        var bytes = art.Pixels.ToRgba8();
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var image = new Raylib_cs.Image { Data = data, Width = r.PixelWidth, Height = r.PixelHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image); // copies to the GPU
        }
        // Mipmaps keep small draws of big art smooth (a shrinking ball, a resized window).
        if (r.PixelWidth >= 32 && r.PixelHeight >= 32)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        if (r.Tiled)
        {
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            art.Repeats = true;
        }
        else Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        art.TextureId = tex.Id;
        art.Mipmaps = tex.Mipmaps;
        uploaded.Add(tex.Id);
    }

    public void Dispose()
    {
        foreach (var id in uploaded) Rlgl.UnloadTexture(id);
        uploaded.Clear();
    }
}
