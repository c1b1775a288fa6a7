using Whirlpop.Game.Scenes;

namespace Whirlpop.Game.Board;

/// <summary>
/// What a level's layout needs to be playable, beyond being well formed: the diamond where the
/// game draws and hits it, only cell values the game knows, no ball within reach of a wall at
/// any turn of the cluster, and sizes the game can hold. Every fault is said in plain words,
/// in file coordinates: "cell [3][7]" is row 3, value 7 of the file's first layer.
/// </summary>
public static class LevelPlayability
{
    /// <summary>A layout is placed into the 41 × 41 grid: more rows or values than that can never be used.</summary>
    public const int MaxRows = 41;
    /// <summary>A wave of more supplement balls than a full queue holds would bury the cluster.</summary>
    public const int MaxSuppCnt = LevelValue.MaxStartCnt;
    /// <summary>File cells are grid cells less the ten empty rows and columns set-up adds around a layout.</summary>
    const int FileToGrid = GameController.LayoutBorder;
    /// <summary>The file cell at the grid's centre.</summary>
    const int CentreCell = HexGrid.Centre - FileToGrid;

    /// <summary>The first fault that makes <paramref name="rows"/> unplayable, or null.</summary>
    public static string? Check(List<List<int>> rows, int suppCnt)
    {
        if (suppCnt > MaxSuppCnt) return $"\"suppCnt\" is {suppCnt}, it must be at most {MaxSuppCnt}";
        if (rows.Count > MaxRows) return $"the layout has {rows.Count} rows, at most {MaxRows} fit the grid";
        for (var k = 0; k < rows.Count; k++)
            if (rows[k].Count > MaxRows) return $"layout row {k} has {rows[k].Count} values, at most {MaxRows} fit the grid";

        var used = Math.Min(rows.Count, LevelValue.UsedRows);
        for (var k = 0; k < used; k++)
        {
            var values = Math.Min(rows[k].Count, LevelValue.UsedRows);
            for (var j = 0; j < values; j++)
            {
                var v = rows[k][j];
                if (v == -2 && !IsDiamondCell(k, j)) return $"cell [{k}][{j}] holds a diamond cell away from the centre: {DiamondIs}";
                if (v is -1 or -2) continue;
                if (!KnownBall(v)) return $"cell [{k}][{j}] holds {v}: not a known ball (normal 1 … {SpritePaths.BallColourCount}, stone 101 … 10{SpritePaths.BallColourCount}, ice 201 … 20{SpritePaths.BallColourCount}, random 0, 100, 200)";
                if (ReachesWall(k, j))
                    return FormattableString.Invariant($"cell [{k}][{j}] holds a ball {CentreDistance(k, j):0.00} from the centre: turning, it would touch a wall {PlayField.WallX} away");
            }
        }
        for (var k = CentreCell - 1; k <= CentreCell + 1; k++)
            for (var j = CentreCell - 1; j <= CentreCell + 1; j++)
                if (IsDiamondCell(k, j) && rows[k][j] != -2)
                    return $"cell [{k}][{j}] holds {rows[k][j]}, not a diamond cell: {DiamondIs}";
        return null;
    }

    static readonly string DiamondIs = $"the diamond is the centre cell [{CentreCell}][{CentreCell}] and its six neighbours";

    /// <summary>How far the file cell [k][j]'s ball lies from the centre of turning.</summary>
    public static float CentreDistance(int k, int j) => HexGrid.LocalPos(k + FileToGrid, j + FileToGrid).Length();

    /// <summary>A ball in the file cell [k][j] would touch a side wall at some turn of the cluster.</summary>
    public static bool ReachesWall(int k, int j) => CentreDistance(k, j) + PlayField.BallRadius >= PlayField.WallX;

    /// <summary>The values of the cell table: empty, diamond, a ball of a colour or a random one, normal, stone or ice.</summary>
    public static bool KnownBall(int v) => v is >= 0 and < 300 && v % 100 <= SpritePaths.BallColourCount;

    /// <summary>The file cell [k][j] is the centre cell or one of its six neighbours.</summary>
    public static bool IsDiamondCell(int k, int j)
    {
        var cell = new BallPos(k + FileToGrid, j + FileToGrid);
        var centre = new BallPos(HexGrid.Centre, HexGrid.Centre);
        if (cell == centre) return true;
        foreach (var step in HexGrid.AttachOrder(HexGrid.Centre))
            if (centre + step == cell) return true;
        return false;
    }
}
