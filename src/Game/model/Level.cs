namespace Whirlpop.Game;

/// <summary>Progress of one level. Stored as JSON by its public fields, in this order.</summary>
public sealed class Level
{
    public int levelId;
    public bool locked;
    public int startCnt;
    public int starGet;
    public int pauseExitCnt;
    public int finishStageCnt;
    public bool rewarded;

    /// <summary>For the JSON reader.</summary>
    public Level() { }

    /// <summary>A fresh record; every level but the first starts locked.</summary>
    public Level(int levelId)
    {
        this.levelId = levelId;
        locked = levelId != 1;
    }

    /// <summary>Keeps the better result; returns the gain (zero or negative when no better).</summary>
    public int UpdateStar(int starGet)
    {
        var before = this.starGet;
        if (starGet > before) this.starGet = starGet;
        return starGet - before;
    }
}
