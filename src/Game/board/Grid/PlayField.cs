using System.Numerics;

namespace Whirlpop.Game.Board;

/// <summary>
/// The play field in world units: the ball's size, the walls and the shooter. The board, the
/// scene, the art, the autoplayer and the level generator all read these, so the field is
/// written once.
/// </summary>
public static class PlayField
{
    /// <summary>Ball diameter, also the grid's column pitch (the centre's local units are world units).</summary>
    public const float BallDiameter = 0.64f;
    public const float BallRadius = BallDiameter / 2;

    /// <summary>The side walls' inner faces are at x = ±WallX.</summary>
    public const float WallX = 2.8f;
    /// <summary>The top wall's inner face.</summary>
    public const float WallTop = 3.7f;
    /// <summary>
    /// The bottom wall's inner face lies just below the shooter's ball (−3.7 − 0.32): a shot starts
    /// outside every wall, and a cluster ball swinging down into the waiting area still fails.
    /// </summary>
    public const float WallBottom = -4.05f;

    /// <summary>The shooter's world y, below the cluster.</summary>
    public const float ShooterY = -3.7f;

    /// <summary>
    /// True when a ball centred at <paramref name="world"/> touches a wall: its edge reaches a side
    /// wall, the top or the bottom. Touching counts, as it does for the contacts that fail a level.
    /// </summary>
    public static bool TouchesWall(Vector2 world) =>
        Math.Abs((double)world.X) >= WallX - BallRadius
        || world.Y >= WallTop - BallRadius
        || world.Y <= WallBottom + BallRadius;
}
