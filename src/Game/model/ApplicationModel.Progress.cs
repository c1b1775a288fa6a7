namespace Whirlpop.Game;

// Stars, unlocks and stages.
public static partial class ApplicationModel
{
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
