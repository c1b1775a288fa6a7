using System.Numerics;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The shooter's lock: one shot at a time, and none once the level has ended.</summary>
public class ShooterLockTests
{
    [Fact]
    public void A_shot_fired_while_vanished_colours_are_swapped_keeps_the_shooter_locked()
    {
        // Colour 2 only under the diamond, where the first shot pops it; colour 3 stays on top.
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(18, 19, 2).Set(22, 20, 3));
        var gc = play.Gc;
        var colours = new[] { 2, 3, 2, 2, 3 };
        for (var i = 0; i < colours.Length; i++) gc.waitingList[i].GetComponent<BallController>()!.ColorIndex = colours[i];
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(18, 19)._go == null, 60), "the group did not pop");
        Assert.True(play.Host.RunUntil(() => play.Ready, 120), "the shooter was not freed after the falls");

        // Fire at once, flat towards the wall: the shot is still flying when the two swapped
        // waiting balls finish rising into their slots.
        var shot = gc.waitingList[0];
        play.Shoot(play.Shooter + new Vector2(2.7f, 0.15f));
        Assert.Equal(2, gc.shoot_ball_quantity);
        for (var f = 0; f < 30; f++)
        {
            play.Host.Step();
            Assert.True(gc.shootLock, $"the shooter came free {f + 1} frames after a shot that is still flying");
        }
        Assert.True(shot.GetComponent<BallController>()!.flying);
    }

    [Fact]
    public void A_shot_that_lands_after_the_level_was_lost_does_not_free_the_shooter()
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(22, 20, 3));
        var gc = play.Gc;
        var shot = gc.waitingList[0].GetComponent<BallController>()!;
        play.Shoot(new Vector2(0, 0));
        // A surface ball touches a wall while the shot is on its way.
        gc.FailGame(play.BallAt(22, 20)!);
        Assert.True(shot.flying, "the shot should still be flying when the level is lost");
        Assert.True(play.Host.RunUntil(() => !shot.flying, 120), "the shot never ended");
        play.Host.Step(10);
        Assert.True(gc.shootLock, "a shot landing after the failure freed the shooter");
        Assert.True(gc.gameOver);
    }
}
