using System.Numerics;

namespace Whirlpop.Game.Board;

/// <summary>
/// The cluster's hexagonal grid of 41 × 41 cells, [row, col], centre cell (20, 20): where a cell
/// lies in the centre's local space, its neighbours, and the two searches every rule of the board
/// is built on (the same-colour group and what is linked to the middle). Rows grow upwards; rows
/// an odd number of rows from the centre line sit half a ball to the left. Used by the board, the
/// autoplayer and the level generator, so the geometry lives here alone.
/// </summary>
public static class HexGrid
{
    public const int Size = 41;
    /// <summary>Row and column of the centre cell, whose ball sits at the origin.</summary>
    public const int Centre = 20;
    /// <summary>Rows are a ball diameter × sin 60° apart.</summary>
    public const float Sin60 = 0.866f;

    // The six neighbour offsets (row, col) in the order an attachment breaks ties in: upper-left,
    // lower-left, upper-right, lower-right, left, right.
    static readonly BallPos[] EvenRowAttachOrder = { new(1, 0), new(-1, 0), new(1, 1), new(-1, 1), new(0, -1), new(0, 1) };
    static readonly BallPos[] OddRowAttachOrder = { new(1, -1), new(-1, -1), new(1, 0), new(-1, 0), new(0, -1), new(0, 1) };

    // The same six in the order the searches visit them: left, right, the row below, the row above.
    // The order decides which ball of a group pops first, so it stays as it is.
    static readonly BallPos[] EvenRowSearchOrder = { new(0, -1), new(0, 1), new(-1, 0), new(-1, 1), new(1, 0), new(1, 1) };
    static readonly BallPos[] OddRowSearchOrder = { new(0, -1), new(0, 1), new(-1, -1), new(-1, 0), new(1, -1), new(1, 0) };

    public static bool IsOddRow(int row) => ((row - Centre) & 1) != 0;

    public static bool InGrid(int row, int col) => row >= 0 && row < Size && col >= 0 && col < Size;

    public static bool InGrid(BallPos p) => InGrid(p.row, p.col);

    /// <summary>The cell's centre in the centre's local space.</summary>
    public static Vector2 LocalPos(int row, int col) => new(
        PlayField.BallDiameter * (col - Centre - (IsOddRow(row) ? 0.5f : 0f)),
        Sin60 * (PlayField.BallDiameter * (row - Centre)));

    public static Vector2 LocalPos(BallPos p) => LocalPos(p.row, p.col);

    /// <summary>Neighbour offsets of a cell in <paramref name="row"/>, in attach tie-break order.</summary>
    public static ReadOnlySpan<BallPos> AttachOrder(int row) => IsOddRow(row) ? OddRowAttachOrder : EvenRowAttachOrder;

    /// <summary>Neighbour offsets of a cell in <paramref name="row"/>, in the searches' order.</summary>
    public static ReadOnlySpan<BallPos> SearchOrder(int row) => IsOddRow(row) ? OddRowSearchOrder : EvenRowSearchOrder;

    /// <summary>
    /// Grows <paramref name="group"/> (which holds the start) breadth first with touching normal
    /// balls of <paramref name="colour"/>. <paramref name="seen"/> must be clear but for the start.
    /// </summary>
    // PERF: the caller's marks, queue and list, so a search allocates nothing once warm.
    public static void GrowGroup<TCells>(TCells cells, int colour, bool[,] seen, Queue<BallPos> work, List<BallPos> group)
        where TCells : IHexCells
    {
        work.Clear();
        for (var i = 0; i < group.Count; i++)
        {
            seen[group[i].row, group[i].col] = true;
            work.Enqueue(group[i]);
        }
        while (work.Count > 0)
        {
            var here = work.Dequeue();
            foreach (var step in SearchOrder(here.row))
            {
                var n = here + step;
                if (!InGrid(n) || seen[n.row, n.col] || !cells.Matches(n.row, n.col, colour)) continue;
                seen[n.row, n.col] = true;
                group.Add(n);
                work.Enqueue(n);
            }
        }
    }

    /// <summary>Marks in <paramref name="linked"/> every ball reached from <paramref name="roots"/> through touching balls of any kind.</summary>
    public static void MarkLinked<TCells>(TCells cells, List<BallPos> roots, bool[,] linked, Stack<BallPos> work)
        where TCells : IHexCells
    {
        work.Clear();
        for (var i = 0; i < roots.Count; i++) work.Push(roots[i]);
        while (work.Count > 0)
        {
            var here = work.Pop();
            if (linked[here.row, here.col] || !cells.Holds(here.row, here.col)) continue;
            linked[here.row, here.col] = true;
            foreach (var step in SearchOrder(here.row))
            {
                var n = here + step;
                if (InGrid(n)) work.Push(n);
            }
        }
    }
}
