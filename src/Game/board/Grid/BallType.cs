namespace Whirlpop.Game.Board;

/// <summary>The kind of a ball (stored as a 32-bit integer).</summary>
public enum BallType
{
    NONE = 0,
    Normal = 1,
    Ice = 2,
    Stone = 3,
}
