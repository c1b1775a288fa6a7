using System.Runtime.CompilerServices;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// A texture's mipmap levels built on the CPU: straight-alpha RGBA bytes of every level one
/// after the other, as Raylib uploads an image with mipmaps. Building them here keeps the GPU
/// driver from doing it (on a software renderer that costs a shader compile per texture kind).
/// </summary>
public static class MipChain
{
    /// <summary>All levels down to 1 × 1 (sides must be powers of two); returns the level count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, out int levels)
    {
        var total = Length(width, height, out levels);
        var data = new byte[total];
        level0.CopyTo(data);
        var src = 0;
        var dst = level0.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
                for (var x = 0; x < nw; x++)
                {
                    // Average the 2 × 2 block with alpha weighting, so clear pixels add no colour.
                    float r = 0, g = 0, b = 0, a = 0;
                    for (var dy = 0; dy < (h > 1 ? 2 : 1); dy++)
                        for (var dx = 0; dx < (w > 1 ? 2 : 1); dx++)
                        {
                            var i = src + ((y * (h > 1 ? 2 : 1) + dy) * w + x * (w > 1 ? 2 : 1) + dx) * 4;
                            var pa = data[i + 3];
                            r += data[i] * pa;
                            g += data[i + 1] * pa;
                            b += data[i + 2] * pa;
                            a += pa;
                        }
                    var n = (w > 1 ? 2 : 1) * (h > 1 ? 2 : 1);
                    var o = dst + (y * nw + x) * 4;
                    if (a > 0)
                    {
                        data[o] = (byte)(r / a + 0.5f);
                        data[o + 1] = (byte)(g / a + 0.5f);
                        data[o + 2] = (byte)(b / a + 0.5f);
                    }
                    data[o + 3] = (byte)(a / n + 0.5f);
                }
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return data;
    }

    /// <summary>Bytes of the whole chain for a <paramref name="width"/> × <paramref name="height"/> texture, and its level count.</summary>
    public static int Length(int width, int height, out int levels)
    {
        if (!IsPowerOfTwo(width) || !IsPowerOfTwo(height)) throw new ArgumentException($"mipmaps need power-of-two sides, not {width} × {height}");
        var total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }
        return total;
    }

    public static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
