/*
 * Checks the turning centre of a level and the balls it carries: wall contacts and when they lose
 * the level, the turn a shot gives, the progress bar, the growth of the ball pool and the
 * spinners. The tests act on the real scene through its controller. SurfaceBall adds a ball as a
 * child of the centre, so it turns with the cluster, and tests then move it in world space to the
 * place they need. Physics sees such changes only when the host steps, so each check on a contact
 * or a turn follows at least one step.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

public class CentreAndWallTests
{
    /// <summary>
    /// Builds a ball carried by the centre but does not enter it in balldesc, so the grid knows
    /// nothing of it. The local position counts from the centre; a caller that sets the world
    /// position afterwards overrides it. Only Outer and InDiamond give the ball a live collider.
    /// </summary>
    static Node SurfaceBall(BoardScene board, Vector3 local, BallStatusType status = BallStatusType.Outer)
    {
        var gc = board.Controller;
        var ball = gc.CreateOneBall(1, gc.center, status)!;
        ball.tag = "ball";
        ball.localPosition = local;
        ball.localRotationZ = 0;
        ball.localScale = Vector3.One;
        return ball;
    }

    [Theory]
    // A surface ball during a revive.
    [InlineData(BallStatusType.Outer, true, "I am hitting the wall")]
    // A ball with a live collider that is not on the surface (a diamond cell).
    [InlineData(BallStatusType.InDiamond, false, "collision enter but not a outer ball just pass")]
    public void A_wall_contact_that_does_not_fail_the_level_is_still_written_to_the_debug_lines(BallStatusType status, bool reviving, string line)
    {
        var board = new BoardScene(1);
        board.Host.Engine.Log.DebugEnabled = true; // the contact lines are debug lines
        board.PlayOpening();
        var gc = board.Controller;
        gc.Reviving = reviving;
        // With a radius of 0.32 a ball at x = 2.7 reaches to 3.02, past the wall at 2.8, so
        // contact is certain.
        SurfaceBall(board, Vector3.Zero, status).position = new Vector3(2.7f, 0, 0);
        board.Host.Step(3);
        Assert.False(gc.gameOver, $"a wall contact of a {status} ball (reviving: {reviving}) must not fail the level");
        Assert.True(board.Host.Log.Contains(line), $"the console should read \"{line}\"");
    }

    [Fact]
    public void A_level_lost_while_the_shooter_slides_in_keeps_the_shooter_locked()
    {
        var board = new BoardScene(1);
        var gc = board.Controller;
        // The surface balls get their colliders at 2.5 s; the shooter arrives 0.4 s later.
        Assert.True(board.Host.RunUntil(() => board.Balls().Any(d => d.ColorType > 0 && d.BallController!.circleCollider.enabled), 200),
            "the opening should give the surface balls colliders");
        SurfaceBall(board, Vector3.Zero).position = new Vector3(2.7f, 0, 0);
        board.Host.Step(2);
        Assert.True(gc.gameOver, "a surface ball at the wall should fail the level");
        // A full second outlasts the 0.4 s the shooter still needs, so the opening's last step has
        // had its chance to unlock it.
        board.Host.StepSeconds(1f);
        Assert.True(gc.shootLock, "the end of the opening must not hand the shooter back on a lost level");
    }

    [Fact]
    public void A_shot_cannot_slip_between_two_touching_surface_balls()
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        var gc = board.Controller;
        // Two touching balls side by side, well clear of the cluster; a cast exactly through the gap.
        var a = SurfaceBall(board, Vector3.Zero);
        var b = SurfaceBall(board, Vector3.Zero);
        // The centres are 0.64 apart, exactly one ball diameter, so the balls meet at x = 0, the
        // line of the cast.
        a.position = new Vector3(-0.32f, 2.9f, 0);
        b.position = new Vector3(0.32f, 2.9f, 0);
        board.Host.Step();
        // A capsule of equal width and height is a circle, here laserWidth times the ball's
        // diameter across.
        var w = GameController.ball_diamter * ApplicationModel.laserWidth;
        var hit = board.Engine.Physics.CapsuleCast(new Vector2(0, 2.2f), new Vector2(w, w), CapsuleDirection2D.Vertical, 0f,
            Vector2.UnitY, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers);
        Assert.True(hit, "the cast should hit something");
        // The cast has no length limit and could go on to hit something behind the pair, so a hit
        // alone proves nothing; it must be one of these two balls.
        Assert.True(hit.collider!.node == a || hit.collider.node == b, $"the cast slipped through the gap and hit {hit.collider.node.name}");
    }

    /// <summary>
    /// The rows sit on the edges of the bands, whose upper ends are inclusive: up to 10 balls give
    /// 10, up to 30 give 15, up to 50 give 20, and more give 25.
    /// </summary>
    [Theory]
    [InlineData(10, 10f)]
    [InlineData(11, 15f)]
    [InlineData(30, 15f)]
    [InlineData(31, 20f)]
    [InlineData(50, 20f)]
    [InlineData(51, 25f)]
    public void The_push_of_a_shot_grows_with_the_balls_left(int count, float gain) =>
        Assert.Equal(gain, CentreBody.TorqueGain(count));

    [Fact]
    public void An_off_centre_hit_turns_the_centre_and_one_along_the_radius_does_not()
    {
        var board = new BoardScene(3);
        board.PlayOpening();
        var gc = board.Controller;
        var body = gc.centerRgbd2d;
        // Any spin left over is cleared, so the speed read later comes from the push alone.
        body.angularVelocity = 0;

        // Contact point and push lie on one line through the centre, so the lever arm is zero: 0 ×
        // -12 - 2 × 0 = 0. For the sideways push further down it is 0 × 0 - 2 × 12 = -24, a
        // clockwise turn.
        gc.AddTorqueToCenter(new Vector2(0, 2f), new Vector2(0, -12f));
        board.Host.Step();
        Assert.True(MathF.Abs(body.angularVelocity) < 1e-3f, $"a shot along the radius turned the centre at {body.angularVelocity} deg/s");

        // A shot moving right across the top of the cluster pushes it clockwise (negative z).
        gc.AddTorqueToCenter(new Vector2(0, 2f), new Vector2(12f, 0));
        board.Host.Step();
        Assert.True(body.angularVelocity < -1f, $"an off-centre hit should turn the centre clockwise, got {body.angularVelocity} deg/s");
    }

    [Fact]
    public void The_progress_bar_fills_as_coloured_balls_leave()
    {
        var board = new BoardScene(3);
        var gc = board.Controller;
        var start = gc.totalNumOfBallOnStart;
        Assert.Equal(0f, gc.greenBar.localScale.X, 4);
        // The bar shows the share of balls gone. The halving is in whole numbers, so the expected
        // value repeats it: a start of 101 leaves 50 and fills the bar to 1 - 50/101, about 0.505.
        gc.CurrentTotalNumOfBall = start / 2;
        Assert.Equal(1f - (float)(start / 2) / start, gc.greenBar.localScale.X, 4);
        gc.CurrentTotalNumOfBall = 0;
        Assert.Equal(1f, gc.greenBar.localScale.X, 4);
        // More balls than at the start would give a negative share, which has to be held at 0.
        gc.CurrentTotalNumOfBall = start + 4;
        Assert.Equal(0f, gc.greenBar.localScale.X, 4);
    }

    [Fact]
    public void A_ball_pool_that_runs_out_grows()
    {
        var board = new BoardScene(1);
        var pool = BubblePool.Instance!;
        var before = pool.pooledObjectLst.Count;
        var free = pool.pooledObjectLst.Count(n => !n.activeInHierarchy);
        var taken = new List<Node>();
        // One more node is taken than was free, which forces the pool to create exactly one.
        for (var i = 0; i < free + 1; i++)
        {
            var n = pool.GetPooledObject()!;
            // A node counts as free while it is inactive, so each one is activated before the next
            // is asked for.
            n.SetActive(true);
            taken.Add(n);
        }
        Assert.Equal(before + 1, pool.pooledObjectLst.Count);
        // No node may have been handed out twice.
        Assert.Equal(taken.Count, taken.Distinct().Count());
    }

    [Fact]
    public void A_surface_ball_swung_into_a_side_wall_fails_the_level_when_its_edge_reaches_the_wall()
    {
        var board = new BoardScene(1);
        board.Host.Engine.Log.DebugEnabled = true; // the contact line is a debug line
        board.PlayOpening();
        var gc = board.Controller;
        var ball = SurfaceBall(board, Vector3.Zero);
        ball.position = new Vector3(0, 2.6f, 0);
        // Turn the carried ball from the top towards the right wall, a quarter degree a frame.
        var lastX = ball.position.X;
        // At a quarter degree a frame, 400 frames allow 100 degrees, more than the quarter turn
        // from the top to the right.
        for (var i = 0; i < 400 && !gc.gameOver; i++)
        {
            // Kept from before the step, so that after the loop it holds the ball's place one
            // frame ahead of the failure.
            lastX = ball.position.X;
            gc.center.localRotationZ -= 0.25f;
            board.Host.Step();
        }

        Assert.True(gc.gameOver, "a cluster ball pushed into the wall must fail the level");
        Assert.True(board.Host.Log.Contains("I am hitting the wall"), "the contact should be written to the console");
        // Drawn radius 0.32: the contact starts in the first frame the drawn edge reaches x = 2.8.
        var edgeBefore = lastX + PlayField.BallDiameter / 2;
        var edgeAtFail = ball.position.X + PlayField.BallDiameter / 2;
        Assert.True(edgeBefore < PlayField.WallX, $"the level failed before the ball touched the wall (edge at {edgeBefore:F4})");
        // The edge meets the wall when the ball's centre is at 2.8 - 0.32 = 2.48; the contact may
        // come up to 0.015 early, but no more.
        Assert.True(edgeAtFail >= PlayField.WallX - 0.015f, $"the ball failed {PlayField.WallX - edgeAtFail:F4} before its edge reached the wall");
    }

    [Fact]
    public void Spinners_turn_clockwise_at_40_to_60_degrees_a_second()
    {
        var board = new BoardScene(1);
        var whirl = board.Controller.center.Find("Whirl")!;
        whirl.SetActive(true);
        var before = whirl.localRotationZ;
        board.Host.Step(60);
        var turned = whirl.localRotationZ - before;
        // Sixty steps are one second, so the turn in degrees equals the speed; it is negative
        // because clockwise is negative z, with half a degree of slack at both ends.
        Assert.InRange(turned, -60.5f, -39.5f);
    }
}
