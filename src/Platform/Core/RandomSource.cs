using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>The engine's one random source; seeded for tests, the autoplayer and replays.</summary>
public sealed class RandomSource
{
    readonly Random random;

    public RandomSource(int seed) => random = new Random(seed);

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>Real in [min, max) (min when they are equal).</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Real in [0, 1).</summary>
    public float value => (float)random.NextDouble();

    public Vector2 insideUnitCircle
    {
        get
        {
            // Uniform over the disc: radius by square root of a uniform draw.
            var a = value * MathF.PI * 2f;
            var r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
