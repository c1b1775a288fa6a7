namespace Whirlpop.Platform;

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end angle (at most half a turn).</summary>
    Fast,
    /// <summary>From the current Euler angle (0 … 360) to the end value as given, whole turns included.</summary>
    FastBeyond360,
}
