/*
 * Verifies how Canvas and RectTransform turn anchors, pivots, offsets, scale and rotation into
 * screen rectangles. The tests build widgets on a UITestScene, change their layout values and
 * compare the results with numbers worked out by hand. Screen coordinates start at the lower-left
 * corner with y growing upwards. On a 1080 by 1920 screen the scale factor is 1, so canvas units
 * equal pixels there.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares position and size within 0.01, as scaled float results need not match exactly.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, string what)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps &&
                    MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The expected factor is the smaller of w / 1080 and h / 1920, so the whole reference area
    /// stays visible. For 1080 by 2340 that is min(1, 1.219) = 1, and for 1536 by 2048 it is
    /// min(1.422, 1.067) = 1.067.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1440, 2560, 1.33333f)]
    [InlineData(1080, 2340, 1f)]      // width-bound
    [InlineData(1536, 2048, 1.06667f)] // height-bound
    public void Scale_factor_fits_the_reference_area_on_screen(int w, int h, float expected)
    {
        var scene = new UITestScene(w, h);
        Assert.True(MathF.Abs(scene.Canvas.scaleFactor - expected) < 1e-4f, $"{w}×{h}: scale factor {scene.Canvas.scaleFactor}, expected {expected}");
    }

    [Fact]
    public void Scale_factor_set_by_hand_is_kept_above_the_minimum_and_match_mode_blends()
    {
        // Twice the reference width at the reference height gives ratios of 2 and 1, so the two
        // ends of the match setting can be told apart.
        var scene = new UITestScene(2160, 1920);
        var canvas = scene.Canvas;
        canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvas.matchWidthOrHeight = 0;
        Assert.Equal(2f, canvas.scaleFactor, 4);
        canvas.matchWidthOrHeight = 1;
        Assert.Equal(1f, canvas.scaleFactor, 4);
        canvas.matchWidthOrHeight = 0.5f;
        // The blend multiplies powers of the ratios instead of averaging them: 2^0.5 × 1^0.5 =
        // 1.414, not 1.5.
        Assert.Equal(MathF.Sqrt(2f), canvas.scaleFactor, 4);
        // Writing the factor also switches the canvas to a constant pixel size, so the screen no
        // longer decides it, and 0 is raised to the minimum.
        canvas.scaleFactor = 0;
        Assert.Equal(CanvasScaleMode.ConstantPixelSize, canvas.uiScaleMode);
        Assert.Equal(Canvas.MinScaleFactor, canvas.scaleFactor);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Anchors_pivot_and_size_place_widgets_on_screen(int w, int h)
    {
        var scene = new UITestScene(w, h);
        // Positions and sizes both scale by this factor, so the expected rectangles below hold for
        // 1 as well as 0.5.
        var s = scene.Canvas.scaleFactor;

        // Top-right corner badge: point anchor and pivot at (1, 1), pulled in by (10, 20).
        var badge = scene.Widget("badge", null, Vector2.One, new Vector2(-10, -20), new Vector2(200, 100));
        badge.pivot = Vector2.One;
        // At scale 1 the badge spans x from 870 to 1070 and y from 1800 to 1900.
        AssertRect(new Rect(w - (10 + 200) * s, h - (20 + 100) * s, 200 * s, 100 * s), badge.GetScreenRect(), "badge");

        // Bottom bar stretched over the lower half with a 10-unit margin.
        var bar = scene.Widget("bar", null, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors that lie apart make the offsets act as edge margins, so they are set before the
        // offsets. At 540 by 960 the bar is 540 - 10 = 530 wide and 480 - 10 = 470 high.
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f));
        bar.offsetMin = new Vector2(10, 10);
        bar.offsetMax = new Vector2(-10, -10);
        AssertRect(new Rect(10 * s, 10 * s, w - 20 * s, h / 2f - 20 * s), bar.GetScreenRect(), "stretched bar");

        // A child anchored at its parent's lower-left corner, its pivot at its own lower-left.
        var icon = scene.Widget("icon", bar.node, Vector2.Zero, new Vector2(5, 5), new Vector2(40, 40));
        icon.pivot = Vector2.Zero;
        // The bar's corner at 10 plus the icon's own 5 gives 15 units on both axes.
        AssertRect(new Rect(15 * s, 15 * s, 40 * s, 40 * s), icon.GetScreenRect(), "icon in bar");
        Assert.True(icon.ContainsScreenPoint(new Vector2(16 * s, 54 * s)), "a point inside the icon must hit it");
        Assert.False(icon.ContainsScreenPoint(new Vector2(14 * s, 30 * s)), "a point left of the icon must miss it");
    }

    [Fact]
    public void Node_scale_and_displacement_act_about_the_pivot_through_children()
    {
        var scene = new UITestScene(1080, 1920);
        var panel = scene.Widget("panel", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = scene.Widget("child", panel.node, new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));

        panel.node.localScale = new Vector3(0.5f, 0.5f, 1);
        // The panel shrinks about its centre at (540, 960), which puts its top-right corner at
        // (640, 1010).
        AssertRect(new Rect(540 - 100, 960 - 50, 200, 100), panel.GetScreenRect(), "half-scaled panel");
        // The child's centre sits on the panel's (scaled) top-right corner, and it shrinks too.
        AssertRect(new Rect(640 - 25, 1010 - 25, 50, 50), child.GetScreenRect(), "child of a half-scaled panel");

        panel.node.localScale = Vector3.One;
        // The local position is added to the place the layout gives and does not replace it: the
        // centre moves to 540 - 1500 = -960 and the left edge to -1160.
        panel.node.localPosition = new Vector3(-1500, 0, 0);
        AssertRect(new Rect(540 - 1500 - 200, 960 - 100, 400, 200), panel.GetScreenRect(), "panel slid out to the left");
    }

    [Fact]
    public void Offsets_slide_and_centre_a_panel_the_way_window_animations_set_them()
    {
        var scene = new UITestScene(1080, 1920);
        var panel = scene.Widget("panel", null, new Vector2(0.5f), new Vector2(-1500, 30), new Vector2(600, 400));
        // The x offsets start at -1800 and -1200, the centre at -1500 less and plus half the
        // width. The width has to be read before either offset is written.
        var w = panel.offsetMax.X - panel.offsetMin.X;
        Assert.Equal(600f, w);
        // Each setter leaves the opposite edge in place, so the width is -1200 + 300 = -900 until
        // the next line brings it back to 600.
        panel.offsetMin = new Vector2(-w / 2, panel.offsetMin.Y);
        panel.offsetMax = new Vector2(w / 2, panel.offsetMax.Y);
        Assert.Equal(new Vector2(0, 30), panel.anchoredPosition);
        Assert.Equal(new Vector2(600, 400), panel.sizeDelta);

        // Moving both x offsets by the same amount slides without resizing.
        panel.offsetMin += new Vector2(-1080, 0);
        panel.offsetMax += new Vector2(-1080, 0);
        Assert.Equal(new Vector2(-1080, 30), panel.anchoredPosition);
        Assert.Equal(new Vector2(600, 400), panel.sizeDelta);
    }

    [Fact]
    public void A_turned_widget_is_hit_on_its_turned_rectangle()
    {
        var scene = new UITestScene(1080, 1920);
        var needle = scene.Widget("needle", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 20));
        // 150 above the centre is far outside the flat needle, which reaches only 10 up, but
        // within the 200 it reaches once turned.
        var above = scene.Screen(new Vector2(0, 150));
        Assert.False(needle.ContainsScreenPoint(above), "an upright needle is flat");
        needle.node.localRotationZ = 90;
        Assert.True(needle.ContainsScreenPoint(above), "turned a quarter, the needle points up");
        var quad = needle.GetQuad();
        Assert.Equal(90f, quad.rotation, 3);
        // The quad keeps the unturned size and carries the rotation separately; only its bounds
        // swap to 20 wide and 400 high.
        Assert.Equal(new Vector2(400, 20), quad.size);
        AssertRect(new Rect(530, 760, 20, 400), quad.bounds, "bounds of the turned needle");
        // The local point (200, 0) is the needle's right end, which a turn of 90 degrees carries
        // to 960 + 200 = 1160 above the centre.
        var tip = needle.LocalToScreenPoint(new Vector2(200, 0));
        Assert.True(Vector2.Distance(new Vector2(540, 1160), tip) < 0.01f, $"the needle's tip is straight above the centre, got {tip}");
        Assert.True(needle.ScreenToLocalPoint(tip, out var back) && Vector2.Distance(new Vector2(200, 0), back) < 0.01f, $"and maps back, got {back}");
    }

    [Fact]
    public void A_graphic_without_its_own_rect_fills_its_parent_and_asking_for_the_rect_moves_nothing()
    {
        var scene = new UITestScene(1080, 1920);
        var panel = scene.Widget("panel", null, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var backdrop = scene.Engine.CreateNode("backdrop", panel.node).AddComponent<Image>();
        var hits = new List<Component>();
        // (190, 90) is just inside the panel's corner at (200, 100), so a hit there means the
        // image fills the panel and not merely its middle.
        scene.Engine.UI.Raycast(scene.Screen(new Vector2(190, 90)), hits);
        Assert.Contains(backdrop, hits);
        var before = panel.GetScreenRect();
        Assert.Equal(before, backdrop.rectTransform.GetScreenRect());
        // Asked a second time because the first access to rectTransform must not change what later
        // calls return.
        Assert.Equal(before, backdrop.rectTransform.GetScreenRect());
    }

    [Fact]
    public void A_node_under_no_canvas_has_no_screen_rect()
    {
        var scene = new UITestScene();
        var loose = scene.Engine.CreateNode("loose").AddComponent<RectTransform>();
        Assert.Equal(default, loose.GetScreenRect());
        // The point is the corner of the zero rectangle itself, so the miss comes from the lack of
        // a canvas and not from distance.
        Assert.False(loose.ContainsScreenPoint(Vector2.Zero), "a widget outside any canvas cannot be hit");
    }
}
