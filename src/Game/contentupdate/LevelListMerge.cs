namespace Whirlpop.Game.ContentUpdate;

/// <summary>
/// Joins a new level list with the player's. What an update may do is open levels: every star,
/// reward and count stays the player's own, whatever the answer says, so an answer can give
/// nothing that was not earned. Records of levels the game does not have are ignored; records
/// the new list lacks are kept, so no level is lost.
/// </summary>
public static class LevelListMerge
{
    /// <summary>The joined list and what of the answer was not taken, for the outcome line.</summary>
    /// <param name="Opened">Levels the answer opened.</param>
    /// <param name="HeldBack">Records whose stars, reward or counts in the answer were above the player's (the player's were kept).</param>
    /// <param name="Beyond">Records of the answer past the game's last level, ignored.</param>
    public sealed record Joined(List<Level> Levels, int Opened, int HeldBack, int Beyond);

    public static List<Level> Merge(IReadOnlyList<Level> player, IReadOnlyList<Level> update) => Join(player, update).Levels;

    /// <param name="levelCount">The levels the game has: records of the answer past it are ignored.</param>
    public static Joined Join(IReadOnlyList<Level> player, IReadOnlyList<Level> update, int levelCount = ApplicationModel.MAX_LEVEL_ID)
    {
        var known = Math.Min(update.Count, levelCount);
        var merged = new List<Level>(Math.Max(player.Count, known));
        int opened = 0, heldBack = 0;
        for (var i = 0; i < Math.Max(player.Count, known); i++)
        {
            if (i >= known)
            {
                merged.Add(player[i]);
                continue;
            }
            var u = update[i];
            // A level the player's list lacks starts as a fresh record: only its lock comes from the answer.
            var p = i < player.Count ? player[i] : new Level(i + 1);
            var level = new Level(p.levelId)
            {
                locked = p.locked && u.locked,
                starGet = p.starGet,
                rewarded = p.rewarded,
                // Counts are only counted up by play; a stored one below zero means nothing.
                startCnt = Math.Max(0, p.startCnt),
                pauseExitCnt = Math.Max(0, p.pauseExitCnt),
                finishStageCnt = Math.Max(0, p.finishStageCnt),
            };
            if (p.locked && !level.locked) opened++;
            if (u.starGet > p.starGet || (u.rewarded && !p.rewarded) || u.startCnt > p.startCnt || u.pauseExitCnt > p.pauseExitCnt || u.finishStageCnt > p.finishStageCnt)
                heldBack++;
            merged.Add(level);
        }
        // The first level is always open.
        merged[0].locked = false;
        return new Joined(merged, opened, heldBack, update.Count - known);
    }
}
