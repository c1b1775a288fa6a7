using System.Numerics;
using Whirlpop.Desktop.Rendering;

namespace Whirlpop.Tests.Desktop;

/// <summary>The outline of a radially filled image: a clock hand sweeping the rectangle, corners included.</summary>
public class RadialFillTests
{
    public static TheoryData<float, float, float[]> Slices => new()
    {
        // start°, sweep° (negative = clockwise), expected outline as x,y pairs in rectangle fractions
        { 90f, -90f, [0.5f, 1f, 1f, 1f, 1f, 0.5f] },
        { 270f, -90f, [0.5f, 0f, 0f, 0f, 0f, 0.5f] },
        { 90f, 180f, [0.5f, 1f, 0f, 1f, 0f, 0f, 0.5f, 0f] },
        { 90f, -30f, [0.5f, 1f, 0.5f + 0.5f * MathF.Tan(MathF.PI / 6f), 1f] },
        { 0f, 45f, [1f, 0.5f, 1f, 1f] },
        { 90f, -359f, [0.5f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0.5f - 0.5f * MathF.Tan(MathF.PI / 180f), 1f] },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void The_slice_outline_follows_the_rectangle_through_its_corners(float start, float sweep, float[] expected)
    {
        Span<Vector2> arc = stackalloc Vector2[16];
        var n = UIRenderer.PieOutline(start, sweep, arc);
        Assert.True(n == expected.Length / 2, $"{n} outline points, expected {expected.Length / 2}");
        for (var i = 0; i < n; i++)
        {
            var want = new Vector2(expected[2 * i], expected[2 * i + 1]);
            Assert.True(Vector2.Distance(want, arc[i]) < 1e-4f, $"point {i} is {arc[i]}, expected {want}");
        }
    }
}
