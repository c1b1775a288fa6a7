using System.Numerics;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>
/// A ball in flight stops when its centre comes within reach of a cluster ball, wherever in a
/// frame's step that happens: it cannot slip between two touching balls.
/// </summary>
public class SqueezeTests
{
    const int Normal2 = 2;
    const int Normal3 = 3;

    // Two touching balls above the diamond; they touch at world (−0.32, 2.217), and straight
    // below that point, past them, lies the diamond cell (21,20).
    static FixtureLevel Pair() => new FixtureLevel().Set(24, 19, Normal2).Set(24, 20, Normal2);

    /// <summary>
    /// A shot moves 0.2 a frame; started here it is 0.1 above the touching point on one frame
    /// and 0.1 below it on the next: 0.335 from both centres each time, never within reach.
    /// </summary>
    const float StraddlingStartY = 2.2170f + 0.1f + 5 * 0.2f;

    [Theory]
    [InlineData(BallStatusType.WaitBall)]
    [InlineData(BallStatusType.Supply)]
    public void A_ball_aimed_at_the_point_where_two_balls_touch_sticks_to_them(BallStatusType kind)
    {
        using var play = PlayedLevel.Start(Pair());
        var gc = play.Gc;
        BallController ball;
        if (kind == BallStatusType.Supply)
        {
            ball = play.LaunchSupplyBall(new Vector2(-0.32f, StraddlingStartY), new Vector2(-0.32f, 0), Normal3);
            // A supplement ball starts slower and speeds up: give it the shot's speed so the steps straddle the point.
            ball.speed = BallController.SPEED_NORMAL;
        }
        else
        {
            ball = gc.waitingList[0].GetComponent<BallController>()!;
            ball.ColorIndex = Normal3;
            Assert.True(gc.shots.Fire(), "the shooter should be free");
            gc.queue.TakeFront();
            ball.node.position = new Vector3(-0.32f, StraddlingStartY, 0);
            ball.SetDir(new Vector3(0, -1, 0));
            ball.startFlying();
        }

        Assert.True(play.Host.RunUntil(() => !ball.flying, 60), "the ball never stopped");
        play.Host.Step(2);
        Assert.False(gc.gameOver, "the ball slipped between the two touching balls and reached the diamond");
        var cell = gc.getBallDescFromGo(ball.node);
        Assert.True(cell is { row: 25, col: 20 }, $"the ball should sit on the pair at (25,20), sits at {(cell == null ? "no cell" : $"({cell.row},{cell.col})")}");
    }
}
