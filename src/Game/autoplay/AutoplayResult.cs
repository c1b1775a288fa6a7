using System.Globalization;

namespace Whirlpop.Game.Autoplay;

public enum AutoplayOutcome { Won, Failed, Stuck }

/// <summary>One played attempt: how it ended, the stars it reached, and what it took.</summary>
public sealed record AutoplayResult(int Level, int Seed, AutoplayOutcome Outcome, int Stars, long Shots, long Supplements, long Frames)
{
    /// <summary>Stars the attempt earns: those reached, if it was won.</summary>
    public int EarnedStars => Outcome == AutoplayOutcome.Won ? Stars : 0;

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level} seed {Seed}: {Outcome.ToString().ToLowerInvariant()} stars {Stars} shots {Shots} supplements {Supplements} frames {Frames}");

    /// <summary>Reads a <see cref="Line"/> back (the table runner collects its workers' lines).</summary>
    public static AutoplayResult? Parse(string line)
    {
        var w = line.Replace(":", "", StringComparison.Ordinal).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length != 13 || w[0] != "level" || w[2] != "seed") return null;
        if (!Enum.TryParse<AutoplayOutcome>(w[4], true, out var outcome)) return null;
        var ic = CultureInfo.InvariantCulture;
        return int.TryParse(w[1], NumberStyles.Integer, ic, out var level)
            && int.TryParse(w[3], NumberStyles.Integer, ic, out var seed)
            && int.TryParse(w[6], NumberStyles.Integer, ic, out var stars)
            && long.TryParse(w[8], NumberStyles.Integer, ic, out var shots)
            && long.TryParse(w[10], NumberStyles.Integer, ic, out var supp)
            && long.TryParse(w[12], NumberStyles.Integer, ic, out var frames)
            ? new AutoplayResult(level, seed, outcome, stars, shots, supp, frames)
            : null;
    }
}
