namespace Whirlpop.Platform;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Plays back and forth: odd loops run backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended, adding the change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end angle (at most half a turn).</summary>
    Fast,
    /// <summary>From the current Euler angle (0 … 360) to the end value as given, whole turns included.</summary>
    FastBeyond360,
}

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    Linear,
    CubicBezier,
}
