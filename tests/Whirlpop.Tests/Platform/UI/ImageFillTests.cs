/*
 * Pins down the fill maths of Image: the limits on fillAmount, the start and signed sweep of a
 * radial fill, and the cropped bounds of a linear one. The values are read straight after the
 * properties are set, with no frame stepped.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class ImageFillTests
{
    /// <summary>
    /// Math.Clamp hands NaN back unchanged, so the NaN row demands more than a plain clamp.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var image = new UITestScene().Engine.CreateNode("i").AddComponent<Image>();
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// The start angle is 270 + 90 × origin, wrapped at 360, so origin 1 gives 0. An amount of 0.25
    /// sweeps 90 degrees, negative when clockwise.
    /// </summary>
    [Theory]
    [InlineData(0, true, 270f, -90f)]
    [InlineData(2, true, 90f, -90f)]
    [InlineData(1, false, 0f, 90f)]
    [InlineData(3, false, 180f, 90f)]
    public void Radial_fill_starts_at_its_origin_and_sweeps_its_way(int origin, bool clockwise, float start, float sweep)
    {
        var image = new UITestScene().Engine.CreateNode("i").AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = 0.25f;
        image.GetRadialFill(out var s, out var w);
        Assert.Equal((start, sweep), (s, w));
    }

    [Fact]
    public void Linear_fills_crop_from_their_origin_and_simple_images_show_whole()
    {
        var image = new UITestScene().Engine.CreateNode("i").AddComponent<Image>();
        // Until the type is Filled the amount is ignored: the bounds stay whole and the sweep
        // stays 360.
        image.fillAmount = 0.3f;
        image.GetFillBounds(out var min, out var max);
        Assert.Equal((Vector2.Zero, Vector2.One), (min, max));
        image.GetRadialFill(out _, out var sweep);
        Assert.Equal(360f, sweep);

        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.GetFillBounds(out min, out max);
        Assert.Equal((Vector2.Zero, new Vector2(0.3f, 1)), (min, max));
        // Origin 1 fills from the right, so the crop starts at 1 - 0.3 = 0.7.
        image.fillOrigin = 1;
        image.GetFillBounds(out min, out max);
        Assert.Equal((new Vector2(0.7f, 0), Vector2.One), (min, max));
    }
}
