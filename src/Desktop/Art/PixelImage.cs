using System.Numerics;
using System.Runtime.CompilerServices;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// A CPU picture the art is painted into before it becomes a texture: premultiplied RGBA floats
/// while painting, straight-alpha RGBA bytes for upload. Pure managed code, so tests can look
/// at every pixel without a window.
/// </summary>
public sealed class PixelImage
{
    readonly Vector4[] pixels;

    public PixelImage(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Paints <paramref name="shade"/> over every pixel, source-over; the shader must be a pure
    /// function of its arguments (big pictures are painted on several threads). The shader sees centred
    /// coordinates: the shorter side spans −1 … 1, y points up; it returns a premultiplied colour.
    /// </summary>
    public void Paint(Shader shade)
    {
        // PERF: big pictures (backgrounds) are painted in bands of rows on all cores.
        const int BandRows = 32;
        if (Width * Height < 64 * 1024) PaintRows(shade, 0, Height);
        else Parallel.For(0, (Height + BandRows - 1) / BandRows, band => PaintRows(shade, band * BandRows, Math.Min(Height, (band + 1) * BandRows)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // PERF: the hot loop of start-up art; skip tier-0.
    void PaintRows(Shader shade, int firstRow, int endRow)
    {
        var half = MathF.Min(Width, Height) * 0.5f;
        var inv = 1f / half;
        var cx = Width * 0.5f;
        var cy = Height * 0.5f;
        var ctx = new ShadeContext(inv, Width * 0.5f * inv, Height * 0.5f * inv);
        for (var row = firstRow; row < endRow; row++)
        {
            var y = (cy - row - 0.5f) * inv;
            var line = row * Width;
            for (var col = 0; col < Width; col++)
            {
                var x = (col + 0.5f - cx) * inv;
                var src = shade(x, y, in ctx);
                if (src.W <= 0f) continue;
                ref var dst = ref pixels[line + col];
                dst = src + dst * (1f - src.W);
            }
        }
    }

    /// <summary>Premultiplied colour at a pixel (row 0 is the top).</summary>
    public Vector4 this[int col, int row] => pixels[row * Width + col];

    /// <summary>Straight-alpha RGBA bytes, row 0 at the top, as textures are uploaded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba8()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = Math.Clamp(p.W, 0f, 1f);
            var k = a > 1e-5f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(p.X * k);
            bytes[i * 4 + 1] = ToByte(p.Y * k);
            bytes[i * 4 + 2] = ToByte(p.Z * k);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>Per-pixel colour function for <see cref="PixelImage.Paint"/>.</summary>
public delegate Vector4 Shader(float x, float y, in ShadeContext context);

/// <summary>What a shader knows about the picture: the size of one pixel and the half extents, in shader units.</summary>
public readonly record struct ShadeContext(float Pixel, float HalfWidth, float HalfHeight);
