using System.Buffers.Binary;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// How tall a font's line is for its em: the rasteriser sizes a font by its ascent plus descent
/// (the "hhea" table), and the Chinese and Japanese faces make those far taller for their em
/// than Latin faces do, so at one size their letters come out a fifth smaller. The size a face
/// is rasterised at is raised by the excess, so every face's em is as large as a Latin one's.
/// </summary>
internal static class FontHeight
{
    /// <summary>Ascent plus descent per em of the Latin faces the game is drawn with (DejaVu Sans: 2384 of 2048).</summary>
    public const float LatinLinePerEm = 2384f / 2048f;

    /// <summary>Ascent plus descent per em of the font in <paramref name="font"/> (a single face), or null when its tables cannot be read.</summary>
    public static float? LinePerEm(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var at = 12 + 16 * i;
            if (at + 16 > font.Length) return null;
            var tag = BinaryPrimitives.ReadUInt32BigEndian(font[at..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(at + 8)..]);
            if (offset > int.MaxValue) return null;
            if (tag == 0x68656164) head = (int)offset;      // "head"
            else if (tag == 0x68686561) hhea = (int)offset; // "hhea"
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length) return null;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        var ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        var line = ascent - descent;
        if (unitsPerEm == 0 || line <= 0) return null;
        return line / (float)unitsPerEm;
    }

    /// <summary>The pixel size to rasterise <paramref name="font"/> at so its em matches a Latin face's at <paramref name="baseSize"/>; never smaller than that.</summary>
    public static int RasterSize(ReadOnlySpan<byte> font, int baseSize)
    {
        var ratio = LinePerEm(font) ?? LatinLinePerEm;
        return (int)MathF.Round(baseSize * MathF.Max(1f, ratio / LatinLinePerEm));
    }
}
