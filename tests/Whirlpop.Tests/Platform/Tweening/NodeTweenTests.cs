/*
 * Covers the tweens that move, turn, scale or tint a node: rotation modes, Bezier and linear
 * paths, punches and shakes, sprite fades and moves along one axis. Scene gives a test a fresh
 * headless host with one node; the test sets a start value, creates the tween, steps the host and
 * compares with Near. Tweens advance only while the host is stepped, and one Step is 1/60 s. The
 * Bezier method at the end is an independent formula that the path tests compare against.
 */
using System.Numerics;
using Whirlpop.Platform;
using static Whirlpop.Tests.Platform.Tweening.TweenAssert;

namespace Whirlpop.Tests.Platform.Tweening;

public class NodeTweenTests
{
    static (HeadlessHost host, Node node) Scene()
    {
        var host = new HeadlessHost();
        return (host, host.Engine.CreateNode("n"));
    }

    [Theory]
    [InlineData(0f, -730f, -730f)]    // two turns clockwise and 10° more
    [InlineData(30f, -720f, -720f)]   // from 30°: the full amount to the given value
    [InlineData(400f, 360f, 360f)]    // the start is read as the Euler angle, 40°
    public void Rotation_beyond_360_turns_the_full_signed_amount(float start, float end, float expected)
    {
        var (host, node) = Scene();
        node.rotationZ = start;
        // The expected midpoint has to start from the Euler angle and not from the number
        // assigned. For 400 that is 40, so half way to 360 is (40 + 360) / 2 = 200, whereas
        // starting from 400 would give 380 and a turn backwards.
        var from = node.eulerZ;
        node.DORotate(new Vector3(0, 0, end), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        Near((from + end) / 2f, node.rotationZ, "half way the rotation is half the turn", 0.05f);
        host.StepSeconds(0.5f);
        Near(expected, node.rotationZ, "ends on the unwrapped end value", 1e-3f);
    }

    /// <summary>
    /// The end value is start plus the shortest difference and is not wrapped back into 0 to 360.
    /// From 350 to 10 the difference of -340 becomes +20, so the node ends on 370; from 10 to 350
    /// it becomes -20 and the node ends on -10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]  // shortest way: 20° counter-clockwise
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 90f, 90f)]
    public void Fast_rotation_takes_the_shortest_way(float start, float end, float expected)
    {
        var (host, node) = Scene();
        node.localRotationZ = start;
        node.DOLocalRotate(new Vector3(0, 0, end), 0.5f);
        host.StepSeconds(0.5f);
        Near(expected, node.localRotationZ, "ends the short way round");
    }

    [Fact]
    public void An_endless_yoyo_rotation_of_a_full_turn_swings_between_0_and_360()
    {
        var (host, node) = Scene();
        node.DOLocalRotate(new Vector3(0, 0, 360), 20f, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        host.StepSeconds(20f);
        Near(360f, node.localRotationZ, "a full turn after one pass", 1e-2f);
        // Ten seconds into the 20 s return pass InOutSine is at its midpoint 0.5, so the angle is
        // 360 · 0.5 = 180.
        host.StepSeconds(10f);
        Near(180f, node.localRotationZ, "half way back", 1e-1f);
    }

    [Fact]
    public void A_cubic_Bezier_path_reads_each_group_as_end_point_control_at_the_end_and_control_at_the_start()
    {
        var (host, node) = Scene();
        var s = new Vector3(0, 0, 0);
        var p1 = new Vector3(4, 2, 0);  // control point at the end
        var p2 = new Vector3(0, 2, 0);  // control point at the start
        var e = new Vector3(4, 0, 0);
        node.position = s;
        node.DOPath(new[] { e, p1, p2 }, 1f, PathType.CubicBezier).SetEase(Ease.Linear);
        // The check after one frame tells the two control points apart. Swapping them leaves the
        // midpoint of this symmetric curve at (2, 1.5), but here it would put x near 0.19 instead
        // of 0.003.
        host.Step();
        Near(Bezier(s, p2, p1, e, 1f / 60f), node.position, "just after the start");
        // One frame has already been played, so this brings the total to 0.5 s.
        host.StepSeconds(0.5f - 1f / 60f);
        // Half way on a symmetric curve: x in the middle, y at 3/4 of the control height.
        Near(new Vector3(2, 1.5f, 0), node.position, "half way");
        host.StepSeconds(0.5f);
        Near(e, node.position, "at the end point", 1e-5f);
    }

    [Fact]
    public void The_explicit_start_form_of_a_Bezier_path_gives_the_same_curve_from_its_first_point()
    {
        var (host, node) = Scene();
        var s = new Vector3(1, 1, 0);
        var p1 = new Vector3(3, 4, 0);
        var p2 = new Vector3(-2, 3, 0);
        var e = new Vector3(5, -1, 0);
        node.position = new Vector3(9, 9, 0); // jumps to s when the path starts
        // With four points the first is the start and the last is the end. The two between them
        // keep the order of the three-point form, control at the end first, which is why the
        // reference curve takes p2 before p1.
        node.DOPath(new[] { s, p1, p2, e }, 1f, PathType.CubicBezier).SetEase(Ease.Linear);
        host.Step();
        Near(Bezier(s, p2, p1, e, 1f / 60f), node.position, "starts at the first point");
        host.StepSeconds(0.5f - 1f / 60f);
        Near(Bezier(s, p2, p1, e, 0.5f), node.position, "half way");
        host.StepSeconds(0.5f);
        Near(e, node.position, "ends at the end point");
    }

    [Fact]
    public void A_linear_path_shares_the_time_by_segment_length()
    {
        var (host, node) = Scene();
        // From the origin the path is 3 + 1 = 4 long, so half the time covers 2 units, all on the
        // first segment. Equal time for each segment would already have the node at (3, 0, 0).
        node.DOPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        Near(new Vector3(2, 0, 0), node.position, "half the length is on the first, longer segment");
        host.StepSeconds(0.5f);
        Near(new Vector3(3, 1, 0), node.position, "the last waypoint");
    }

    [Fact]
    public void A_path_with_a_dangling_control_point_is_refused()
    {
        var (_, node) = Scene();
        // Five points fit neither groups of three nor the four-point form with its own start. The
        // host is never stepped here, so the exception has to come from DOPath itself and not from
        // a later frame.
        Assert.Throws<ArgumentException>(() => node.DOPath(new Vector3[5], 1f, PathType.CubicBezier));
        Assert.Throws<ArgumentException>(() => node.DOPath(Array.Empty<Vector3>(), 1f));
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(0, 0f)]   // the match pop: vibrato 0, elasticity 0
    public void A_punch_kicks_out_and_returns_to_the_start_value(int vibrato, float elasticity)
    {
        var (host, node) = Scene();
        node.localScale = new Vector3(1, 1, 1);
        var peak = 0f;
        var done = false;
        node.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.3f, vibrato, elasticity)
            .OnUpdate(() => peak = MathF.Max(peak, node.localScale.X))
            .OnComplete(() => done = true);
        host.StepSeconds(0.3f);
        Assert.True(done, "the punch completes after its duration");
        // Start 1 plus punch 0.5 sets the ceiling of 1.5. The peak is sampled once per update, and
        // 0.3 s has only 18 frames, so the lower bound leaves room for frames that miss the exact
        // top.
        Assert.True(peak > 1.3f && peak <= 1.5f + 1e-4f, $"the punch kicks up to about 1.5, peaked at {peak}");
        Near(new Vector3(1, 1, 1), node.localScale, "back on the start scale", 1e-6f);
    }

    [Fact]
    public void A_position_punch_swings_both_ways_and_a_shake_settles_on_the_start()
    {
        var (host, node) = Scene();
        var shaken = host.Engine.CreateNode("shaken");
        node.localPosition = new Vector3(1, 2, 0);
        shaken.localPosition = new Vector3(-1, 0, 0);
        // The extremes are gathered in OnUpdate because the final values cannot show any movement:
        // both tweens end where they began.
        var min = float.MaxValue;
        var moved = 0f;
        node.DOPunchPosition(new Vector3(0.1f, 0, 0), 0.5f).OnUpdate(() => min = MathF.Min(min, node.localPosition.X));
        shaken.DOShakePosition(0.5f, 0.3f)
            .OnUpdate(() => moved = MathF.Max(moved, Vector3.Distance(shaken.localPosition, new Vector3(-1, 0, 0))));
        host.StepSeconds(0.5f);
        Assert.True(min < 1f - 0.01f, $"the punch swings back past the start, lowest x {min}");
        Near(new Vector3(1, 2, 0), node.localPosition, "the punch ends on the start", 1e-6f);
        Assert.True(moved > 0.1f && moved <= 0.3f + 1e-4f, $"the shake moves within its strength, moved {moved}");
        Near(new Vector3(-1, 0, 0), shaken.localPosition, "the shake ends on the start", 1e-6f);
    }

    [Fact]
    public void Fade_and_colour_tweens_change_the_sprite_and_DOKill_stops_the_node_only()
    {
        var (host, node) = Scene();
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.color = new Color(1, 0, 0, 1);
        sprite.DOFade(0f, 1f).SetEase(Ease.Linear);
        node.DOScale(2f, 1f);
        host.StepSeconds(0.5f);
        Near(0.5f, sprite.color.a, "alpha half way", 1e-2f);
        Assert.Equal(1f, sprite.color.r);
        // The fade belongs to the sprite renderer and not to the node, so the node's DOKill counts
        // 1 although two tweens are running.
        Assert.Equal(1, node.DOKill());
        host.StepSeconds(0.5f);
        Near(0f, sprite.color.a, "the fade of the renderer went on", 1e-6f);
        sprite.DOColor(Color.blue, 0.5f);
        host.StepSeconds(0.5f);
        Assert.Equal(Color.blue, sprite.color);
    }

    [Fact]
    public void Axis_moves_on_one_node_run_side_by_side()
    {
        var (host, node) = Scene();
        var parent = host.Engine.CreateNode("parent");
        parent.localPosition = new Vector3(10, 0, 0);
        node.SetParent(parent);
        // Under a parent at x = 10, world x 12 is local x 2. Both tweens write the position of the
        // same node in the same frames, so each may change its own axis only, or it would undo the
        // other's progress.
        node.DOMoveX(12, 0.5f);
        node.DOLocalMoveY(-3, 0.5f);
        host.StepSeconds(0.5f);
        Near(new Vector3(12, -3, 0), node.position, "world x and local y both reached");
    }

    /// <summary>
    /// Cubic Bezier where c0 shapes the curve near the start and c1 near the end. At t = 0.5 the
    /// weights are 1/8, 3/8, 3/8 and 1/8, so two controls at y = 2 between ends at y = 0 give y =
    /// 0.75 · 2 = 1.5.
    /// </summary>
    static Vector3 Bezier(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        var s = 1 - t;
        return s * s * s * p0 + 3 * s * s * t * c0 + 3 * s * t * t * c1 + t * t * t * p1;
    }
}
