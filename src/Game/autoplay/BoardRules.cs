using System.Numerics;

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
    public const float RootRadius = 2.1f * BoardView.Diameter;
    const int N = BoardView.Size;

    readonly bool[,] mark = new bool[N, N];
    readonly bool[,] linked = new bool[N, N];
    readonly Queue<(int r, int c)> work = new();
    readonly List<(int r, int c)> group = new();

    public (int row, int col) AttachCell(BoardView v, int hitRow, int hitCol, Vector2 shotLocal)
    {
        var best = (-1, -1);
        var bestD = float.MaxValue;
        foreach (var (dr, dc) in BoardView.Steps(hitRow))
        {
            int r = hitRow + dr, c = hitCol + dc;
            if (!v.InGrid(r, c) || v.Kind[r, c] != CellKind.Empty) continue;
            var d = Vector2.Distance(BoardView.LocalPos(r, c), shotLocal);
            if (d < bestD) { bestD = d; best = (r, c); }
        }
        return best;
    }

    /// <summary>The effect of a shot of <paramref name="colour"/> settling in cell (row, col).</summary>
    /// <param name="safe">Balls farther out than this from the centre count as a danger when they leave.</param>
    public ShotEffect Effect(BoardView v, int row, int col, int colour, float safe = float.MaxValue)
    {
        Array.Clear(mark);
        group.Clear();
        work.Clear();
        mark[row, col] = true;
        group.Add((row, col));
        work.Enqueue((row, col));
        var same = 0;
        var ice = 0;
        foreach (var (dr, dc) in BoardView.Steps(row))
        {
            int r = row + dr, c = col + dc;
            if (!v.InGrid(r, c)) continue;
            if (v.Kind[r, c] == CellKind.Normal && v.Colour[r, c] == colour) same++;
            if (v.Kind[r, c] == CellKind.Ice) ice++;
        }
        while (work.Count > 0)
        {
            var (r0, c0) = work.Dequeue();
            foreach (var (dr, dc) in BoardView.Steps(r0))
            {
                int r = r0 + dr, c = c0 + dc;
                if (!v.InGrid(r, c) || mark[r, c]) continue;
                if (v.Kind[r, c] != CellKind.Normal || v.Colour[r, c] != colour) continue;
                mark[r, c] = true;
                group.Add((r, c));
                work.Enqueue((r, c));
            }
        }
        var distance = BoardView.LocalPos(row, col).Length();
        if (group.Count < 3) return new ShotEffect(row, col, 0, 0, same, ice, distance);

        // Falls: everything not linked, through any ball, to a root near the centre.
        Array.Clear(linked);
        work.Clear();
        for (var r = 0; r < N; r++)
            for (var c = 0; c < N; c++)
            {
                if (!Present(v, r, c) || BoardView.LocalPos(r, c).Length() > RootRadius) continue;
                linked[r, c] = true;
                work.Enqueue((r, c));
            }
        while (work.Count > 0)
        {
            var (r0, c0) = work.Dequeue();
            foreach (var (dr, dc) in BoardView.Steps(r0))
            {
                int r = r0 + dr, c = c0 + dc;
                if (!v.InGrid(r, c) || linked[r, c] || !Present(v, r, c)) continue;
                linked[r, c] = true;
                work.Enqueue((r, c));
            }
        }
        var fallen = 0;
        var danger = 0;
        for (var r = 0; r < N; r++)
            for (var c = 0; c < N; c++)
            {
                var gone = Present(v, r, c) ? !linked[r, c] : mark[r, c] && !(r == row && c == col);
                if (!gone) continue;
                if (Present(v, r, c) && v.Kind[r, c] != CellKind.Stone) fallen++;
                if (BoardView.LocalPos(r, c).Length() > safe) danger++;
            }
        return new ShotEffect(row, col, group.Count - 1, fallen, same, ice, distance, danger);
    }

    // A ball that stays after the group popped (the shot's own cell is in the group).
    bool Present(BoardView v, int r, int c) => v.Kind[r, c] != CellKind.Empty && !mark[r, c];
}
