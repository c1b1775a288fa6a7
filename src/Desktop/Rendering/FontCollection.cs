using System.Buffers.Binary;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// One face of a TrueType/OpenType collection (.ttc), as a font file the rasteriser reads (it
/// reads only a file's first face). A collection's faces share tables addressed from the start of
/// the file, so the face's table directory is copied to the front and everything else stays put.
/// </summary>
internal static class FontCollection
{
    const uint Tag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == Tag;

    /// <summary>The font of face <paramref name="index"/>, or null when the collection has no such face or is damaged.</summary>
    public static byte[]? Face(byte[] data, int index)
    {
        if (!IsCollection(data)) return index == 0 ? data : null;
        var faces = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index < 0 || index >= faces || 12 + 4L * (index + 1) > data.Length) return null;
        var offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        if (offset + 12L > data.Length) return null;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)offset + 4));
        var length = 12 + 16 * tables;
        if (offset + (long)length > data.Length) return null;
        var face = (byte[])data.Clone();
        Array.Copy(data, offset, face, 0, length);
        return face;
    }
}
