using System.Globalization;

namespace Whirlpop.Game.Autoplay;

/// <summary>How an attempt ended; a replayed attempt of a player may also have been left (to the map, or replayed).</summary>
public enum AutoplayOutcome { Won, Failed, Stuck, Left }

/// <summary>One played attempt: how it ended, the stars it reached, and what it took.</summary>
public sealed record AutoplayResult(int Level, int Seed, AutoplayOutcome Outcome, int Stars, long Shots, long Supplements, long Frames)
{
    /// <summary>Stars the attempt earns: those reached, if it was won.</summary>
    public int EarnedStars => Outcome == AutoplayOutcome.Won ? Stars : 0;

    /// <summary>What the line calls a level that is not a shipped one (its file), instead of its number.</summary>
    public string? Label { get; init; }

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"level {Label ?? Level.ToString(CultureInfo.InvariantCulture)} seed {Seed}: {Outcome.ToString().ToLowerInvariant()} stars {Stars} shots {Shots} supplements {Supplements} frames {Frames}");

}
