using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>
/// Balls that would stick out through a wall are not attached: a shot comes back to the
/// shooter, a supplement ball is discarded, and neither loses the level on the spot.
/// </summary>
public class NearWallTests
{
    const int Stone2 = 102;

    /// <summary>
    /// An arm of two balls out to the right of the diamond, (20,22) and (20,23). The next cell
    /// out, (20,24), lies 2.56 from the middle: a ball there would reach 2.88, through the right
    /// wall at 2.8.
    /// </summary>
    static FixtureLevel RightArm(int inner, int outer) => new FixtureLevel().Set(20, 22, inner).Set(20, 23, outer);

    /// <summary>Aimed here, a shot bounces off the right wall and comes down the arm onto its outer ball.</summary>
    static readonly Vector2 OffTheRightWall = new(3.3f, 0);

    [Fact]
    public void A_shot_that_would_stick_through_the_side_wall_comes_back_and_the_level_goes_on()
    {
        using var play = PlayedLevel.Start(RightArm(2, Stone2));
        var gc = play.Gc;
        var shot = gc.waitingList[0];
        var colour = play.FrontColour;
        var queued = gc.waitingList.Count;

        play.Shoot(OffTheRightWall);
        Assert.True(play.Host.RunUntil(() => gc.waitingList.Count == queued && gc.waitingList[0] != shot, 120),
            "the shot was not given back");
        Assert.True(shot.GetComponent<BallController>()!.wallHit > 0, "the shot did not come off the wall");
        play.Host.Step(3);

        // The player is told why, where the shot touched: by the arm's outer end, right of the middle.
        var spot = ScreenPointer.FindIn(gc.canvas!, "noRoom");
        Assert.NotNull(spot);
        Assert.Equal("No room here: too close to the edge", spot!.Find("TextPop")!.Find("text")!.GetComponent<Text>()!.text);
        var at = RectTransform.Of(spot).GetScreenRect().center;
        var armEnd = play.Host.WorldToScreen(play.World(20, 23));
        Assert.True(Vector2.Distance(at, armEnd) < 60f, $"the note should stand where the shot touched, {armEnd}, not at {at}");
        play.Host.StepSeconds(4f);
        Assert.False(spot.IsAlive, "the note goes with its bubble");

        Assert.False(gc.gameOver, "a shot stuck through the wall and lost the level");
        Assert.Null(play.Cell(20, 24)._go);
        Assert.Equal(colour, play.FrontColour);
        Assert.True(play.WaitUntilReady(), "the shooter was not free again after the shot came back");
    }

    [Theory]
    // Unturned, the cell out along the arm reaches through the right wall.
    [InlineData(0f, false)]
    // Turned 30°, the same cell lies at world (2.22, 1.28): its ball stays clear of every wall.
    [InlineData(30f, true)]
    public void A_supplement_ball_is_discarded_only_where_its_cell_would_touch_a_wall_as_the_cluster_stands(float turned, bool joins)
    {
        using var play = PlayedLevel.Start(RightArm(2, Stone2));
        var gc = play.Gc;
        gc.center.localRotationZ = turned;
        var queue = play.QueueColours();
        var along = new Vector2(MathF.Cos(turned * Angles.Deg2Rad), MathF.Sin(turned * Angles.Deg2Rad));

        var ball = play.LaunchSupplyBall(4f * along, Vector2.Zero, 3);
        Assert.True(play.Host.RunUntil(() => !ball.flying, 120), "the supplement ball never reached the arm");
        play.Host.Step(3);

        Assert.False(gc.gameOver, "a supplement ball stuck through the wall and lost the level");
        Assert.Equal(joins, play.Cell(20, 24)._go == ball.node);
        Assert.Equal(queue, play.QueueColours());
        Assert.False(gc.shootLock, "a supplement ball locked the shooter");
        play.Host.StepSeconds(1.2f);
        Assert.Equal(joins, ball.node.activeSelf);
    }

    [Fact]
    public void A_shot_that_completes_a_group_next_to_the_wall_still_pops_it()
    {
        using var play = PlayedLevel.Start(RightArm(2, 2));
        var gc = play.Gc;
        Assert.Equal(2, play.FrontColour);

        play.Shoot(OffTheRightWall);
        Assert.True(play.Host.RunUntil(() => play.Cell(20, 22)._go == null && play.Cell(20, 23)._go == null, 120),
            "the group of three by the wall did not pop");
        Assert.True(play.WaitUntilReady(), "the shooter was not free after the pop");
        Assert.False(gc.gameOver);
        Assert.Equal(0, gc.CurrentTotalNumOfBall);
    }
}
