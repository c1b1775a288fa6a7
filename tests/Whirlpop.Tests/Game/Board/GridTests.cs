/*
 * Checks the hex grid's arithmetic: cell positions, neighbour order and distance, BallPos
 * operators and lookups beyond the edges. The tests call a bare GameController that is in no
 * scene, so these methods must work without a loaded level. Argument order matters throughout:
 * getLocalPosFromColAndRow takes the column first, while BallPos and BallDesc take the row first.
 */
using System.Numerics;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Board;

public class GridTests
{
    readonly GameController grid = new();

    /// <summary>
    /// Cell (20,20) is the origin. x is (col - 20) × 0.64, less 0.32 on odd rows, and y is (row -
    /// 20) × 0.55424: column 10, row 31 gives -6.4 - 0.32 = -6.72 and 11 × 0.55424 = 6.09664.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 0f, 0f)]
    [InlineData(21, 20, 0.64f, 0f)]
    [InlineData(20, 21, -0.32f, 0.55424f)]
    [InlineData(27, 20, 4.48f, 0f)]
    [InlineData(20, 19, -0.32f, -0.55424f)]
    [InlineData(10, 31, -6.72f, 6.09664f)]
    public void Cell_positions_follow_the_hex_rows(int col, int row, float x, float y)
    {
        var p = grid.getLocalPosFromColAndRow(col, row);
        Assert.True(MathF.Abs(p.X - x) < 1e-4f && MathF.Abs(p.Y - y) < 1e-4f && p.Z == 0,
            $"cell (col {col}, row {row}) should lie at ({x}, {y}), got {p}");
        Assert.Equal(p, grid.getLocalPosFromBallPos(new BallPos(row, col)));
    }

    [Theory]
    // Even row: upper-left, lower-left, upper-right, lower-right, left, right.
    [InlineData(20, 20, "(21,20) (19,20) (21,21) (19,21) (20,19) (20,21)")]
    // Odd rows are shifted half a ball to the left.
    [InlineData(21, 20, "(22,19) (20,19) (22,20) (20,20) (21,19) (21,21)")]
    public void Neighbours_come_in_tie_break_order(int row, int col, string expected)
    {
        var around = grid.getNeighbor(new BallDesc(row, col));
        Assert.Equal(expected, string.Join(" ", around));
    }

    [Fact]
    public void Every_neighbour_is_one_ball_diameter_away()
    {
        foreach (var (row, col) in new[] { (20, 20), (21, 20), (22, 7), (13, 33) })
        {
            var here = grid.getLocalPosFromColAndRow(col, row);
            foreach (var n in grid.getNeighbor(new BallDesc(row, col)))
            {
                var d = Vector3.Distance(here, grid.getLocalPosFromBallPos(n));
                // A diagonal neighbour is 0.32 across and 0.55424 up, about 0.63999 away, so the
                // row height is rounded and needs the tolerance.
                Assert.True(MathF.Abs(d - 0.64f) < 0.002f, $"neighbour {n} of ({row},{col}) is {d} away, not one diameter");
            }
        }
    }

    [Fact]
    public void Ball_positions_add_and_read_row_first()
    {
        Assert.Equal(new BallPos(22, 19), new BallPos(21, 20) + new BallPos(1, -1));
        Assert.Equal(new BallPos(20, 21), new BallPos(21, 20) - new BallPos(1, -1));
        Assert.Equal("(21,20)", new BallPos(21, 20).ToString());
        Assert.False(new BallPos(-1, -1).posLegal);
        Assert.False(new BallPos(-1, 5).posLegal);
        Assert.False(new BallPos(5, -1).posLegal);
        Assert.True(new BallPos(0, 0).posLegal);
    }

    [Fact]
    public void Lookups_outside_the_grid_read_as_empty_cells()
    {
        // ColorType is read straight from the result, so a lookup must return an empty cell here,
        // neither null nor an exception.
        Assert.Equal(-1, grid.GetBallDescFromBallPos(new BallPos(41, 3)).ColorType);
        Assert.Equal(-1, grid.GetBallDescFromBallPos(new BallPos(-1, -1)).ColorType);
        Assert.Equal(-1, grid.GetBallDescFromPos(new Vector2(-3.5f, 50f)).ColorType);
    }
}
