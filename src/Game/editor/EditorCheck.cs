using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;

namespace Whirlpop.Game.Editor;

/// <summary>
/// Checks the level being drawn with the game's own rules, and names every fault where it is:
/// the rules the game refuses a level file by (a ball that would reach a wall as the cluster
/// turns, the diamond's cells), and what makes a level play wrong though the game accepts it (a
/// ball joined to nothing, which falls at the first match; a diamond sealed by stone, which no
/// shot can reach). Whatever the game's check of the finished file still finds is named last.
/// </summary>
public static class EditorCheck
{
    public static readonly string WallReach = Translator.Key("This ball would touch a wall as the cluster turns");
    public static readonly string DiamondMissing = Translator.Key("A diamond cell is missing here");
    public static readonly string DiamondAway = Translator.Key("Diamond cells belong at the centre only");
    public static readonly string OnDiamond = Translator.Key("This cell belongs to the diamond");
    public static readonly string Loose = Translator.Key("This ball touches nothing joined to the diamond: it falls at the first match");
    public static readonly string Sealed = Translator.Key("Stone seals the diamond in: no shot can ever reach it");

    const int Border = GameController.LayoutBorder;

    public static List<LevelProblem> Problems(EditorLevel level)
    {
        var problems = new List<LevelProblem>();
        var side = EditorLevel.Side;
        for (var k = 0; k < side; k++)
            for (var j = 0; j < side; j++)
            {
                var v = level[k, j];
                var diamondCell = LevelPlayability.IsDiamondCell(k, j);
                if (diamondCell && v != EditorLevel.Diamond) problems.Add(new(k, j, v == EditorLevel.Empty ? DiamondMissing : OnDiamond, true));
                else if (!diamondCell && v == EditorLevel.Diamond) problems.Add(new(k, j, DiamondAway, true));
                else if (v >= 0 && LevelPlayability.ReachesWall(k, j)) problems.Add(new(k, j, WallReach, true));
            }
        AddLoose(level, problems);
        if (IsSealed(level)) problems.Add(new(-1, -1, Sealed, false));
        // The game's own check of the file has the last word: anything it refuses that the rules
        // above did not name is shown as it says it.
        if (!problems.Exists(p => p.Refused) && level.ToLevelValue().Validate() is string fault) problems.Add(new(-1, -1, fault, true));
        return problems;
    }

    /// <summary>True when the game would refuse the level.</summary>
    public static bool Refused(List<LevelProblem> problems) => problems.Exists(p => p.Refused);

    sealed class Cells(EditorLevel level, Func<int, bool> holds) : IHexCells
    {
        public bool Holds(int row, int col)
        {
            int k = row - Border, j = col - Border;
            return k is >= 0 and < EditorLevel.Side && j is >= 0 and < EditorLevel.Side && holds(level[k, j]);
        }

        public bool Matches(int row, int col, int colour) => false;
    }

    static List<BallPos> DiamondRoots(EditorLevel level)
    {
        var roots = new List<BallPos>();
        for (var k = 0; k < EditorLevel.Side; k++)
            for (var j = 0; j < EditorLevel.Side; j++)
                if (level[k, j] == EditorLevel.Diamond && LevelPlayability.IsDiamondCell(k, j)) roots.Add(new BallPos(k + Border, j + Border));
        return roots;
    }

    static void AddLoose(EditorLevel level, List<LevelProblem> problems)
    {
        var linked = new bool[HexGrid.Size, HexGrid.Size];
        HexGrid.MarkLinked(new Cells(level, v => v != EditorLevel.Empty), DiamondRoots(level), linked, new Stack<BallPos>());
        for (var k = 0; k < EditorLevel.Side; k++)
            for (var j = 0; j < EditorLevel.Side; j++)
                if (level[k, j] >= 0 && !linked[k + Border, j + Border] && !LevelPlayability.ReachesWall(k, j))
                    problems.Add(new(k, j, Loose, false));
    }

    /// <summary>
    /// Stone joined to the diamond through stone never falls and never breaks. When such stone
    /// closes every way in from the edge of the field to the diamond, no shot can touch it.
    /// </summary>
    static bool IsSealed(EditorLevel level)
    {
        var roots = DiamondRoots(level);
        if (roots.Count == 0) return false;
        var wall = new bool[HexGrid.Size, HexGrid.Size];
        HexGrid.MarkLinked(new Cells(level, v => v == EditorLevel.Diamond || v is >= 100 and < 200), roots, wall, new Stack<BallPos>());
        // A way in: from any cell on the grid's edge through cells that are not that stone.
        var seen = new bool[HexGrid.Size, HexGrid.Size];
        var work = new Stack<BallPos>();
        for (var i = 0; i < HexGrid.Size; i++)
        {
            work.Push(new BallPos(0, i));
            work.Push(new BallPos(HexGrid.Size - 1, i));
            work.Push(new BallPos(i, 0));
            work.Push(new BallPos(i, HexGrid.Size - 1));
        }
        while (work.Count > 0)
        {
            var here = work.Pop();
            if (!HexGrid.InGrid(here) || seen[here.row, here.col] || wall[here.row, here.col]) continue;
            seen[here.row, here.col] = true;
            foreach (var step in HexGrid.SearchOrder(here.row))
            {
                var n = here + step;
                if (!HexGrid.InGrid(n)) continue;
                // Reaching a diamond cell's side is touching the diamond.
                if (wall[n.row, n.col] && IsDiamondAt(level, n)) return false;
                work.Push(n);
            }
        }
        return true;
    }

    static bool IsDiamondAt(EditorLevel level, BallPos p) => level[p.row - Border, p.col - Border] == EditorLevel.Diamond;
}
