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
        Assert.True(icon[size / 2, size / 2].W > 0.95f, $"the middle of the {size} px icon is not solid");
        for (var k = 0; k < BallArt.Colours.Count; k++)
        {
            // Just below and right of the ball's centre: its body, away from the gloss.
            var angle = k * MathF.PI / 3f;
            var col = (int)((0.5f + (MathF.Cos(angle) * 0.66f + 0.06f) * 0.5f) * size);
            var row = (int)((0.5f - (MathF.Sin(angle) * 0.66f - 0.06f) * 0.5f) * size);
            var p = icon[col, row];
            var seen = Vector3.Normalize(new Vector3(p.X, p.Y, p.Z));
            var nearest = BallArt.Colours.Select((c, i) => (dot: Vector3.Dot(seen, Vector3.Normalize(c)), i)).Max().i;
            Assert.True(nearest == k, $"ball {k + 1} of the {size} px icon looks like colour {nearest + 1} at {col},{row}");
        }
    }
}
