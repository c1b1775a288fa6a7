namespace Whirlpop.Platform;

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathType
{
    Linear,
    CubicBezier,
}
