using System.Numerics;
using Raylib_cs;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// A copy of the picture's backmost layers at the window's size, for a layer that hides the
/// whole window (the play field's background) and what lies still right over it. Under a
/// software renderer a magnified, filtered, blended full-window texture is the frame's dearest
/// draw; the copy is painted once whenever those layers change and then put on screen pixel
/// for pixel, point-sampled and without blending, in place of clearing the window and painting
/// the layers again.
/// </summary>
public sealed class BackdropLayer : IDisposable
{
    // Only the texel: Raylib's own pixel code also multiplies by two colours, which here are
    // white, and the software renderer pays for that on every pixel of the window. The copy is
    // opaque, but layers blended into it leave its alpha below one: the window gets one.
    const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    RenderTexture2D target;
    Shader copy;
    ulong paintedLook;
    bool painted;
    bool refused;

    /// <summary>True when the copy does not hold <paramref name="look"/> at this window size: paint it between <see cref="BeginPaint"/> and <see cref="EndPaint"/>.</summary>
    public bool IsStale(ulong look, int width, int height) =>
        !painted || look != paintedLook || target.Texture.Width != width || target.Texture.Height != height;

    /// <summary>Starts painting the copy; false when the renderer cannot make one (then the layer is drawn straight, as before).</summary>
    public bool BeginPaint(int width, int height)
    {
        if (refused) return false;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = ColourOnly(width, height);
            if (target.Id == 0)
            {
                refused = true;
                return false;
            }
            // Shown at exactly its own size: each pixel is one texel, nothing to filter.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        if (copy.Id == 0) copy = Raylib.LoadShaderFromMemory(null, CopyShader); // falls back to Raylib's own when refused
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>A render target without the depth buffer Raylib's own would carry: 2D needs none, and it would cost as much memory again.</summary>
    static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public void EndPaint(ulong look)
    {
        Raylib.EndTextureMode();
        paintedLook = look;
        painted = true;
    }

    /// <summary>Covers the window with the copy; what is drawn next goes over it.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // the layer is opaque: what lies under it does not matter
        Raylib.BeginShaderMode(copy);
        var t = target.Texture;
        // Render textures are stored bottom-up: a negative height turns the copy the right way.
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode(); // draws the batch
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (copy.Id != 0 && copy.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(copy);
        target = default;
        copy = default;
        painted = false;
    }
}
