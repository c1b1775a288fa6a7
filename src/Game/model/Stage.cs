namespace Whirlpop.Game;

/// <summary>One stage of eleven levels on the level map and the star gate at its end.</summary>
public sealed class Stage
{
    public const int LevelsPerStage = 11;

    /// <summary>Total stars needed to pass beyond this stage.</summary>
    public int UnLockStars;
    /// <summary>Vertical position of the stage's lock panel in the level map's content.</summary>
    public float LockYPOS;
    /// <summary>Stars obtainable in this stage and all before it.</summary>
    public int AllStars;
    public int StageId;

    public Stage(int stageId, int unLockStars, int allStars, float lockYPos)
    {
        StageId = stageId;
        UnLockStars = unLockStars;
        AllStars = allStars;
        LockYPOS = lockYPos;
    }

    /// <summary>The last level of the stage.</summary>
    public int MaxLevelId => StageId * LevelsPerStage;
}
