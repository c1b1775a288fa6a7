using System.Numerics;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// Where things sit on the level map, in the content's reference units: x from the middle, y up
/// from the map's bottom edge. Stage k (0 … 5) runs from the lock panel of the stage before it
/// (the bottom edge for the first) up to its own lock panel at its <see cref="Stage.LockYPOS"/>;
/// its eleven levels wind up between them.
/// </summary>
public static class MapLayout
{
    public const float Width = 1080f;
    /// <summary>The content reaches this far above the lock panel it ends at.</summary>
    public const float AboveLockPanel = 100f;
    public const float ButtonSize = 150f;
    /// <summary>Free space between a stage's edge and its first and last level.</summary>
    const float StageMargin = 250f;
    const float Swing = 300f;

    /// <summary>The whole map as designed, up to the last stage's lock panel.</summary>
    public static float FullHeight => ApplicationModel.lockPanelList[^1].LockYPOS + AboveLockPanel;

    public static float StageBottom(int stage) => stage == 0 ? 0f : ApplicationModel.lockPanelList[stage - 1].LockYPOS;

    public static float StageTop(int stage) => ApplicationModel.lockPanelList[stage].LockYPOS;

    /// <summary>The middle of the button of level index <paramref name="index"/> (0 … 65).</summary>
    public static Vector2 Button(int index)
    {
        var stage = index / Stage.LevelsPerStage;
        var j = index % Stage.LevelsPerStage;
        var bottom = StageBottom(stage) + StageMargin;
        var span = StageTop(stage) - StageMargin - bottom;
        var y = bottom + span * j / (Stage.LevelsPerStage - 1);
        // The path swings from side to side, each stage starting where the last one turned.
        var x = Swing * MathF.Sin(index * 0.62f);
        return new Vector2(x, y);
    }
}
