using System.Globalization;
using System.Text;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// The summary of many attempts: per level the win rate, the mean stars earned (a failed attempt
/// earns none), the best result and the fewest shots any won attempt took; then totals, and each
/// stage gate against the stars collected by then, for a player who replays until they have each
/// level's best and for one who plays each level once.
/// </summary>
public static class AutoplayTable
{
    /// <summary>A gate is passed comfortably when the stars collected exceed it by this share.</summary>
    public const double ComfortableMargin = 0.2;

    public const string Header = "level  wins  win rate  mean stars  best  fewest shots won  mean shots";

    public static string Format(IReadOnlyList<AutoplayResult> results, IReadOnlyList<int> levels)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(Header);
        var wonSomewhere = 0;
        var stage1TwoStars = 0;
        var bestByLevel = new double[ApplicationModel.MAX_LEVEL_ID + 1];
        var meanByLevel = new double[ApplicationModel.MAX_LEVEL_ID + 1];
        AutoplayResult? quickest = null;
        foreach (var level in levels)
        {
            var mine = results.Where(r => r.Level == level).ToList();
            if (mine.Count == 0) { sb.AppendLine(ic, $"{level,5}  no results"); continue; }
            var won = mine.Where(r => r.Outcome == AutoplayOutcome.Won).ToList();
            var best = mine.Max(r => r.EarnedStars);
            bestByLevel[level] = best;
            meanByLevel[level] = mine.Average(r => r.EarnedStars);
            if (won.Count > 0) wonSomewhere++;
            if (level <= Stage.LevelsPerStage && best >= 2) stage1TwoStars++;
            var fewest = won.Count == 0 ? null : won.MinBy(r => r.Shots);
            if (fewest != null && (quickest == null || fewest.Shots < quickest.Shots)) quickest = fewest;
            var fewestText = fewest == null ? "-" : fewest.Shots.ToString(ic);
            sb.AppendLine(ic, $"{level,5}  {won.Count,2}/{mine.Count,-2} {100.0 * won.Count / mine.Count,7:0}%  {meanByLevel[level],10:0.00}  {best,4}  {fewestText,16}  {mine.Average(r => r.Shots),10:0.0}");
        }
        var all = results.Count;
        var allWins = results.Count(r => r.Outcome == AutoplayOutcome.Won);
        var quickestText = quickest == null ? "no win" : string.Create(ic, $"fewest shots in a win {quickest.Shots} (level {quickest.Level} seed {quickest.Seed})");
        sb.AppendLine(ic, $"total  {allWins}/{all} won ({(all == 0 ? 0 : 100.0 * allWins / all):0.0}%), mean stars {(all == 0 ? 0 : results.Average(r => r.EarnedStars)):0.00}, " +
            $"levels won in some seed {wonSomewhere}/{levels.Count}, stage 1 levels with 2+ stars in some seed {stage1TwoStars}/{levels.Count(l => l <= Stage.LevelsPerStage)}, {quickestText}");
        if (levels.Count < ApplicationModel.MAX_LEVEL_ID) return sb.ToString();
        sb.AppendLine(Gates("stage gates, a player who replays (each level's best stars):", bestByLevel, ic));
        sb.AppendLine(Gates("stage gates, a player who plays each level once (mean stars):", meanByLevel, ic));
        return sb.ToString();
    }

    /// <summary>
    /// Stars collected up to the end of each gated stage against the stars needed to pass it, with
    /// the margin: "pass" with at least <see cref="ComfortableMargin"/> to spare, "thin" below that, "short" under the gate.
    /// </summary>
    static string Gates(string title, double[] starsByLevel, IFormatProvider ic)
    {
        var cumulative = 0.0;
        var gates = new StringBuilder(title);
        var stages = ApplicationModel.lockPanelList;
        // The last stage's gate is the end of the map: there is nothing beyond it to unlock.
        for (var s = 0; s < stages.Count - 1; s++)
        {
            var stage = stages[s];
            for (var l = stage.MaxLevelId - Stage.LevelsPerStage + 1; l <= stage.MaxLevelId; l++) cumulative += starsByLevel[l];
            var gate = stage.UnLockStars;
            var margin = (cumulative - gate) / gate;
            var verdict = margin >= ComfortableMargin ? "pass" : margin >= 0 ? "thin" : "short";
            gates.Append(ic, $" {stage.StageId}: {cumulative:0.#}/{gate} {margin * 100:+0;-0;0}% {verdict};");
        }
        return gates.ToString().TrimEnd(';');
    }
}
