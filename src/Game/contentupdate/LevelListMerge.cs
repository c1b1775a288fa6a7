namespace Whirlpop.Game.ContentUpdate;

/// <summary>
/// Joins a new level list with the player's: the new list decides, except that what the player
/// earned stays (best stars, unlocked levels, the one-time reward, the counters), and records the
/// new list lacks are kept after its own, so no level is lost.
/// </summary>
public static class LevelListMerge
{
    public static List<Level> Merge(IReadOnlyList<Level> player, IReadOnlyList<Level> update)
    {
        var merged = new List<Level>(Math.Max(player.Count, update.Count));
        for (var i = 0; i < update.Count; i++)
        {
            var u = update[i];
            var level = new Level(u.levelId)
            {
                locked = u.locked, startCnt = u.startCnt, starGet = u.starGet, pauseExitCnt = u.pauseExitCnt,
                finishStageCnt = u.finishStageCnt, rewarded = u.rewarded,
            };
            if (i < player.Count)
            {
                var p = player[i];
                level.locked = p.locked && u.locked;
                level.starGet = Math.Max(p.starGet, u.starGet);
                level.rewarded = p.rewarded || u.rewarded;
                level.startCnt = Math.Max(p.startCnt, u.startCnt);
                level.pauseExitCnt = Math.Max(p.pauseExitCnt, u.pauseExitCnt);
                level.finishStageCnt = Math.Max(p.finishStageCnt, u.finishStageCnt);
            }
            merged.Add(level);
        }
        for (var i = update.Count; i < player.Count; i++) merged.Add(player[i]);
        // The first level is always open.
        merged[0].locked = false;
        return merged;
    }
}
