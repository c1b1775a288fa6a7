/*
 * Carries both grid cells and neighbour offsets, so cell plus step gives a neighbour, unclipped.
 */
namespace Whirlpop.Game.Board;

/// <summary>A grid coordinate; (−1, −1) means "no position".</summary>
public readonly record struct BallPos(int row, int col)
{
    public static readonly BallPos None = new(-1, -1);

    /// <summary>
    /// Tests only for -1, so (41, 0) passes; HexGrid.InGrid checks the bounds.
    /// </summary>
    public bool posLegal => row != -1 && col != -1;

    public static BallPos operator +(BallPos a, BallPos b) => new(a.row + b.row, a.col + b.col);
    public static BallPos operator -(BallPos a, BallPos b) => new(a.row - b.row, a.col - b.col);

    public override string ToString() => $"({row},{col})";
}
