using System.Buffers.Binary;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// A rasterised font as the picture cache keeps it: per glyph its codepoint, offsets, advance
/// and place in the atlas, then the atlas bytes with their mipmaps. Little-endian throughout.
/// Reading checks everything it can, since the cache is only a shortcut: anything unexpected
/// means rasterising afresh.
/// </summary>
internal static class FontAtlasFile
{
    const int Magic = 0x41465057; // "WPFA"
    const int Version = 2; // 2: gray-alpha atlas bytes
    const int HeaderInts = 7;
    const int GlyphBytes = 8 * 4;

    public readonly record struct Glyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    public static byte[] Encode(ReadOnlySpan<Glyph> glyphs, int width, int height, int levels, ReadOnlySpan<byte> atlas)
    {
        var bytes = new byte[HeaderInts * 4 + glyphs.Length * GlyphBytes + atlas.Length];
        var s = bytes.AsSpan();
        Span<int> header = [Magic, Version, glyphs.Length, width, height, levels, atlas.Length];
        for (var i = 0; i < HeaderInts; i++) BinaryPrimitives.WriteInt32LittleEndian(s[(i * 4)..], header[i]);
        var at = HeaderInts * 4;
        foreach (var g in glyphs)
        {
            BinaryPrimitives.WriteInt32LittleEndian(s[at..], g.Codepoint);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], g.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 8)..], g.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 12)..], g.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 16)..], g.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 20)..], g.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 24)..], g.Width);
            BinaryPrimitives.WriteSingleLittleEndian(s[(at + 28)..], g.Height);
            at += GlyphBytes;
        }
        atlas.CopyTo(s[at..]);
        return bytes;
    }

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> and where the atlas starts in <paramref name="bytes"/>;
    /// false when the bytes are not such a file, for other codepoints, or inconsistent.
    /// </summary>
    public static bool TryDecode(byte[] bytes, ReadOnlySpan<int> codepoints, out Glyph[] glyphs, out int width, out int height, out int levels, out int atlasOffset)
    {
        glyphs = Array.Empty<Glyph>();
        width = height = levels = atlasOffset = 0;
        if (bytes.Length < HeaderInts * 4) return false;
        int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        float Float(int at) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at));
        if (Int(0) != Magic || Int(4) != Version || Int(8) != codepoints.Length) return false;
        width = Int(12);
        height = Int(16);
        levels = Int(20);
        var atlasLength = Int(24);
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192 || levels < 1) return false;
        if (atlasLength != ChainLength(width, height, levels)) return false;
        atlasOffset = HeaderInts * 4 + codepoints.Length * GlyphBytes;
        if (bytes.Length != atlasOffset + atlasLength) return false;
        var read = new Glyph[codepoints.Length];
        for (var i = 0; i < read.Length; i++)
        {
            var at = HeaderInts * 4 + i * GlyphBytes;
            var g = new Glyph(Int(at), Int(at + 4), Int(at + 8), Int(at + 12), Float(at + 16), Float(at + 20), Float(at + 24), Float(at + 28));
            // NaN fails every comparison, so it is refused too.
            var inside = g.X >= 0 && g.Y >= 0 && g.Width >= 0 && g.Height >= 0 && g.X + g.Width <= width && g.Y + g.Height <= height;
            if (g.Codepoint != codepoints[i] || !inside) return false;
            read[i] = g;
        }
        glyphs = read;
        return true;
    }

    /// <summary>Bytes of a gray-alpha atlas with <paramref name="levels"/> levels: one level, or the whole mipmap chain.</summary>
    static int ChainLength(int width, int height, int levels)
    {
        if (levels == 1) return width * height * 2;
        if (!Art.MipChain.IsPowerOfTwo(width) || !Art.MipChain.IsPowerOfTwo(height)) return -1;
        var rgba = Art.MipChain.Length(width, height, out var all);
        return all == levels ? rgba / 2 : -1;
    }
}
