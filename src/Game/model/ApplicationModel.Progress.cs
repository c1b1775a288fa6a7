namespace Whirlpop.Game;

// Stars, unlocks and stages, and every change to the level records: the model alone writes them.
public static partial class ApplicationModel
{
    /// <summary>Makes level <paramref name="levelId"/> (1 … <see cref="levels"/>' count) the one to play; false, changing nothing, for any other id.</summary>
    public static bool SelectLevel(int levelId)
    {
        var list = S.levelList;
        if (levelId < 1 || levelId > list.Count) return false;
        S.current = list[levelId - 1];
        return true;
    }

    /// <summary>An attempt at the current level has started; returns how many have.</summary>
    public static int CountLevelStart() => currentLevel.startCnt = CountedUp(currentLevel.startCnt);

    /// <summary>The player left the current level from its pause window; returns how many times.</summary>
    public static int CountPauseExit() => currentLevel.pauseExitCnt = CountedUp(currentLevel.pauseExitCnt);

    /// <summary>An attempt at the current level has ended, won or lost; returns how many have.</summary>
    public static int CountFinishedAttempt() => currentLevel.finishStageCnt = CountedUp(currentLevel.finishStageCnt);

    // A count stops at the top rather than wrapping round to a negative one.
    static int CountedUp(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>A win of the current level with <paramref name="stars"/>: keeps the better result; returns the stars gained (zero or negative when no better).</summary>
    public static int RecordWinStars(int stars) => currentLevel.UpdateStar(stars);

    /// <summary>
    /// The current level's one-time three-star reward: true the first time it is claimed (the
    /// caller gives the prop), false ever after.
    /// </summary>
    public static bool ClaimThreeStarReward()
    {
        var level = currentLevel;
        if (level.rewarded) return false;
        level.rewarded = true;
        return true;
    }

    /// <summary>A watched video paid all three stars of level <paramref name="levelId"/>; saved at once, so a player who quits next keeps them.</summary>
    public static void RecordVideoStars(int levelId)
    {
        var list = S.levelList;
        if (levelId < 1 || levelId > list.Count) return;
        list[levelId - 1].UpdateStar(3);
        SaveLevelInfo();
    }

    /// <summary>
    /// Makes the content update's merged list the model's and saves it; the current level stays
    /// the same level (by id, the last one when the list got shorter).
    /// </summary>
    public static void ReplaceLevels(List<Level> merged)
    {
        if (merged.Count == 0) throw new ArgumentException("a level list holds at least the first level", nameof(merged));
        var s = S;
        var currentId = s.current.levelId;
        s.levelList = merged;
        s.current = merged[Math.Clamp(currentId, 1, merged.Count) - 1];
        SaveLevelInfo();
    }

    /// <summary>
    /// Sets every level's stars and lock as a replay's start had them (levels past the lists get
    /// none and are locked), for a game that replays an attempt on a model kept in memory.
    /// </summary>
    public static void SetProgress(IReadOnlyList<byte> stars, IReadOnlyList<bool> locked)
    {
        var levels = S.levelList;
        for (var i = 0; i < levels.Count; i++)
        {
            levels[i].starGet = i < stars.Count ? Math.Clamp((int)stars[i], 0, 3) : 0;
            levels[i].locked = i >= locked.Count || locked[i];
        }
        SaveLevelInfo();
    }

    /// <summary>Stars of all unlocked levels; recomputed on every read, never stored.</summary>
    public static int StarsGet
    {
        get
        {
            var list = levels;
            var sum = 0;
            for (var i = 0; i < list.Count; i++)
                if (!list[i].locked) sum += list[i].starGet;
            return sum;
        }
    }

    /// <summary>
    /// The current level is being won: it counts as unlocked from here on, as a level a player
    /// reached on the map is. One opened directly (the window's --level) may still be locked;
    /// left so, its stars would count nowhere and the map would show it as a locked stone.
    /// Saved with the unlock of the next level.
    /// </summary>
    public static void UnLockWonLevel() => currentLevel.locked = false;

    /// <summary>Unlocks the level after the current one by id and saves everything; nothing on the last level.</summary>
    public static void UnLockNextLevel()
    {
        var list = levels;
        var id = currentLevel.levelId;
        if (id < 1 || id >= list.Count) return;
        list[id].locked = false;
        SaveAll();
    }

    /// <summary>The unlocked level that comes last in list order (the first level if none is).</summary>
    public static Level GetCurrentMaxUnLockLevel()
    {
        var list = levels;
        for (var i = list.Count - 1; i >= 0; i--)
            if (!list[i].locked) return list[i];
        return list[0];
    }

    /// <summary>The stage that holds the current level (the last stage past the table).</summary>
    public static Stage GetCurrentStage()
    {
        var id = currentLevel.levelId;
        for (var i = 0; i < lockPanelList.Count; i++)
            if (lockPanelList[i].MaxLevelId >= id) return lockPanelList[i];
        return lockPanelList[^1];
    }

    /// <summary>The first stage whose gate the player's stars have not passed: its lock panel is the one the map shows.</summary>
    public static Stage getCurrentMaxUnLockStage()
    {
        var stars = StarsGet;
        for (var i = 0; i < lockPanelList.Count; i++)
            if (lockPanelList[i].UnLockStars > stars) return lockPanelList[i];
        return lockPanelList[^1];
    }
}
