/*
 * Pins the sign convention of Angles.SignedAngle and the repeatability of RandomSource. Two
 * sources with one seed must give the same draws, and a source can be brought to another's
 * position from the seed and the Draws count alone. The seeds are fixed, so a failure repeats from
 * run to run.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

public class AnglesAndRandomTests
{
    /// <summary>
    /// Angles are in degrees from the first vector to the second, compared to two decimals: from
    /// (0, 1) at 90 to (1, 1) at 45 gives -45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]     // a quarter turn counter-clockwise is positive
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(0f, 1f, -1f, 0f, 90f)]
    [InlineData(0f, 1f, 1f, 1f, -45f)]
    [InlineData(1f, 0f, -1f, 0.001f, 179.94f)]
    public void Signed_angle_is_counter_clockwise_positive(float fx, float fy, float tx, float ty, float expected) =>
        Assert.Equal(expected, Angles.SignedAngle(new Vector2(fx, fy), new Vector2(tx, ty)), 2);

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(1, 7)]
    public void Integer_ranges_are_half_open_and_a_seed_repeats_its_draws(int min, int max)
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = a.Range(min, max);
            Assert.True(v >= min && v < max, $"Range({min}, {max}) gave {v}");
            Assert.Equal(v, b.Range(min, max));
            seen.Add(v);
        }
        // Within 500 draws each value must turn up: (-2, 2) has to give the four values -2, -1, 0
        // and 1.
        Assert.True(seen.Count == max - min, $"Range({min}, {max}) gave only [{string.Join(", ", seen)}]");
    }

    [Fact]
    public void A_source_restored_to_a_seed_and_a_count_of_draws_goes_on_as_the_original_does()
    {
        var original = new RandomSource(9);
        // Every kind of draw the game takes, the widest integer range included (two samples).
        for (var i = 0; i < 50; i++)
        {
            original.Range(0, 6);
            original.Range(-1f, 1f);
            _ = original.value;
            _ = original.insideUnitCircle;
            original.Range(int.MinValue, int.MaxValue);
            original.Range(3, 3);
        }
        // Starting from another seed means the matches below can only come from Restore replacing
        // both seed and position.
        var restored = new RandomSource(1);
        restored.Restore(9, original.Draws);
        Assert.Equal(original.Draws, restored.Draws);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(original.Range(0, 1000), restored.Range(0, 1000));
            Assert.Equal(original.Range(int.MinValue, int.MaxValue), restored.Range(int.MinValue, int.MaxValue));
            Assert.Equal(original.value, restored.value);
        }
    }
}
