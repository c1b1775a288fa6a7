using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The engine's one random source; seeded for tests, the autoplayer and replays. It counts the
/// draws taken from its seed, so a replay can start another source at the same point of the
/// same sequence (<see cref="Restore"/>).
/// </summary>
public sealed class RandomSource
{
    Random random;

    public RandomSource(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>The seed the sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Draws taken from the sequence so far.</summary>
    public long Draws { get; private set; }

    /// <summary>Goes to the point of <paramref name="seed"/>'s sequence after <paramref name="draws"/> draws.</summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Seed = seed;
        random = new Random(seed);
        // Each draw below is one sample of the seeded generator, as a real number is.
        for (long i = 0; i < draws; i++) random.NextDouble();
        Draws = draws;
    }

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // A range wider than int's positive half takes two samples of the seeded generator.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Real in [min, max) (min when they are equal).</summary>
    public float Range(float min, float max) => min + (float)Next() * (max - min);

    /// <summary>Real in [0, 1).</summary>
    public float value => (float)Next();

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

    double Next()
    {
        Draws++;
        return random.NextDouble();
    }
}
