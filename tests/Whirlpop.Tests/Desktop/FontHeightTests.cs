using System.Buffers.Binary;
using Whirlpop.Desktop.Rendering;

namespace Whirlpop.Tests.Desktop;

public class FontHeightTests
{
    /// <summary>A font's table directory with only "head" and "hhea", holding the em and the line's ascent and descent.</summary>
    static byte[] Face(int unitsPerEm, short ascent, short descent)
    {
        const int head = 44, hhea = 100;
        var font = new byte[hhea + 36];
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12), 0x68656164);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(20), head);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(28), 0x68686561);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(36), hhea);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(head + 18), (ushort)unitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(hhea + 4), ascent);
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(hhea + 6), descent);
        return font;
    }

    [Theory]
    [InlineData(2048, 1901, -483, 128)] // DejaVu Sans: the Latin yardstick, rasterised as it always was
    [InlineData(2048, 1854, -434, 128)] // Liberation Sans: a shorter line is never shrunk
    [InlineData(1000, 1160, -288, 159)] // Noto Sans CJK: its tall line would draw its letters a fifth small
    public void A_face_is_rasterised_so_its_em_is_as_large_as_a_latin_faces(int unitsPerEm, short ascent, short descent, int size) =>
        Assert.Equal(size, FontHeight.RasterSize(Face(unitsPerEm, ascent, descent), 128));

    [Fact]
    public void A_face_whose_tables_cannot_be_read_keeps_the_base_size()
    {
        Assert.Null(FontHeight.LinePerEm(new byte[8]));
        var cut = Face(1000, 1160, -288)[..60]; // the tables lie past the end
        Assert.Null(FontHeight.LinePerEm(cut));
        Assert.Equal(128, FontHeight.RasterSize(cut, 128));
        Assert.Equal(128, FontHeight.RasterSize(Face(0, 1160, -288), 128));
    }
}
