using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The level's cells: one record per cell of the <see cref="HexGrid"/>, empty ones included, and
/// the searches over them. The level's controller owns one; it alone stores records.
/// </summary>
public sealed class BallGrid : IHexCells
{
    static readonly BallDesc OutsideCell = new(-1, -1);

    /// <summary>The records, [row, col]; after set-up every cell holds one.</summary>
    public readonly BallDesc[,] cells = new BallDesc[HexGrid.Size, HexGrid.Size];

    // PERF: scratch state reused by every search; a shot resolves without allocating once warm.
    readonly bool[,] seen = new bool[HexGrid.Size, HexGrid.Size];
    readonly Queue<BallPos> work = new();
    readonly Stack<BallPos> linkWork = new();
    readonly List<BallPos> found = new();

    /// <summary>
    /// The record at the position. Positions outside the grid read as an empty cell: the board
    /// never lets the cluster reach the border, but a stray lookup must not crash the level.
    /// </summary>
    public BallDesc At(int row, int col)
    {
        if (!HexGrid.InGrid(row, col)) return OutsideCell;
        return cells[row, col] ?? OutsideCell;
    }

    public BallDesc At(BallPos p) => At(p.row, p.col);

    /// <summary>Stores the record at its own row and column; false (with a line) outside the grid.</summary>
    public bool Store(BallDesc desc, Log log)
    {
        if (!HexGrid.InGrid(desc.row, desc.col))
        {
            log.Error($"ball desc at ({desc.row},{desc.col}) lies outside the grid");
            return false;
        }
        cells[desc.row, desc.col] = desc;
        return true;
    }

    /// <summary>The cell of <paramref name="desc"/> no longer holds a ball (its node is gone or going).</summary>
    public static void Empty(BallDesc desc) => desc.go = null;

    /// <summary>The first record, row by row, whose node is <paramref name="go"/>; null if none.</summary>
    public BallDesc? Find(Node go)
    {
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var d = cells[r, c];
                if (d != null && d._go == go) return d;
            }
        return null;
    }

    public bool Holds(int row, int col) => At(row, col).ColorType != -1;

    public bool Matches(int row, int col, int colour)
    {
        var d = At(row, col);
        return d.BallType == BallType.Normal && d.ColorType == colour;
    }

    /// <summary>
    /// Fills <paramref name="group"/> (cleared first) with <paramref name="start"/> and the normal
    /// balls of <paramref name="colour"/> touching it, in the order they pop.
    /// </summary>
    public void FindGroup(BallDesc start, int colour, List<BallDesc> group)
    {
        Array.Clear(seen);
        found.Clear();
        found.Add(new BallPos(start.row, start.col));
        HexGrid.GrowGroup(this, colour, seen, work, found);
        group.Clear();
        group.Add(start);
        for (var i = 1; i < found.Count; i++) group.Add(cells[found[i].row, found[i].col]);
    }

    /// <summary>
    /// Fills <paramref name="loose"/> (cleared first) with the records, row by row, whose ball is
    /// not linked through touching balls to any of <paramref name="roots"/>.
    /// </summary>
    public void FindLoose(List<BallPos> roots, List<BallDesc> loose)
    {
        Array.Clear(seen);
        HexGrid.MarkLinked(this, roots, seen, linkWork);
        loose.Clear();
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var d = cells[r, c];
                if (d == null || d._go == null || d.ColorType == -1 || seen[r, c]) continue;
                loose.Add(d);
            }
    }
}
