using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>The content of one grid cell; a cell without a ball has an empty node.</summary>
public sealed class BallDesc
{
    BallController? ballController;
    public Node? _go;
    public int col;
    public int row;

    public BallDesc() { }

    public BallDesc(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    /// <summary>A record of the cell at <paramref name="row"/>, <paramref name="col"/> holding <paramref name="ball"/> (none: an empty cell).</summary>
    public BallDesc(int row, int col, Node? ball) : this(row, col) => go = ball;

    /// <summary>Writing a node also takes its ball component; writing null empties the cell.</summary>
    public Node? go
    {
        get => _go;
        set
        {
            _go = value;
            ballController = value?.GetComponent<BallController>();
        }
    }

    public BallController? BallController => ballController;

    public BallType BallType => ballController?.ballType ?? BallType.NONE;

    /// <summary>−1 when the cell holds no ball; otherwise the ball's colour (−2 for diamond cells).</summary>
    public int ColorType => _go == null || ballController == null ? -1 : ballController.colorIndex;
}
