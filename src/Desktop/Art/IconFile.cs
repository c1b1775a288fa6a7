using System.Buffers.Binary;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// A Windows icon (.ico) holding one PNG picture per size: the form Windows Vista and later read
/// for every size, so the painted icon goes in as it is, without a second bitmap encoding.
/// </summary>
public static class IconFile
{
    const int HeaderBytes = 6;
    const int EntryBytes = 16;

    /// <summary>The .ico of <paramref name="pictures"/>: each a square PNG of its size (1 … 256 px).</summary>
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("an icon holds 1 … 65535 pictures", nameof(pictures));
        var total = HeaderBytes + EntryBytes * pictures.Count + pictures.Sum(p => p.Png.Length);
        var bytes = new byte[total];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], (ushort)pictures.Count);
        var at = HeaderBytes + EntryBytes * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256) throw new ArgumentException($"an icon picture is 1 … 256 px, not {size}", nameof(pictures));
            var entry = s[(HeaderBytes + EntryBytes * i)..];
            // A byte each for width and height, where 0 means 256.
            entry[0] = entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)at);
            png.CopyTo(s[at..]);
            at += png.Length;
        }
        return bytes;
    }
}
