/*
 * Checks the game's icon in two steps: the picture that IconArt paints at each size, and the
 * Windows icon file that IconFile packs pictures into. The painting is judged by sampling a few
 * pixels, so small changes in shading do not matter. The packing is judged byte by byte, with
 * made-up data in place of real pictures.
 */
using System.Numerics;
using Whirlpop.Desktop.Art;

namespace Whirlpop.Tests.Desktop;

public class IconArtTests
{
    public static TheoryData<int> Sizes() => new(IconArt.Sizes);

    /// <summary>The icon at every size: a round tile (clear corners, solid middle) with the six ball colours around it, each where its ball is.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_a_round_tile_with_the_six_balls_around_the_diamond(int size)
    {
        var icon = IconArt.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(icon[x, y].W < 0.05f, $"corner {x},{y} of the {size} px icon is not clear (alpha {icon[x, y].W})");
        // The fourth component is the opacity, so the corners must be nearly transparent and the
        // middle nearly opaque.
        Assert.True(icon[size / 2, size / 2].W > 0.95f, $"the middle of the {size} px icon is not solid");
        for (var k = 0; k < BallArt.Colours.Count; k++)
        {
            // Just below and right of the ball's centre: its body, away from the gloss.
            var angle = k * MathF.PI / 3f;
            // Positions run from -1 to 1 across the icon, and the balls sit at radius 0.66, 60
            // degrees apart. For ball 0 at 256 pixels the column is (0.5 + 0.72 * 0.5) * 256, cut
            // to 220, and the row is 0.53 * 256, cut to 135. The sine is subtracted because rows
            // count downwards.
            var col = (int)((0.5f + (MathF.Cos(angle) * 0.66f + 0.06f) * 0.5f) * size);
            var row = (int)((0.5f - (MathF.Sin(angle) * 0.66f - 0.06f) * 0.5f) * size);
            var p = icon[col, row];
            var seen = Vector3.Normalize(new Vector3(p.X, p.Y, p.Z));
            // Both colours are scaled to length 1, so the largest dot product finds the closest
            // hue whatever the shading. Max compares the tuples by that product first and then
            // gives back the index.
            var nearest = BallArt.Colours.Select((c, i) => (dot: Vector3.Dot(seen, Vector3.Normalize(c)), i)).Max().i;
            Assert.True(nearest == k, $"ball {k + 1} of the {size} px icon looks like colour {nearest + 1} at {col},{row}");
        }
    }
}

public class IconFileTests
{
    [Fact]
    public void The_windows_icon_lists_each_picture_with_its_size_and_holds_its_bytes_where_the_entry_points()
    {
        // The content starts at a different value for each length, so an entry that points to
        // another picture's bytes is noticed.
        byte[] Png(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7 + n)).ToArray();
        var pictures = new List<(int, byte[])> { (16, Png(10)), (48, Png(33)), (256, Png(5)) };
        var ico = IconFile.Encode(pictures);

        // These are three little-endian 16-bit numbers, the last of them the count of pictures.
        Assert.Equal([0, 0, 1, 0, 3, 0], ico[..6]);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The size has a single byte, which cannot hold 256, so that size is written as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BitConverter.ToUInt16(entry[6..]));
            var length = BitConverter.ToInt32(entry[8..]);
            var offset = BitConverter.ToInt32(entry[12..]);
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
        }
        // Header, three entries of 16 bytes and 10 + 33 + 5 bytes of pictures make 102, which
        // leaves no room for padding.
        Assert.Equal(6 + 3 * 16 + 48, ico.Length);
    }

    /// <summary>
    /// These are the nearest values outside 1 to 256; a size of 0 would also read back as 256.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void A_picture_an_icon_cannot_describe_is_refused(int size) =>
        Assert.Throws<ArgumentException>(() => IconFile.Encode([(size, new byte[4])]));
}
