using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// What the font finder needs from a TrueType/OpenType file (or collection) without loading it:
/// each face's family names, weight and slant, and whether its character map draws given
/// characters. Reads only the few tables it looks at, so scanning a font folder stays cheap. A
/// file that is damaged, cut short or no font at all has no faces.
/// </summary>
internal static class OpenTypeFile
{
    const uint CollectionTag = 0x74746366; // "ttcf"
    const uint NameTag = 0x6E616D65, Os2Tag = 0x4F532F32, CmapTag = 0x636D6170;
    /// <summary>Tables bigger than this are not a font's name or character map: a damaged file.</summary>
    const int MaxTableBytes = 16 << 20;

    public sealed record Face(string File, int Index, IReadOnlyList<string> Families, int Weight, bool Italic, long CmapOffset, int CmapLength);

    /// <summary>The faces of <paramref name="file"/>; none when it cannot be read or is not a font.</summary>
    public static IReadOnlyList<Face> Faces(string file)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            var head = Read(handle, 0, 12);
            if (U32(head, 0) != CollectionTag) return [ReadFace(handle, file, 0, 0)];
            var count = U32(head, 8);
            if (count is 0 or > 256) return [];
            var offsets = Read(handle, 12, (int)count * 4);
            var faces = new List<Face>();
            for (var i = 0; i < count; i++) faces.Add(ReadFace(handle, file, i, U32(offsets, i * 4)));
            return faces;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return [];
        }
    }

    /// <summary>True when the face's character map gives a glyph to every one of <paramref name="characters"/> (spaces are advances and need none).</summary>
    public static bool Covers(Face face, IEnumerable<int> characters)
    {
        try
        {
            using var handle = File.OpenHandle(face.File);
            var map = Glyphs(Read(handle, face.CmapOffset, face.CmapLength));
            return map != null && characters.All(c => char.IsWhiteSpace((char)c) && c < 0x10000 || map(c));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return false;
        }
    }

    static Face ReadFace(SafeFileHandle handle, string file, int index, long offset)
    {
        var header = Read(handle, offset, 12);
        var tables = U16(header, 4);
        var records = Read(handle, offset + 12, tables * 16);
        (long At, int Length) name = default, os2 = default, cmap = default;
        for (var i = 0; i < tables; i++)
        {
            var tag = U32(records, i * 16);
            var place = ((long)U32(records, i * 16 + 8), (int)Math.Min(U32(records, i * 16 + 12), int.MaxValue));
            if (tag == NameTag) name = place;
            else if (tag == Os2Tag) os2 = place;
            else if (tag == CmapTag) cmap = place;
        }
        if (name.Length == 0 || cmap.Length == 0) throw new InvalidDataException("no name or cmap table");
        var families = Families(Read(handle, name.At, name.Length));
        int weight = 400;
        var italic = false;
        if (os2.Length >= 64)
        {
            var os2Bytes = Read(handle, os2.At, 64);
            weight = U16(os2Bytes, 4);
            italic = (U16(os2Bytes, 62) & 1) != 0;
        }
        return new Face(file, index, families, weight, italic, cmap.At, cmap.Length);
    }

    /// <summary>The family names (ids 1 and 16) in every language and encoding the table holds.</summary>
    static List<string> Families(byte[] table)
    {
        var count = U16(table, 2);
        var strings = U16(table, 4);
        var names = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var r = 6 + i * 12;
            int platform = U16(table, r), encoding = U16(table, r + 2), id = U16(table, r + 6), length = U16(table, r + 8), at = strings + U16(table, r + 10);
            if (id is not (1 or 16)) continue;
            if (at + length > table.Length) throw new InvalidDataException("a name lies outside its table");
            var bytes = table.AsSpan(at, length);
            string? text = platform switch
            {
                0 or 3 => Encoding.BigEndianUnicode.GetString(bytes),
                1 when encoding == 0 => Encoding.Latin1.GetString(bytes), // Mac Roman: alike for the ASCII family names it holds
                _ => null,
            };
            if (!string.IsNullOrWhiteSpace(text) && !names.Contains(text, StringComparer.OrdinalIgnoreCase)) names.Add(text);
        }
        return names;
    }

    /// <summary>Whether a character has a glyph, from the best Unicode subtable of a cmap; null when it has none this reads.</summary>
    static Func<int, bool>? Glyphs(byte[] cmap)
    {
        var count = U16(cmap, 2);
        int full = -1, basic = -1;
        for (var i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            var at = (int)Math.Min(U32(cmap, 8 + i * 8), int.MaxValue);
            var format = U16(cmap, at);
            var unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (!unicode) continue;
            if (format == 12 && full < 0) full = at;
            else if (format == 4 && basic < 0) basic = at;
        }
        if (full >= 0) return Format12(cmap, full);
        if (basic >= 0) return Format4(cmap, basic);
        return null;
    }

    static Func<int, bool> Format12(byte[] cmap, int at)
    {
        var groups = U32(cmap, at + 12);
        if (at + 16 + (long)groups * 12 > cmap.Length) throw new InvalidDataException("cmap groups run past the table");
        var ranges = new (uint From, uint To)[groups];
        for (var g = 0; g < groups; g++) ranges[g] = (U32(cmap, at + 16 + g * 12), U32(cmap, at + 20 + g * 12));
        return c => ranges.Any(r => (uint)c >= r.From && (uint)c <= r.To);
    }

    static Func<int, bool> Format4(byte[] cmap, int at)
    {
        var segments = U16(cmap, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > cmap.Length) throw new InvalidDataException("cmap segments run past the table");
        return c =>
        {
            if (c > 0xFFFF) return false;
            for (var s = 0; s < segments; s++)
            {
                if (c > U16(cmap, ends + s * 2)) continue;
                var start = U16(cmap, starts + s * 2);
                if (c < start) return false;
                var delta = U16(cmap, deltas + s * 2);
                var rangeOffset = U16(cmap, rangeOffsets + s * 2);
                if (rangeOffset == 0) return ((c + delta) & 0xFFFF) != 0;
                // The glyph index sits rangeOffset bytes past this segment's own offset word.
                var glyphAt = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                if (glyphAt + 2 > cmap.Length) return false;
                var glyph = U16(cmap, glyphAt);
                return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
            }
            return false;
        };
    }

    static byte[] Read(SafeFileHandle handle, long offset, int length)
    {
        if (offset < 0 || length < 0 || length > MaxTableBytes) throw new InvalidDataException("a table's place is out of range");
        var bytes = new byte[length];
        var done = 0;
        while (done < length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(done), offset + done);
            if (n == 0) throw new InvalidDataException("the file ends inside a table");
            done += n;
        }
        return bytes;
    }

    static int U16(byte[] b, int at) =>
        at >= 0 && at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at)) : throw new InvalidDataException("a field lies outside its table");

    static uint U32(byte[] b, int at) =>
        at >= 0 && at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at)) : throw new InvalidDataException("a field lies outside its table");
}
