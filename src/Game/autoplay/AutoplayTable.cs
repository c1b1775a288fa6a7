using System.Globalization;
using System.Text;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// The summary of many attempts: per level the win rate, the mean stars earned (a failed attempt
/// earns none) and the best result; then totals, and whether the best results pass each stage gate.
/// </summary>
public static class AutoplayTable
{
    static readonly int[] StageGates = { 18, 40, 69, 100, 130 };

    public static string Format(IReadOnlyList<AutoplayResult> results, IReadOnlyList<int> levels)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("level  wins  win rate  mean stars  best  mean shots");
        var wonSomewhere = 0;
        var stage1TwoStars = 0;
        var bestByLevel = new double[ApplicationModel.MAX_LEVEL_ID + 1];
        var meanByLevel = new double[ApplicationModel.MAX_LEVEL_ID + 1];
        foreach (var level in levels)
        {
            var mine = results.Where(r => r.Level == level).ToList();
            if (mine.Count == 0) { sb.AppendLine(ic, $"{level,5}  no results"); continue; }
            var wins = mine.Count(r => r.Outcome == AutoplayOutcome.Won);
            var best = mine.Max(r => r.EarnedStars);
            bestByLevel[level] = best;
            meanByLevel[level] = mine.Average(r => r.EarnedStars);
            if (wins > 0) wonSomewhere++;
            if (level <= 11 && best >= 2) stage1TwoStars++;
            sb.AppendLine(ic, $"{level,5}  {wins,2}/{mine.Count,-2} {100.0 * wins / mine.Count,7:0}%  {mine.Average(r => r.EarnedStars),10:0.00}  {best,4}  {mine.Average(r => r.Shots),10:0.0}");
        }
        var all = results.Count;
        var allWins = results.Count(r => r.Outcome == AutoplayOutcome.Won);
        sb.AppendLine(ic, $"total  {allWins}/{all} won ({(all == 0 ? 0 : 100.0 * allWins / all):0.0}%), mean stars {(all == 0 ? 0 : results.Average(r => r.EarnedStars)):0.00}, " +
            $"levels won in some seed {wonSomewhere}/{levels.Count}, stage 1 levels with 2+ stars in some seed {stage1TwoStars}/{levels.Count(l => l <= 11)}");
        if (levels.Count < ApplicationModel.MAX_LEVEL_ID) return sb.ToString();
        sb.AppendLine(Gates("stage gates with the best result of each level (a player who replays):", bestByLevel, ic));
        sb.AppendLine(Gates("stage gates with the mean stars of one attempt:", meanByLevel, ic));
        return sb.ToString();
    }

    /// <summary>Stars collected up to the end of each stage against the stars needed to pass it.</summary>
    static string Gates(string title, double[] starsByLevel, IFormatProvider ic)
    {
        var cumulative = 0.0;
        var gates = new StringBuilder(title);
        for (var stage = 0; stage < StageGates.Length; stage++)
        {
            for (var l = stage * 11 + 1; l <= stage * 11 + 11; l++) cumulative += starsByLevel[l];
            gates.Append(ic, $" {stage + 1}: {cumulative:0.#}/{StageGates[stage]} {(cumulative >= StageGates[stage] ? "pass" : "short")};");
        }
        return gates.ToString().TrimEnd(';');
    }
}
