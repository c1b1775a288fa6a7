/*
 * Checks the level JSON files on disk and the plan they are generated from. The per-level theory
 * finds the repository root, parses one file into a 21 × 21 cell array and tests its counts,
 * colour pool, diamond, cell values, wall clearance and connection to the diamond. Two facts then
 * look at the generator side: one compares its text with the files, the other compares the planned
 * numbers within and across stages without reading a file. A failing assertion names the level or
 * stage it stopped at.
 */
using System.Text.Json;
using Whirlpop.LevelGen;

namespace Whirlpop.Tests.Game.Levels;

/// <summary>
/// The shipped level files, read as the game reads them (21 × 21 layer, file row k = grid row k + 10),
/// checked against the rules every level must keep. Geometry and neighbours are computed here
/// independently of the generator.
/// </summary>
public class LevelFileTests
{
    /// <summary>
    /// With the offset of 10, file indices 0 … 20 cover grid rows and columns 10 … 30, so file cell
    /// (10,10) is grid cell (20,20), the point the board turns about.
    /// </summary>
    const int Size = 21;
    const double Diameter = 0.64;
    const double WallX = Whirlpop.Game.Board.PlayField.WallX;
    static readonly double BallRadius = Whirlpop.Game.Scenes.BallTemplate.ColliderRadius;

    // Neighbour offsets (row, col) by grid-row parity.
    static readonly (int dr, int dc)[] EvenRow = { (1, 0), (-1, 0), (1, 1), (-1, 1), (0, -1), (0, 1) };
    /// <summary>
    /// Odd rows lie half a ball to the left (see Position), so their neighbours in the rows above
    /// and below are columns c-1 and c, where an even row has c and c+1. Swapping the two tables
    /// would link balls that do not touch.
    /// </summary>
    static readonly (int dr, int dc)[] OddRow = { (1, -1), (-1, -1), (1, 0), (-1, 0), (0, -1), (0, 1) };

    public static IEnumerable<object[]> AllLevels => Enumerable.Range(1, 66).Select(n => new object[] { n });

    /// <summary>
    /// Climbs from the test output folder until a parent holds the solution file, so the result
    /// does not depend on build configuration or working directory. Running out of parents leaves
    /// null, which the assertion reports.
    /// </summary>
    static string LevelDir()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Whirlpop.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "repository root (Whirlpop.sln) not found above the test output");
        return Path.Combine(dir!.FullName, "src", "Game", "content", "levels");
    }

    static string ReadLevel(int n)
    {
        var path = Path.Combine(LevelDir(), $"{n}.json");
        Assert.True(File.Exists(path), $"level file {path} is missing");
        return File.ReadAllText(path);
    }

    /// <summary>
    /// Parity is taken from the grid row, not the file row. The offset of 10 is even, so both agree
    /// today, but an odd offset would swap the neighbour tables.
    /// </summary>
    static bool IsOddGridRow(int fileRow) => ((fileRow + 10) & 1) != 0;

    static IEnumerable<(int k, int j)> Neighbours(int k, int j)
    {
        foreach (var (dr, dc) in IsOddGridRow(k) ? OddRow : EvenRow)
        {
            // Cells on the edge of the layer yield fewer than six neighbours, so callers can index
            // the cell array without a bounds check.
            int nk = k + dr, nj = j + dc;
            if (nk >= 0 && nk < Size && nj >= 0 && nj < Size) yield return (nk, nj);
        }
    }

    /// <summary>
    /// Centre of a cell relative to the middle of the board. Rows are 0.866 (about √3/2) diameters
    /// apart, as in hexagonal packing. File (10,10) gives (0, 0); file (11,10) is grid row 21,
    /// which is odd, and gives x = -0.32, y ≈ 0.554.
    /// </summary>
    static (double x, double y) Position(int k, int j)
    {
        int row = k + 10, col = j + 10;
        var x = Diameter * ((row & 1) != 0 ? col - 20 - 0.5 : col - 20);
        var y = 0.866 * Diameter * (row - 20);
        return (x, y);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Level_file_keeps_the_layout_queue_and_wall_rules(int n)
    {
        using var doc = JsonDocument.Parse(ReadLevel(n));
        var root = doc.RootElement;
        var layer = root.GetProperty("desp")[0];
        // Row and column counts are checked before values are copied, so a short layer fails with
        // a message instead of an index error.
        Assert.True(layer.GetArrayLength() == Size, $"level {n}: layer has {layer.GetArrayLength()} rows, not {Size}");
        var cells = new int[Size, Size];
        for (var k = 0; k < Size; k++)
        {
            var row = layer[k];
            Assert.True(row.GetArrayLength() == Size, $"level {n}: row {k} has {row.GetArrayLength()} values, not {Size}");
            for (var j = 0; j < Size; j++) cells[k, j] = row[j].GetInt32();
        }

        var startCnt = root.GetProperty("startCnt").GetInt32();
        var suppCnt = root.GetProperty("suppCnt").GetInt32();
        Assert.True(startCnt is >= 1 and <= 20, $"level {n}: startCnt {startCnt} outside 1 … 20");
        if (n == 2) Assert.True(startCnt <= 6, $"level 2: startCnt {startCnt} longer than its scripted first fill of 6");
        Assert.True(suppCnt is >= 0 and < 18, $"level {n}: suppCnt {suppCnt} outside 0 … 17");
        // The pool becomes a set, so repeated colours in the file are accepted and count once.
        var palette = root.GetProperty("colorType").EnumerateArray().Select(e => e.GetInt32()).ToHashSet();
        Assert.True(palette.Count > 0 && palette.All(c => c is >= 1 and <= 6), $"level {n}: colour pool [{string.Join(",", palette)}] not within 1 … 6");

        // The diamond: exactly the centre cell and its six neighbours.
        var diamond = new HashSet<(int, int)> { (10, 10) };
        // File row 10 is even, so this adds (9,10), (9,11), (11,10), (11,11), (10,9) and (10,11):
        // seven diamond cells with the centre.
        foreach (var nb in Neighbours(10, 10)) diamond.Add(nb);
        var colours = new HashSet<int>();
        var coloured = 0;
        for (var k = 0; k < Size; k++)
            for (var j = 0; j < Size; j++)
            {
                var v = cells[k, j];
                // The check runs both ways: a -2 outside the seven cells fails, and so does
                // anything other than -2 inside them.
                if (v == -2) Assert.True(diamond.Contains((k, j)), $"level {n}: diamond cell at file ({k},{j}) is not next to the centre");
                else if (diamond.Contains((k, j))) Assert.Fail($"level {n}: file ({k},{j}) should be a diamond cell but holds {v}");
                if (v < 0) continue;
                // Accepted values are 1 … 6, 101 … 106 and 201 … 206. For example 107 fails on its
                // remainder and 301 on the upper bound.
                Assert.True(v % 100 is >= 1 and <= 6 && v < 300, $"level {n}: cell value {v} at ({k},{j}) is not a fixed ball, stone or ice value");
                // Values in the 100s are left out of both tallies: 203 adds colour 3, while 103
                // adds nothing. A board holding just 100s therefore fails the "no ball to clear"
                // check below.
                if (v < 100 || v >= 200) { coloured++; colours.Add(v % 100); }
                var (x, y) = Position(k, j);
                var dist = Math.Sqrt(x * x + y * y);
                // Turning the board keeps a ball's distance from the centre, so this one
                // comparison covers each angle. The ball's radius is subtracted because its edge,
                // not its middle, meets the wall.
                Assert.True(dist <= WallX - BallRadius,
                    $"level {n}: ball at file ({k},{j}) is {dist:0.000} from the centre and would touch a wall when turned");
            }
        Assert.True(coloured > 0, $"level {n}: no ball to clear");
        Assert.True(colours.IsSubsetOf(palette), $"level {n}: colours [{string.Join(",", colours)}] outside its pool [{string.Join(",", palette)}]");
        // For levels 1 and 2 the subset test is not enough: SetEquals also fails when a scripted
        // colour is missing from the board.
        var scripted = n switch { 1 => new[] { 1, 2, 3 }, 2 => new[] { 1, 2, 6 }, _ => null };
        if (scripted != null)
            Assert.True(colours.SetEquals(scripted),
                $"level {n}: board colours [{string.Join(",", colours.Order())}] must be exactly those of its scripted queue [{string.Join(",", scripted)}]");

        // Every ball hangs on the diamond through touching balls.
        var linked = new HashSet<(int, int)>(diamond);
        // Flood fill from the seven diamond cells. Add returns false for a cell already seen, so
        // each cell is queued at most once and the loop ends.
        var queue = new Queue<(int, int)>(diamond);
        while (queue.Count > 0)
        {
            var (k, j) = queue.Dequeue();
            foreach (var nb in Neighbours(k, j))
                if (cells[nb.Item1, nb.Item2] != -1 && linked.Add(nb)) queue.Enqueue(nb);
        }
        for (var k = 0; k < Size; k++)
            for (var j = 0; j < Size; j++)
                Assert.True(cells[k, j] == -1 || linked.Contains((k, j)), $"level {n}: ball at file ({k},{j}) is not linked to the diamond");
    }

    [Fact]
    public void Committed_levels_are_exactly_what_the_generator_writes()
    {
        // The comparison is on the whole text, so a difference in spacing or line endings fails
        // just as a changed cell does.
        for (var n = 1; n <= LevelCurve.LevelCount; n++)
            Assert.True(LevelWriter.Generate(n) == ReadLevel(n), $"level {n}: file differs from the generator's output; re-run tools/LevelGen");
    }

    [Fact]
    public void Difficulty_rises_through_each_stage_and_the_queue_never_grows()
    {
        // A stage is 11 levels: stage 0 compares levels 1 and 11, stage 5 compares 56 and 66. Ball
        // count must strictly rise, while palette, queue and supplements may stay equal.
        for (var stage = 0; stage < 6; stage++)
        {
            var first = LevelCurve.Plan(stage * 11 + 1);
            var last = LevelCurve.Plan(stage * 11 + 11);
            Assert.True(last.Balls > first.Balls, $"stage {stage + 1}: last level is not larger than the first");
            Assert.True(last.Palette.Length >= first.Palette.Length, $"stage {stage + 1}: colours drop within the stage");
            Assert.True(last.StartCnt <= first.StartCnt && last.SuppCnt >= first.SuppCnt, $"stage {stage + 1}: queue or supplements get easier within the stage");
        }
        // Levels 1 … 22 are the first two stages, so level 23 is the earliest that may hold
        // stones; ice may start at level 12.
        Assert.True(Enumerable.Range(1, 22).All(n => LevelCurve.Plan(n).Stones == 0), "stones appear before stage 3");
        Assert.True(Enumerable.Range(1, 11).All(n => LevelCurve.Plan(n).Ice == 0), "ice appears in stage 1");
    }
}
