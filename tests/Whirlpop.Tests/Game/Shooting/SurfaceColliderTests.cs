using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>
/// A ball laid bare by a pop gets its live collider, after the falls or as soon as another ball
/// lands, so that what flies at it stops on it.
/// </summary>
public class SurfaceColliderTests
{
    const int Stone2 = 102;

    /// <summary>(18,20), under the diamond, walled in by two stones beside it and by (17,20) and (17,21) below.</summary>
    static readonly (int row, int col) Enclosed = (18, 20);

    /// <summary>The enclosed ball in colour 3, and below it a row of four of colour 2 that a shot of colour 2 pops.</summary>
    static FixtureLevel EnclosedAboveRow() => new FixtureLevel()
        .Set(Enclosed.row, Enclosed.col, 3).Set(18, 19, Stone2).Set(18, 21, Stone2)
        .SetAll(new[] { (17, 19), (17, 20), (17, 21), (17, 22) }, 2);

    [Fact]
    public void A_ball_bared_by_a_pop_stops_the_next_shot_instead_of_letting_it_through_to_the_diamond()
    {
        using var play = PlayedLevel.Start(EnclosedAboveRow());
        var gc = play.Gc;
        var enclosed = play.BallAt(Enclosed.row, Enclosed.col)!;
        Assert.False(enclosed.circleCollider.enabled, "the walled-in ball has a live collider before the pop");
        play.SetQueueColours(2, 3);

        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(17, 20)._go == null && play.Cell(17, 21)._go == null, 90), "the row under it did not pop");
        Assert.True(play.WaitUntilReady(), "the shooter was not free after the pop");
        Assert.Equal(BallStatusType.Outer, enclosed.BallStatusType);

        // Straight up again: the bared ball is the first thing on the way to the diamond.
        var shot = gc.waitingList[0];
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.WaitUntilReady(), "the second shot did not resolve");
        Assert.False(gc.gameOver, "the shot passed through the bared ball and reached the diamond");
        var cell = gc.getBallDescFromGo(shot);
        Assert.NotNull(cell);
        Assert.Equal(17, cell!.row);
    }

    [Fact]
    public void A_supplement_ball_landing_while_a_group_pops_gives_the_balls_bared_so_far_their_colliders()
    {
        // A ball on top of the diamond for the supplement ball to land on, far from the pops.
        using var play = PlayedLevel.Start(EnclosedAboveRow().Set(22, 20, 4));
        var gc = play.Gc;
        var enclosed = play.BallAt(Enclosed.row, Enclosed.col)!;
        play.SetQueueColours(2);

        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(17, 20)._go == null || play.Cell(17, 21)._go == null, 90), "the row under it did not start to pop");
        var top = play.World(22, 20);
        var supply = play.LaunchSupplyBall(top + new Vector2(0, 0.6f), top, 4);
        Assert.True(play.Host.RunUntil(() => !supply.flying, 30), "the supplement ball did not land");

        Assert.True(gc.shootLock, "the pop was over before the supplement ball landed; the test needs a longer group");
        Assert.NotNull(gc.getBallDescFromGo(supply.node));
        Assert.Equal(BallStatusType.Outer, enclosed.BallStatusType);
        Assert.True(enclosed.circleCollider.enabled, "the bared ball has no live collider after the supplement ball landed");
    }
}
