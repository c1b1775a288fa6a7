using Whirlpop.Game.Board;

namespace Whirlpop.LevelGen;

/// <summary>
/// A cell of the cluster grid relative to the centre cell: <see cref="Row"/> 0 is the centre row,
/// rows grow upwards, odd rows sit half a ball to the left. Axial coordinates (q, r) make the
/// hex symmetries (60° turns, mirrors) and ring distances simple integer arithmetic.
/// </summary>
public readonly record struct Cell(int Row, int Col) : IComparable<Cell>
{
    public bool OddRow => HexGrid.IsOddRow(Row + HexGrid.Centre);
    public double X => HexGrid.LocalPos(Row + HexGrid.Centre, Col + HexGrid.Centre).X;
    public double Y => HexGrid.LocalPos(Row + HexGrid.Centre, Col + HexGrid.Centre).Y;
    public double Distance => Math.Sqrt(X * X + Y * Y);
    public double Angle => Math.Atan2(Y, X);

    static int HalfUp(int r) => (r + (r & 1)) / 2;
    public int Q => Col - HalfUp(Row);
    public static Cell FromAxial(int q, int r) => new(r, q + HalfUp(r));

    /// <summary>Hex steps from the centre cell: 0 the centre, 1 the diamond's rim, 2 the roots around it…</summary>
    public int Ring => (Math.Abs(Q) + Math.Abs(Row) + Math.Abs(Q + Row)) / 2;

    public IEnumerable<Cell> Neighbours()
    {
        var steps = HexGrid.AttachOrder(Row + HexGrid.Centre).ToArray();
        foreach (var step in steps) yield return new Cell(Row + step.row, Col + step.col);
    }

    public Cell Turn60() => FromAxial(-Row, Q + Row);
    public Cell MirrorLeftRight() => new(Row, OddRow ? 1 - Col : -Col);

    public int CompareTo(Cell other) => Row != other.Row ? Row.CompareTo(other.Row) : Col.CompareTo(other.Col);
}
