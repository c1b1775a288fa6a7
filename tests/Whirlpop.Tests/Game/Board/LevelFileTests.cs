/*
 * Checks how level files are validated and turned into a board. Faulty files are written to a
 * temporary LevelFolder and opened through a BoardScene, which must log one refusal, show the same
 * fault on screen and leave the board empty with the shooter locked. The later tests write valid
 * layouts and check what was built from them: random draws, counts, mass and queue colours.
 * Shipped levels go directly through LevelValueAdapter.
 */
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

public class LevelFileTests
{
    /// <summary>
    /// Most cases start from the valid empty layout and spoil a single thing, so the fault reported
    /// can be traced to that change. Cases that an int grid cannot express edit or replace the JSON
    /// text.
    /// </summary>
    static string Broken(string name)
    {
        var rows = LevelFolder.Layout();
        switch (name)
        {
            case "20 rows": return LevelFolder.Json(rows.Take(20).ToArray());
            case "short row": rows[5] = rows[5].Take(20).ToArray(); return LevelFolder.Json(rows);
            case "malformed": return "{\"desp\":[[[1,2,";
            case "not a level": return "[1,2,3]";
            case "no desp": return "{\"startCnt\":5,\"colorType\":[1],\"ballType\":[0]}";
            case "colours empty": return LevelFolder.Json(rows, colorType: "[]");
            case "colour 7": return LevelFolder.Json(rows, colorType: "[1,7]");
            case "types empty": return LevelFolder.Json(rows, ballType: "[]");
            case "type 50": return LevelFolder.Json(rows, ballType: "[0,50]");
            case "startCnt 0": return LevelFolder.Json(rows, startCnt: 0);
            case "startCnt 21": return LevelFolder.Json(rows, startCnt: 21);
            case "suppCnt -1": return LevelFolder.Json(rows, suppCnt: -1);
            // Overwrites one of the seven diamond cells with a ball, so the fault names the cell
            // [9][10] itself rather than a wrong total.
            case "6 diamond cells": rows[9][10] = 1; return LevelFolder.Json(rows);
            case "8 diamond cells": rows[3][3] = -2; return LevelFolder.Json(rows);
            case "cell 8": rows[2][2] = 8; return LevelFolder.Json(rows);
            case "cell -3": rows[2][2] = -3; return LevelFolder.Json(rows);
            case "cell 301": rows[3][7] = 301; return LevelFolder.Json(rows);
            case "cell 300": rows[3][7] = 300; return LevelFolder.Json(rows);
            case "diamond off the centre":
                var moved = LevelFolder.Layout().Select(r => r.Select(v => -1).ToArray()).ToArray();
                // Shifts the whole diamond two columns right; stopping at column 18 keeps j + 2
                // within the row. Row 9 then holds it at columns 12 and 13, and the fault names
                // [9][12], although [9][10] is now empty too.
                for (var k = 0; k < 21; k++)
                    for (var j = 0; j < 19; j++)
                        if (rows[k][j] == -2) moved[k][j + 2] = -2;
                return LevelFolder.Json(moved);
            // Column 3 is seven cells left of the centre column 10, and 7 × 0.64 = 4.48, the
            // distance quoted in the fault.
            case "ball near a wall": rows[10][3] = 1; return LevelFolder.Json(rows);
            case "suppCnt huge": return LevelFolder.Json(rows, suppCnt: int.MaxValue);
            // Adds 21 empty rows to the 21 of the layout, one more than the limit of 41.
            case "42 rows": return LevelFolder.Json(rows.Concat(Enumerable.Repeat(rows[0], 21)).ToArray());
            // The replacement changes each fully empty row, and row 0 is the first of them, hence
            // the fault at [0][1].
            case "string cell": return LevelFolder.Json(rows).Replace("[-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]", "[-1,\"x\",-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]");
            // 77 is a marker that occurs once in the text. The number is swapped in afterwards
            // because 3000000000 exceeds the int limit of 2147483647; the commas make sure a whole
            // value is matched.
            case "cell too large": rows[3][7] = 77; return LevelFolder.Json(rows).Replace(",77,", ",3000000000,");
            // 100 nested lists exceed the depth of 64 named in the fault.
            case "nested too deep": return "{\"note\":" + new string('[', 100) + new string(']', 100) + "}";
            // The escape is well-formed, but half a surrogate pair cannot be decoded into a
            // string.
            case "lone surrogate": return "{\"\\ud800\":1,\"desp\":[]}";
            // A mistyped fixture name stops the test here instead of testing some other file.
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("missing", "the file is missing")]
    [InlineData("20 rows", "20 rows, at least 21")]
    [InlineData("short row", "row 5 has 20 values")]
    [InlineData("malformed", "malformed JSON")]
    [InlineData("not a level", "the file holds a list: not a level object")]
    [InlineData("no desp", "no layout layer")]
    [InlineData("colours empty", "colour pool \"colorType\" is empty")]
    [InlineData("colour 7", "holds 7")]
    [InlineData("types empty", "type pool \"ballType\" is empty")]
    [InlineData("type 50", "holds 50")]
    [InlineData("startCnt 0", "\"startCnt\" is 0")]
    [InlineData("startCnt 21", "\"startCnt\" is 21")]
    [InlineData("suppCnt -1", "\"suppCnt\" is -1")]
    [InlineData("6 diamond cells", "cell [9][10] holds 1, not a diamond cell: the diamond is the centre cell [10][10] and its six neighbours")]
    [InlineData("8 diamond cells", "cell [3][3] holds a diamond cell away from the centre")]
    [InlineData("diamond off the centre", "cell [9][12] holds a diamond cell away from the centre")]
    [InlineData("cell 8", "cell [2][2] holds 8: not a known ball")]
    [InlineData("cell -3", "cell [2][2] holds -3: not a known ball")]
    [InlineData("cell 301", "cell [3][7] holds 301: not a known ball")]
    [InlineData("cell 300", "cell [3][7] holds 300: not a known ball")]
    [InlineData("ball near a wall", "cell [10][3] holds a ball 4.48 from the centre: turning, it would touch a wall")]
    [InlineData("suppCnt huge", "\"suppCnt\" is 2147483647, it must be at most 20")]
    [InlineData("42 rows", "the layout has 42 rows, at most 41")]
    [InlineData("string cell", "cell [0][1] holds a string: not a whole number")]
    [InlineData("cell too large", "cell [3][7] holds the number 3000000000: not a whole number")]
    [InlineData("nested too deep", "depth of 64")]
    [InlineData("lone surrogate", "cannot be read as JSON")]
    public void A_broken_level_file_is_refused_with_one_line_and_the_game_stays_up(string fixture, string fault)
    {
        using var folder = new LevelFolder();
        // "missing" writes nothing, so the levels folder exists but holds no file for level 1.
        if (fixture != "missing") folder.Write(1, Broken(fixture));
        var board = new BoardScene(1, contentRoot: folder.Root);

        var refusals = board.Host.Log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("refused")).ToList();
        Assert.True(refusals.Count == 1, $"expected one refusal line, got: {string.Join(" | ", refusals.Select(l => l.Message))}");
        Assert.Contains("\"levels/1\"", refusals[0].Message);
        Assert.Contains(fault, refusals[0].Message);
        var shown = board.Message.Shown ?? "(no message shown)";
        // The on-screen text is wrapped, so line breaks become spaces again before the fault is
        // searched for.
        Assert.Contains(fault, shown.Replace('\n', ' '));
        // A line may exceed 44 characters if it has no space, since there is nowhere to wrap it.
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= 44 || !line.Contains(' '), $"the on-screen line \"{line}\" runs off the panel"));

        // Six seconds go beyond the normal unlock at 2.9 s and the end of the spin at 5.5 s, so a
        // late unlock would show.
        board.Host.StepSeconds(6f);
        Assert.True(board.Controller.shootLock, "the shooter must stay locked on a refused level");
        Assert.Empty(board.Balls());
        Assert.Empty(board.Controller.waitingList);
    }

    [Fact]
    public void Every_shipped_level_file_is_accepted()
    {
        var host = new HeadlessHost();
        // The out parameter carries the reason for a refusal, so a failure names both the level
        // and its fault.
        for (var level = 1; level <= 66; level++)
        {
            var value = LevelValueAdapter.Load(host.Engine.Resources, level.ToString(), out var fault);
            Assert.True(value != null, $"level {level} refused: {fault}");
        }
    }

    [Fact]
    public void Random_cells_draw_kind_and_colour_from_the_pools()
    {
        using var folder = new LevelFolder();
        var rows = LevelFolder.Layout();
        // Thirteen random cells, all within the cluster's reach of the walls.
        for (var j = 7; j <= 13; j++) rows[12][j] = 0;
        // Seven cells in row 12 and six here make the thirteen expected below.
        for (var j = 7; j <= 12; j++) rows[8][j] = 0;
        folder.Write(1, LevelFolder.Json(rows, colorType: "[2,5]", ballType: "[200]"));
        var board = new BoardScene(1, contentRoot: folder.Root);

        // Colour -2 marks the diamond cells, which do not come from the pools.
        var drawn = board.Balls().Where(d => d.ColorType != -2).ToList();
        Assert.Equal(13, drawn.Count);
        Assert.All(drawn, d =>
        {
            Assert.True(d.BallType == BallType.Ice, $"cell ({d.row},{d.col}) should be ice, is {d.BallType}");
            Assert.True(d.ColorType is 2 or 5, $"cell ({d.row},{d.col}) has colour {d.ColorType}, outside the pool [2, 5]");
        });
        // Both colours must turn up among the 13 draws; BoardScene's fixed default seed keeps that
        // result repeatable.
        Assert.Equal(new[] { 2, 5 }, drawn.Select(d => d.ColorType).Distinct().OrderBy(c => c));
        Assert.Equal(13, board.Controller.totalNumOfBallOnStart);
    }

    [Fact]
    public void Stones_are_neither_counted_weighed_nor_offered_to_the_queue_while_ice_balls_are()
    {
        using var folder = new LevelFolder();
        var rows = LevelFolder.Layout();
        rows[10][12] = 203;   // an ice ball of colour 3: counted, weighed and offered like a normal one
        rows[10][13] = 100;   // a random stone, colour from the pool [4]
        rows[11][13] = 5;     // a normal ball of colour 5
        folder.Write(1, LevelFolder.Json(rows, colorType: "[4]"));
        var board = new BoardScene(1, contentRoot: folder.Root);
        var gc = board.Controller;

        // File cells are shifted by ten in both directions: file [10][13] is grid [20, 23], and
        // file [11][13] is grid [21, 23].
        var stone = gc.balldesc[20, 23];
        Assert.Equal(BallType.Stone, stone.BallType);
        Assert.Equal(4, stone.ColorType);
        Assert.Equal(BallStatusType._NONE, stone.BallController!.BallStatusType);
        Assert.Equal(BallType.Ice, gc.balldesc[20, 22].BallType);
        Assert.Equal(BallType.Normal, gc.balldesc[21, 23].BallType);
        Assert.Equal(5, gc.balldesc[21, 23].ColorType);
        // The ice ball and the normal ball count; the stone does not.
        Assert.Equal(2, gc.totalNumOfBallOnStart);
        Assert.Equal(2, gc.CurrentTotalNumOfBall);
        // Mass: the 7 diamond cells and the two coloured balls; the stone adds nothing.
        Assert.Equal(9 * GameController.MASS_PER_BALL, gc.centerRgbd2d.mass, 5);
        // Colour 4 is on the board only as a stone, so it must be absent here.
        Assert.Equal(new[] { 3, 5 }, gc.getCurrentInBoardColorTypes());
    }

    [Fact]
    public void A_layout_of_only_the_diamond_has_no_balls_to_clear()
    {
        using var folder = new LevelFolder();
        folder.Write(1, LevelFolder.Json(LevelFolder.Layout()));
        var board = new BoardScene(1, contentRoot: folder.Root);
        var gc = board.Controller;

        Assert.Equal(0, gc.totalNumOfBallOnStart);
        Assert.Equal(0, gc.CurrentTotalNumOfBall);
        Assert.Equal(7, board.Balls().Count(d => d.BallController!.BallStatusType == BallStatusType.InDiamond));
        // With no balls at the start, a plain division would be 0 / 0; the bar has to read full
        // instead.
        Assert.Equal(1f, gc.greenBar.localScale.X);
        // With no colours on the board to choose from, the draw falls back to colour 1.
        Assert.Equal(1, gc.GetRandomColorFromCurrentColors());
        Assert.Null(board.Message.Shown);
    }
}
