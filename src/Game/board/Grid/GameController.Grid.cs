using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Grid lookups: cell positions in the centre's local space, records by position or node, neighbours.
public sealed partial class GameController
{
    static readonly BallDesc OutsideCell = new(-1, -1);

    /// <summary>Local position of the cell at column <paramref name="col"/>, row <paramref name="row"/> (column first).</summary>
    public Vector3 getLocalPosFromColAndRow(int col, int row)
    {
        var x = ball_diamter * (col - 20 - (IsOddRow(row) ? 0.5f : 0f));
        var y = sin60 * (ball_diamter * (row - 20));
        return new Vector3(x, y, 0);
    }

    public Vector3 getLocalPosFromBallPos(BallPos pos) => getLocalPosFromColAndRow(pos.col, pos.row);

    /// <summary>
    /// The record at the position. Positions outside the grid read as an empty cell: the board
    /// never lets the cluster reach the border, but a stray lookup must not crash the level.
    /// </summary>
    public BallDesc GetBallDescFromBallPos(BallPos pos) => CellOrEmpty(pos.row, pos.col);

    /// <summary>The record at [x, y], both truncated toward zero (x is the row).</summary>
    public BallDesc GetBallDescFromPos(Vector2 pos) => CellOrEmpty((int)pos.X, (int)pos.Y);

    /// <summary>Stores the record at its own row and column.</summary>
    public void SetBallDesc(BallDesc desc)
    {
        if (!InGrid(desc.row, desc.col))
        {
            Engine.Log.Error($"ball desc at ({desc.row},{desc.col}) lies outside the grid");
            return;
        }
        balldesc[desc.row, desc.col] = desc;
    }

    /// <summary>The first record, row by row, whose node is <paramref name="go"/>; null if none.</summary>
    public BallDesc? getBallDescFromGo(Node go)
    {
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d != null && d._go == go) return d;
            }
        Engine.Log.Warning(" all searched no ball sorry !!!");
        return null;
    }

    /// <summary>The six neighbour positions in attach tie-break order, not clipped to the grid.</summary>
    public List<BallPos> getNeighbor(BallDesc? origin)
    {
        var result = new List<BallPos>(6);
        if (origin == null)
        {
            Engine.Log.Warning("origin ball desc is null, this should never happen");
            return result;
        }
        var offsets = IsOddRow(origin.row) ? oddAppend : evenAppend;
        var here = new BallPos(origin.row, origin.col);
        for (var i = 0; i < offsets.Count; i++) result.Add(here + offsets[i]);
        return result;
    }

    /// <summary>The records at the six neighbour positions, same order, empty cells included.</summary>
    public List<BallDesc> getNeighborDesc(BallDesc origin)
    {
        var positions = getNeighbor(origin);
        var result = new List<BallDesc>(positions.Count);
        for (var i = 0; i < positions.Count; i++) result.Add(GetBallDescFromBallPos(positions[i]));
        return result;
    }

    public List<BallPos> getPossiblePos(Node go) => getNeighbor(getBallDescFromGo(go));

    /// <summary>For each record in turn, its neighbours holding a ball component, each once, in order of discovery.</summary>
    public List<BallDesc> getAllNeighbors(List<BallDesc> descs)
    {
        var result = new List<BallDesc>();
        for (var i = 0; i < descs.Count; i++)
        {
            var around = getNeighborDesc(descs[i]);
            for (var j = 0; j < around.Count; j++)
            {
                var n = around[j];
                if (n.ballController != null && !result.Contains(n)) result.Add(n);
            }
        }
        return result;
    }

    public static List<int> _getMinus1Of41()
    {
        var row = new List<int>(maxC);
        for (var i = 0; i < maxC; i++) row.Add(-1);
        return row;
    }

    /// <summary>Odd rows, counted from the centre line, sit half a ball to the left.</summary>
    bool IsOddRow(int row) => ((row - centerLine) & 1) != 0;

    static bool InGrid(int row, int col) => row >= 0 && row < maxR && col >= 0 && col < maxC;

    BallDesc CellOrEmpty(int row, int col)
    {
        if (!InGrid(row, col)) return OutsideCell;
        return balldesc[row, col] ?? OutsideCell;
    }

    /// <summary>
    /// The six neighbours in the bounded order the flood searches and the surface test use:
    /// left, right, then the row below and above by parity. Fills <paramref name="into"/>
    /// (cleared first); returns how many of the six exist inside the grid.
    /// </summary>
    // PERF: fills a caller's list so searches run without allocating.
    public int GetBoundedNeighbors(BallDesc d, List<BallDesc> into)
    {
        into.Clear();
        int row = d.row, col = d.col;
        if (col > 0) into.Add(balldesc[row, col - 1]);
        if (col < maxC - 1) into.Add(balldesc[row, col + 1]);
        if (IsOddRow(row))
        {
            if (row > 0)
            {
                if (col > 0) into.Add(balldesc[row - 1, col - 1]);
                into.Add(balldesc[row - 1, col]);
            }
            if (row < maxR - 1)
            {
                if (col > 0) into.Add(balldesc[row + 1, col - 1]);
                into.Add(balldesc[row + 1, col]);
            }
        }
        else
        {
            if (row > 0)
            {
                into.Add(balldesc[row - 1, col]);
                if (col < maxC - 1) into.Add(balldesc[row - 1, col + 1]);
            }
            if (row < maxR - 1)
            {
                into.Add(balldesc[row + 1, col]);
                if (col < maxC - 1) into.Add(balldesc[row + 1, col + 1]);
            }
        }
        return into.Count;
    }
}
