using System.Runtime.InteropServices;
using Raylib_cs;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// A copy of the picture's backmost layers at the window's size, for a layer that hides the
/// whole window (the play field's background) and what lies still over it. Under a software
/// renderer a magnified, filtered, blended full-window texture is the frame's dearest draw;
/// the copy is painted once whenever those layers change and then copied onto the window as
/// it is, in place of clearing the window and painting the layers again.
/// <para>
/// The copy is kept so that Mesa's software renderer can put it on the window as a plain copy
/// of memory rather than a full-window draw (which cost it about 9 ms a frame, 45 % of a core
/// under the win window's turning stars): its pixels are stored in the window's byte order
/// (blue, green, red, alpha), and the picture is painted into it upside down and blitted back
/// upside down, since that renderer keeps a window's rows top-down and a texture's bottom-up:
/// the two turns cancel in memory. A GPU copies it as cheaply either way.
/// </para>
/// </summary>
public sealed unsafe class BackdropLayer : IDisposable
{
    const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlBgra = 0x80E1, GlUnsignedByte = 0x1401;
    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColourBufferBit = 0x4000;
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>OpenGL's own texture upload, to choose the byte order Raylib cannot; null where it is not found.</summary>
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D = FindTexImage2D();

    /// <summary>A 256th of a pixel: the finest step the software rasteriser places a corner at.</summary>
    const double TieNudge = 1.0 / 256;

    RenderTexture2D target;
    ulong paintedLook;
    bool painted;
    bool refused;

    /// <summary>True when the copy does not hold <paramref name="look"/> at this window size: paint it between <see cref="BeginPaint"/> and <see cref="EndPaint"/>.</summary>
    public bool IsStale(ulong look, int width, int height) =>
        !painted || look != paintedLook || target.Texture.Width != width || target.Texture.Height != height;

    /// <summary>
    /// Starts painting the copy; false when the renderer cannot make one (then the layer is
    /// drawn straight, as before). What is drawn until <see cref="EndPaint"/> lands upside down:
    /// a scissor rectangle given while painting is to be mirrored (<see cref="Mirrored"/>).
    /// </summary>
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
        }
        Raylib.BeginTextureMode(target);
        // Raylib's own view of a render target has y running down from its top row, as on the
        // window. Nudged down a step of the rasteriser's grid: an edge exactly on a row of pixel
        // centres falls to the same side as it does on the window, whose rows run the other way.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, -TieNudge, height - TieNudge, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Colours blend as on the window; alpha adds up to one over the opaque first layer, so
        // the copy, copied as it is, leaves the window opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>The top of a window rectangle (pixels from the window's top) as given to a scissor while painting the copy upside down.</summary>
    public static int Mirrored(int top, int height, int windowHeight) => windowHeight - top - height;

    /// <summary>A render target without the depth buffer Raylib's own would carry: 2D needs none, and it would cost as much memory again.</summary>
    static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex != 0 && TexImage2D != null)
        {
            // Storage asked for in the window's byte order: Mesa then keeps it so (a sized
            // format would be kept as red first).
            Rlgl.EnableTexture(tex);
            TexImage2D(GlTexture2D, 0, GlRgba, width, height, 0, GlBgra, GlUnsignedByte, null);
            Rlgl.DisableTexture();
        }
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
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        paintedLook = look;
        painted = true;
    }

    /// <summary>Covers the window with the copy; what is drawn next goes over it.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        // Read from its top row down: the copy was painted upside down.
        BlitFramebuffer(0, h, w, 0, 0, 0, w, h, GlColourBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
    }

    /// <summary>Copies this picture onto <paramref name="other"/>, which is being painted: both lie upside down, so it is copied as it is (a scissor box given limits it).</summary>
    public void CopyInto(BackdropLayer other)
    {
        Rlgl.DrawRenderBatchActive();
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        Rlgl.BindFramebuffer(GlReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, other.target.Id);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColourBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, other.target.Id);
    }

    /// <summary>The texture that holds the picture, upside down (for reading it back).</summary>
    internal Texture2D Texture => target.Texture;

    /// <summary>Raylib's blit of one framebuffer onto another (nearest pixel), taking the two rectangles' corners; its C# binding has lost the arguments.</summary>
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> FindTexImage2D()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glTexImage2D", out var f)) return null;
        return (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)f;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        painted = false;
    }
}
