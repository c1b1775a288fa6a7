/*
 * Checks the flight predictor and the shot planner on boards built directly as data. Board fills a
 * BoardView with the diamond and the given balls; FlightPredictor must Load a view before Fly
 * traces one direction and delay through it; ShotPlanner.Choose returns a direction, a delay and
 * the flight it expects. Tests assert how that flight ends and what it pops, and the spinning case
 * also replays the choice through a separate predictor.
 */
using System.Numerics;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Autoplay;

/// <summary>Shot choice on small hand-built boards, without a scene.</summary>
public class ShotPlannerTests
{
    /// <summary>
    /// Places balls by row and column around a diamond centred on cell (20, 20). Balls are written
    /// after the diamond, so one given on a diamond cell would replace it.
    /// </summary>
    static BoardView Board(int frontColour, params (int row, int col, CellKind kind, int colour)[] balls)
    {
        var v = new BoardView { Shooter = new Vector2(0, -3.5f), FrontColour = frontColour, QueueCount = 5 };
        // The diamond: the centre cell and its six neighbours.
        v.Kind[20, 20] = CellKind.Diamond;
        foreach (var step in HexGrid.AttachOrder(20)) v.Kind[20 + step.row, 20 + step.col] = CellKind.Diamond;
        foreach (var (r, c, k, col) in balls)
        {
            v.Kind[r, c] = k;
            v.Colour[r, c] = col;
        }
        // As on level 1, every ball (and diamond cell) has a live collider.
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
                v.Collider[r, c] = v.Kind[r, c] != CellKind.Empty;
        foreach (var (_, _, k, _) in balls)
        {
            // Stones block shots but are not counted as balls left, so a board shielded only by
            // stones has a count of 0.
            if (k != CellKind.Stone) v.BallsLeft++;
        }
        v.BallsOnStart = v.BallsLeft;
        return v;
    }

    [Fact]
    public void Straight_up_past_an_empty_field_bounces_off_the_top_and_is_lost()
    {
        // Has no diamond or balls, so only the walls can affect the flight.
        var v = new BoardView { Shooter = new Vector2(2f, -3.5f) };
        var p = new FlightPredictor();
        p.Load(v);
        var f = p.Fly(v, new Vector2(0, 1), 0);
        Assert.Equal(ShotEnd.Lost, f.End);
        Assert.True(f.Bounces == 1, $"expected one bounce off the top wall, got {f.Bounces}");
    }

    [Fact]
    public void A_bare_diamond_is_shot_at_and_a_turning_cluster_is_led()
    {
        var v = Board(1);
        var still = new ShotPlanner().Choose(v);
        Assert.True(still.Flight.End == ShotEnd.Diamond, $"bare diamond: chose {still.Why}");

        // Only one lane is open; spinning, the lane moves while the shot flies.
        var spun = Board(1, LowerHalfShield());
        // At 60 degrees per second the opening shifts noticeably during a flight, so aiming at its
        // present position is not enough.
        spun.AngularVelocityDeg = 60f;
        var choice = new ShotPlanner().Choose(spun);
        var p = new FlightPredictor();
        p.Load(spun);
        // Flies the chosen direction with the chosen delay, so a planner that reported a hit but
        // returned the wrong timing would fail.
        var replay = p.Fly(spun, choice.Dir, choice.DelaySeconds);
        Assert.Equal(ShotEnd.Diamond, replay.End);
    }

    [Fact]
    public void A_pair_of_the_front_colour_is_popped_rather_than_building_elsewhere()
    {
        // Two colour-2 balls under the diamond, colour-3 balls elsewhere on the rim.
        var v = Board(2,
            (18, 19, CellKind.Normal, 2), (18, 20, CellKind.Normal, 2),
            (18, 21, CellKind.Normal, 3), (18, 18, CellKind.Normal, 3),
            (22, 19, CellKind.Normal, 3), (22, 20, CellKind.Normal, 3), (22, 21, CellKind.Normal, 3));
        var choice = new ShotPlanner().Choose(v);
        // Popped is 2, the pair on the board; the fired ball is not part of the count.
        Assert.True(choice.Flight.End == ShotEnd.Ball && choice.Effect.Popped == 2,
            $"expected the colour-2 pair to pop, chose {choice.Why}");
    }

    [Fact]
    public void A_diamond_shielded_from_below_is_reached_off_a_side_wall()
    {
        var v = Board(4, LowerHalfShield());
        var p = new FlightPredictor();
        p.Load(v);
        // Proves the setup before using it: sweeps the upper half circle in quarter degrees and
        // requires that no direct shot reaches the diamond. Without this, the bounce check below
        // could fail because of a gap in the shield and not because of the planner.
        for (var a = 1f; a < 180f; a += 0.25f)
        {
            var f = p.Fly(v, new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)), 0);
            Assert.False(f.End == ShotEnd.Diamond && f.Bounces == 0, $"board is open straight from the shooter at {a}°");
        }
        var choice = new ShotPlanner().Choose(v);
        Assert.True(choice.Flight.End == ShotEnd.Diamond, $"expected a win, chose {choice.Why}");
        Assert.True(choice.Flight.Bounces >= 1, "the diamond is open only from above: the shot must bank off a wall");
    }

    /// <summary>Two rings of stones under the diamond and beside it, out to 1.75 from the centre.</summary>
    static (int, int, CellKind, int)[] LowerHalfShield()
    {
        var list = new List<(int, int, CellKind, int)>();
        for (var r = 16; r <= 20; r++)
            for (var c = 14; c <= 26; c++)
            {
                var d = HexGrid.LocalPos(r, c).Length();
                // The lower bound keeps stones off the diamond's own cells near the centre, and
                // the upper bound limits the shield to two rings. Rows stop at 20, the centre row,
                // which leaves the upper side open.
                if (d > 0.7f && d < 1.75f) list.Add((r, c, CellKind.Stone, 1));
            }
        return list.ToArray();
    }
}
