using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The grid's names as the rest of the game uses them; the geometry is the HexGrid's and the
// records are the BallGrid's.
public sealed partial class GameController
{
    public const int maxC = HexGrid.Size;
    public const int maxR = HexGrid.Size;

    /// <summary>The level's cells and their searches.</summary>
    public readonly BallGrid grid = new();

    /// <summary>The grid, [row, col]; after set-up every cell holds a record.</summary>
    public BallDesc[,] balldesc => grid.cells;

    /// <summary>Local position of the cell at column <paramref name="col"/>, row <paramref name="row"/> (column first).</summary>
    public Vector3 getLocalPosFromColAndRow(int col, int row) => new(HexGrid.LocalPos(row, col), 0);

    public Vector3 getLocalPosFromBallPos(BallPos pos) => getLocalPosFromColAndRow(pos.col, pos.row);

    /// <summary>The record at the position; outside the grid, an empty cell.</summary>
    public BallDesc GetBallDescFromBallPos(BallPos pos) => grid.At(pos);

    /// <summary>The record at [x, y], both truncated toward zero (x is the row).</summary>
    public BallDesc GetBallDescFromPos(Vector2 pos) => grid.At((int)pos.X, (int)pos.Y);

    /// <summary>Stores the record at its own row and column.</summary>
    public void SetBallDesc(BallDesc desc) => grid.Store(desc, Engine.Log);

    /// <summary>The first record, row by row, whose node is <paramref name="go"/>; null if none.</summary>
    public BallDesc? getBallDescFromGo(Node go)
    {
        var d = grid.Find(go);
        if (d == null) Engine.Log.Warning(" all searched no ball sorry !!!");
        return d;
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
        var here = new BallPos(origin.row, origin.col);
        foreach (var step in HexGrid.AttachOrder(origin.row)) result.Add(here + step);
        return result;
    }

    /// <summary>The records at the six neighbour positions, same order, empty cells included.</summary>
    public List<BallDesc> getNeighborDesc(BallDesc origin)
    {
        var positions = getNeighbor(origin);
        var result = new List<BallDesc>(positions.Count);
        for (var i = 0; i < positions.Count; i++) result.Add(grid.At(positions[i]));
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
                if (n.BallController != null && !result.Contains(n)) result.Add(n);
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
}
