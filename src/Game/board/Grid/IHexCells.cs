namespace Whirlpop.Game.Board;

/// <summary>What the grid searches need to know of a cell: the board's records and the autoplayer's view both answer.</summary>
public interface IHexCells
{
    /// <summary>A ball of any kind (the diamond's cells included) is in the cell.</summary>
    bool Holds(int row, int col);

    /// <summary>The cell holds a normal ball (not ice, not stone) of <paramref name="colour"/>.</summary>
    bool Matches(int row, int col, int colour);
}
