using System.Numerics;
using Whirlpop.Game.Board;

namespace Whirlpop.Game.Autoplay;

/// <summary>What one shot would do to the board: the cell it takes, what pops and what falls.</summary>
public readonly record struct ShotEffect(int Row, int Col, int Popped, int Fallen, int SameColourNeighbours, int IceThawed, float CellDistance, int DangerCleared = 0);

/// <summary>
/// The board's attach, match and fall rules, replayed on a <see cref="BoardView"/> without touching
/// it: the nearest free neighbour cell (earlier neighbour wins a tie), groups of three or more
/// normal balls of the shot's colour, and every ball no longer linked to the cells around the diamond.
/// </summary>
public sealed class BoardRules
{
    const int N = HexGrid.Size;

    readonly bool[,] mark = new bool[N, N];
    readonly bool[,] linked = new bool[N, N];
    readonly Queue<BallPos> work = new();
    readonly Stack<BallPos> linkWork = new();
    readonly List<BallPos> group = new();
    readonly List<BallPos> roots = new();

    /// <summary>The view's cells as the grid searches see them, less the balls of a popped group.</summary>
    readonly struct Cells(BoardView v, bool[,] popped) : IHexCells
    {
        public bool Holds(int row, int col) => v.Kind[row, col] != CellKind.Empty && !popped[row, col];

        public bool Matches(int row, int col, int colour) => v.Kind[row, col] == CellKind.Normal && v.Colour[row, col] == colour;
    }

    public (int row, int col) AttachCell(BoardView v, int hitRow, int hitCol, Vector2 shotLocal)
    {
        var best = (-1, -1);
        var bestD = float.MaxValue;
        var hit = new BallPos(hitRow, hitCol);
        foreach (var step in HexGrid.AttachOrder(hitRow))
        {
            var n = hit + step;
            if (!HexGrid.InGrid(n) || v.Kind[n.row, n.col] != CellKind.Empty) continue;
            var d = Vector2.Distance(HexGrid.LocalPos(n), shotLocal);
            if (d < bestD) { bestD = d; best = (n.row, n.col); }
        }
        return best;
    }

    /// <summary>The effect of a shot of <paramref name="colour"/> settling in cell (row, col).</summary>
    /// <param name="safe">Balls farther out than this from the centre count as a danger when they leave.</param>
    public ShotEffect Effect(BoardView v, int row, int col, int colour, float safe = float.MaxValue)
    {
        var same = 0;
        var ice = 0;
        var shot = new BallPos(row, col);
        foreach (var step in HexGrid.AttachOrder(row))
        {
            var n = shot + step;
            if (!HexGrid.InGrid(n)) continue;
            if (v.Kind[n.row, n.col] == CellKind.Normal && v.Colour[n.row, n.col] == colour) same++;
            if (v.Kind[n.row, n.col] == CellKind.Ice) ice++;
        }
        // The group's cells end up marked: they are the balls that pop.
        Array.Clear(mark);
        group.Clear();
        group.Add(shot);
        var cells = new Cells(v, mark);
        HexGrid.GrowGroup(cells, colour, mark, work, group);
        var distance = HexGrid.LocalPos(shot).Length();
        if (group.Count < 3) return new ShotEffect(row, col, 0, 0, same, ice, distance);

        // Falls: everything not linked, through any ball, to a root near the centre.
        roots.Clear();
        for (var r = 0; r < N; r++)
            for (var c = 0; c < N; c++)
                if (cells.Holds(r, c) && HexGrid.LocalPos(r, c).Length() <= GameController.RootRadius) roots.Add(new BallPos(r, c));
        Array.Clear(linked);
        HexGrid.MarkLinked(cells, roots, linked, linkWork);
        var fallen = 0;
        var danger = 0;
        for (var r = 0; r < N; r++)
            for (var c = 0; c < N; c++)
            {
                var present = cells.Holds(r, c);
                var gone = present ? !linked[r, c] : mark[r, c] && !(r == row && c == col);
                if (!gone) continue;
                if (present && v.Kind[r, c] != CellKind.Stone) fallen++;
                if (HexGrid.LocalPos(r, c).Length() > safe) danger++;
            }
        return new ShotEffect(row, col, group.Count - 1, fallen, same, ice, distance, danger);
    }
}
