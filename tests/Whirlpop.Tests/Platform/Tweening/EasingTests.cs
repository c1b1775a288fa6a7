/*
 * Checks Easing.Evaluate in three ways: each Ease value at and just inside both ends, chosen
 * curves at listed points, and progress outside 0 to 1. AllEases reads the enum itself, so a newly
 * added Ease gets the end checks without a change here, while the table of known points has to be
 * extended by hand.
 */
using Whirlpop.Platform;
using static Whirlpop.Tests.Platform.Tweening.TweenAssert;

namespace Whirlpop.Tests.Platform.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Near(0f, Easing.Evaluate(ease, 0f), $"{ease}(0)", 1e-5f);
        // The tolerance is tight enough to demand a true 1. The bare formula 1 - 2^(-10t) for
        // OutExpo, for example, gives only 0.99902 at t = 1 and would fail.
        Near(1f, Easing.Evaluate(ease, 1f), $"{ease}(1)", 1e-5f);
        // Just inside the ends the curve must be close to them: catches a swapped in/out branch.
        Near(0f, Easing.Evaluate(ease, 1e-4f), $"{ease} just after 0", 0.02f);
        Near(1f, Easing.Evaluate(ease, 1f - 1e-4f), $"{ease} just before 1", 0.02f);
    }

    /// <summary>
    /// The values follow from the curve formulas: InQuad at 0.5 is 0.5² = 0.25, OutQuad is 1 - 0.5²
    /// = 0.75, and InOutCubic at 0.75 is 1 - (2 - 1.5)³ / 2 = 0.9375. InBack is negative because it
    /// first pulls back behind its start.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Eases_match_the_standard_curves_at_known_points(Ease ease, float t, float expected) =>
        Near(expected, Easing.Evaluate(ease, t), $"{ease}({t})", 1e-4f);

    [Fact]
    public void Progress_outside_0_to_1_is_clamped()
    {
        Near(0f, Easing.Evaluate(Ease.OutQuad, -0.5f), "before the start");
        Near(1f, Easing.Evaluate(Ease.InBack, 1.5f), "after the end");
        // NaN fails each < and > test, so a clamp made of those alone would let it through. It has
        // to count as 0.
        Near(0f, Easing.Evaluate(Ease.Linear, float.NaN), "NaN progress");
    }
}
