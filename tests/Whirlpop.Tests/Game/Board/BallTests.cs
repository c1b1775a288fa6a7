/*
 * Runs the balls of a level on the real game scene under a headless host and checks how they look,
 * fly, bounce, stick, thaw and return to their pool. Each test builds its own BoardScene; those
 * that fire a ball first call PlayOpening, so that the shooter is unlocked and the centre's spin
 * is over. Shot then places, aims and launches one ball, and the test steps the host until the
 * flight ends or a set time has passed. Results are read from the ball, the controller's queue and
 * grid, the pools, the log and the recorded sounds.
 */
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

public class BallTests
{
    /// <summary>
    /// Makes a ball of colour 2 and sends it off from a world position. The direction is set before
    /// startFlying, so the flight begins already aimed. The give-back tests rely on that colour
    /// when they look for this ball at index 0 of waitingList.
    /// </summary>
    static BallController Shot(BoardScene board, Vector3 at, Vector3 dir, BallStatusType status = BallStatusType.WaitBall)
    {
        var gc = board.Controller;
        var ball = gc.CreateOneBall(2, gc.shootPoint, status)!;
        // The tag marks a ball that is not yet part of the cluster; a shot that attaches ends up
        // tagged "ball" instead.
        ball.tag = "waitBall";
        ball.position = at;
        var bc = ball.GetComponent<BallController>()!;
        bc.SetDir(dir);
        bc.startFlying();
        return bc;
    }

    /// <summary>
    /// The columns are the status, a live collider, the body type, the gravity scale and cluster
    /// membership. Only Outer and InDiamond balls can be touched, and only a Removing ball is
    /// handed to the physics to fall.
    /// </summary>
    [Theory]
    [InlineData(BallStatusType.WaitBall, false, RigidbodyType2D.Kinematic, 0f, false)]
    [InlineData(BallStatusType.Supply, false, RigidbodyType2D.Kinematic, 0f, false)]
    [InlineData(BallStatusType.Inner, false, RigidbodyType2D.Kinematic, 0f, true)]
    [InlineData(BallStatusType.Outer, true, RigidbodyType2D.Kinematic, 0f, true)]
    [InlineData(BallStatusType.InDiamond, true, RigidbodyType2D.Kinematic, 0f, true)]
    [InlineData(BallStatusType.Removing, false, RigidbodyType2D.Dynamic, 0.7f, false)]
    public void Each_status_applies_its_body_settings(BallStatusType status, bool collider, RigidbodyType2D body, float gravity, bool member)
    {
        var board = new BoardScene(1);
        var gc = board.Controller;
        var bc = gc.CreateOneBall(3, gc.center, status)!.GetComponent<BallController>()!;
        Assert.Equal(status, bc.BallStatusType);
        Assert.Equal(collider, bc.circleCollider.enabled);
        Assert.Equal(body, bc.rgbd.bodyType);
        // The gravity column is compared for these three statuses only, so the 0 in the other rows
        // is a filler.
        if (status is BallStatusType.WaitBall or BallStatusType.Supply or BallStatusType.Removing)
        {
            Assert.Equal(gravity, bc.rgbd.gravityScale);
            Assert.Equal(RigidbodyConstraints2D.FreezeRotation, bc.rgbd.constraints);
        }
        Assert.Equal(member, bc.IsClusterMember);
        // A diamond cell hides its own sprite, although it has a live collider and counts as a
        // cluster member.
        Assert.Equal(status != BallStatusType.InDiamond, bc.spriteRenderer.enabled);
        Assert.Equal(status == BallStatusType.Supply, bc.Supplyball);
    }

    [Fact]
    public void A_diamond_cell_never_changes_its_status()
    {
        var board = new BoardScene(1);
        var diamond = board.Controller.balldesc[20, 20].BallController!;
        Assert.Equal(BallStatusType.InDiamond, diamond.BallStatusType);
        // On another ball this status would switch the collider off and make the body dynamic; the
        // diamond has to ignore the assignment altogether.
        diamond.BallStatusType = BallStatusType.Removing;
        Assert.Equal(BallStatusType.InDiamond, diamond.BallStatusType);
        Assert.True(diamond.circleCollider.enabled, "the diamond keeps its collider");
    }

    [Fact]
    public void Cell_values_set_colour_and_kind()
    {
        var board = new BoardScene(1);
        var gc = board.Controller;
        BallController Make(int v) => gc.CreateOneBall(v, gc.center, BallStatusType.Inner)!.GetComponent<BallController>()!;

        // The hundreds of a cell value choose the kind and the remainder the colour: 204 is 2 for
        // ice and colour 4, while 103 is 1 for stone and colour 3.
        var ice = Make(204);
        Assert.Equal((4, BallType.Ice), (ice.colorIndex, ice.ballType));
        Assert.True(ice.ice.activeSelf, "an ice ball shows its shell");
        Assert.Equal("Image/Ball/ball4", ice.spriteRenderer.sprite?.Path);

        var stone = Make(103);
        Assert.Equal((3, BallType.Stone), (stone.colorIndex, stone.ballType));
        Assert.Equal("Image/Ball/stone", stone.spriteRenderer.sprite?.Path);

        // Hundreds that name neither stone nor ice fall back to a normal ball, and the colour is
        // still taken from the remainder, here 5.
        var odd = Make(305);
        Assert.Equal((5, BallType.Normal), (odd.colorIndex, odd.ballType));

        // The values 0 and -1 stand for no ball, so callers get null and a log line instead of an
        // exception.
        Assert.Null(gc.CreateOneBall(0, gc.center, BallStatusType.Inner));
        Assert.Null(gc.CreateOneBall(-1, gc.center, BallStatusType.Inner));
        Assert.True(board.Host.Log.Contains("colorIndex cannot be -1 or 0!"));
    }

    [Theory]
    [InlineData(1f, 0.2f, "r")]
    [InlineData(-1f, 0.3f, "l")]
    [InlineData(0.05f, 1f, "t")]
    public void A_shot_bounces_off_a_wall_with_one_direction_mirrored(float dx, float dy, string wall)
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        // The upward shot keeps to the right of the cluster: a shot that touches it sticks to it.
        var start = new Vector3(wall == "t" ? 2.3f : 0, -2.2f, 0);
        var bc = Shot(board, start, new Vector3(dx, dy, 0));
        // Read back from the ball rather than taken from dx and dy, so the comparison holds even
        // if SetDir changes the vector's length.
        var before = bc.dir;
        Assert.True(board.Host.RunUntil(() => bc.wallHit == 1, 120), "the shot never reached a wall");

        var side = wall is "l" or "r";
        // A side wall negates X and keeps Y, the top wall does the reverse: a direction of (1,
        // 0.2) scaled by some s leaves the right wall as (-s, 0.2s).
        Assert.Equal(side ? -before.X : before.X, bc.dir.X, 5);
        Assert.Equal(side ? before.Y : -before.Y, bc.dir.Y, 5);
        Assert.Equal(wall, bc.lastCollideObj?.name);
        var p = bc.node.position;
        // The shot's centre, not its edge, is expected on the wall line at the moment of contact:
        // x = 2.8 or -2.8 at the sides, y = 3.7 at the top.
        if (side) Assert.Equal(MathF.Sign(dx) * 2.8f, p.X, 2);
        else Assert.Equal(3.7f, p.Y, 2);
        Assert.Contains(board.Engine.Audio is NullAudioOutput a ? a.Played : [], n => n == "thump2");
    }

    [Fact]
    public void A_supplement_ball_ignores_the_walls_and_speeds_up()
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        // It starts at x = 2 and heads straight for the right wall at 2.8, so a ball that obeyed
        // walls would be turned back long before x = 4.
        var bc = Shot(board, new Vector3(2f, 3f, 0), Vector3.UnitX, BallStatusType.Supply);
        Assert.Equal(BallController.SPEED_SUPPLY, bc.speed);
        board.Host.StepSeconds(0.5f);
        Assert.Equal(0, bc.wallHit);
        Assert.True(bc.node.position.X > 4f, $"the supplement ball should have passed the right wall, is at {bc.node.position.X}");
        Assert.True(bc.speed > 11.5f && bc.speed < 12.5f, $"after 0.5 s the supplement ball should fly at about 12, flies at {bc.speed}");
    }

    [Fact]
    public void A_shot_leaves_a_trail_every_second_frame_and_a_supplement_ball_none()
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        // Trail nodes stay in the pool's list after use, so only the active ones count as visible.
        int Trails() => TrailPool.Instance!.pooledObjectLst.Count(n => n.activeSelf);
        var shot = Shot(board, new Vector3(-2f, -2.5f, 0), new Vector3(1f, 0.1f, 0));
        board.Host.Step(10);
        Assert.Equal(5, Trails());
        // No new trail nodes may appear once the flight stops; 1.6 s is then enough for the five
        // already laid to switch themselves off. The zero also gives the supplement ball below a
        // clean start.
        shot.StopFlying();
        board.Host.StepSeconds(1.6f);
        Assert.Equal(0, Trails());

        Shot(board, new Vector3(0, 3f, 0), Vector3.UnitX, BallStatusType.Supply);
        board.Host.Step(10);
        Assert.Equal(0, Trails());
    }

    [Fact]
    public void A_ball_given_back_to_its_pool_comes_out_clean()
    {
        var board = new BoardScene(1);
        var gc = board.Controller;
        // Kind, status, velocity, layer, danger sign and scale are all moved away from their
        // resting values first, so that each check below can fail if Destroy forgets to reset it.
        var bc = gc.CreateOneBall(204, gc.center, BallStatusType.Removing)!.GetComponent<BallController>()!;
        bc.rgbd.velocity = new Vector2(3, 4);
        bc.node.layer = 9;
        bc.Dangerous = true;
        bc.node.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        bc.Destroy();

        // The node is only deactivated, which is why the same reference can still be inspected
        // after Destroy.
        Assert.False(bc.node.activeSelf);
        Assert.Equal(BallStatusType._NONE, bc.BallStatusType);
        Assert.Equal(BallType.Normal, bc.ballType);
        Assert.False(bc.ice.activeSelf || bc.warningWidget.activeSelf || bc.Dangerous, "shell and danger sign must be gone");
        Assert.Equal(Vector2.Zero, bc.rgbd.velocity);
        Assert.Equal(RigidbodyType2D.Kinematic, bc.rgbd.bodyType);
        Assert.Equal(0, bc.node.layer);
        Assert.Equal(Vector3.One, bc.node.localScale);
        Assert.False(bc.IsClusterMember);
    }

    [Fact]
    public void Thawing_an_ice_ball_leaves_a_normal_ball_and_a_shard_that_goes()
    {
        var board = new BoardScene(1);
        var gc = board.Controller;
        var ball = gc.CreateOneBall(203, gc.center, BallStatusType.Inner)!;
        var bc = ball.GetComponent<BallController>()!;
        // DeIceAround finds neighbours through the grid, so the ball must be entered in a cell.
        // Column 27 lies next to column 26 in the same row.
        gc.balldesc[20, 27].go = ball;
        gc.DeIceAround(gc.balldesc[20, 26]);

        Assert.Equal(BallType.Normal, bc.ballType);
        Assert.Equal(3, bc.colorIndex);
        Assert.False(bc.ice.activeSelf);
        Assert.NotNull(ball.Find("iceBreak"));
        board.Host.StepSeconds(1.1f);
        Assert.Null(ball.Find("iceBreak"));
    }

    [Fact]
    public void The_fifth_wall_contact_gives_the_shot_back_to_the_front_of_the_queue()
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        var gc = board.Controller;
        var queued = gc.waitingList.Count;
        var played = (NullAudioOutput)board.Engine.Audio;
        // Thumps are counted as a difference, which keeps sounds from before this shot out of the
        // result.
        var thumpsBefore = played.Played.Count(n => n == "thump2");
        // Nearly level, low in the field: it bounces from side to side below the cluster.
        var bc = Shot(board, new Vector3(0, -3f, 0), new Vector3(1f, 0.02f, 0));
        Assert.True(board.Host.RunUntil(() => !bc.flying, 400), "the shot should end after its fifth wall contact");

        // The fifth contact still sounds its thump but ends the flight without raising wallHit,
        // hence 4 here against 5 sounds below.
        Assert.Equal(4, bc.wallHit);
        Assert.Equal(5, played.Played.Count(n => n == "thump2") - thumpsBefore);
        Assert.Equal(queued + 1, gc.waitingList.Count);
        Assert.Equal(2, gc.waitingList[0].GetComponent<BallController>()!.colorIndex);
        Assert.False(gc.shootLock, "a given-back shot unlocks the shooter");
    }

    [Fact]
    public void A_shot_that_leaves_the_field_band_is_given_back()
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        var gc = board.Controller;
        var queued = gc.waitingList.Count;
        // Fired straight down from near the bottom, the shot meets no wall, so only the limit of
        // the field band can end it.
        var bc = Shot(board, new Vector3(1.5f, -3.5f, 0), -Vector3.UnitY);
        Assert.True(board.Host.RunUntil(() => !bc.flying, 30), "a shot below the field should end");
        Assert.Equal(queued + 1, gc.waitingList.Count);
        Assert.Equal(2, gc.waitingList[0].GetComponent<BallController>()!.colorIndex);
    }

    [Theory]
    [InlineData(0.30f, true)]
    [InlineData(0.34f, false)]
    public void A_shot_attaches_only_within_0_33_of_the_ball_it_passes(float offset, bool attaches)
    {
        var board = new BoardScene(1);
        board.PlayOpening();
        var gc = board.Controller;
        // The centre is set upright and stopped so that the lone ball keeps its place while the
        // shot is on its way; any turn would change the offset being tested.
        gc.center.localRotationZ = 0;
        gc.centerRgbd2d.angularVelocity = 0;
        // A lone surface ball on cell (16, 22), below and right of the cluster.
        var lone = gc.CreateOneBall(4, gc.center, BallStatusType.Outer)!;
        lone.tag = "ball";
        lone.localScale = Vector3.One;
        // The position helper takes the column first, whereas balldesc is indexed row first, so
        // (22, 16) and [16, 22] are the same cell.
        lone.localPosition = gc.getLocalPosFromColAndRow(22, 16);
        gc.balldesc[16, 22].go = lone;
        board.Host.Step();
        var at = lone.position;

        // The flight is vertical, so the sideways offset is also the closest distance between the
        // two centres: 0.30 is inside the limit of 0.33, 0.34 outside it.
        var bc = Shot(board, new Vector3(at.X + offset, -3.6f, 0), Vector3.UnitY);
        board.Host.RunUntil(() => !bc.flying || bc.node.position.Y > at.Y + 0.5f, 60);

        Assert.Equal(!attaches, bc.flying);
        if (attaches) Assert.Equal("ball", bc.node.tag);
    }

    [Fact]
    public void A_shot_into_the_diamond_wins_and_tells_the_listeners_once()
    {
        using var folder = new LevelFolder();
        // The layout holds nothing but the seven diamond cells, so no coloured ball can stop the
        // shot on its way up.
        folder.Write(1, LevelFolder.Json(LevelFolder.Layout()));
        var board = new BoardScene(1, contentRoot: folder.Root);
        board.PlayOpening();
        var wins = 0;
        ItemCountHandler onWin = () => wins++;
        // The event is static and outlives the scene, so the handler has to be removed in the
        // finally block even when an assertion fails.
        GameController.GameWinEvent += onWin;
        try
        {
            var bc = Shot(board, new Vector3(0, -3f, 0), Vector3.UnitY);
            Assert.True(board.Host.RunUntil(() => !bc.flying, 60), "the shot should reach the diamond");
            // The extra frames give a repeated win report time to show up in the count.
            board.Host.Step(5);
            Assert.Equal(1, wins);
            Assert.True(board.Controller.gameOver && board.Controller.shootLock, "a won level is over and the shooter locked");
        }
        finally
        {
            GameController.GameWinEvent -= onWin;
        }
    }

    [Fact]
    public void The_star_fall_burst_scatters_its_glows_and_removes_itself()
    {
        var board = new BoardScene(1);
        var effect = board.Controller.effects.StarFallEffect!(board.Controller.effectsRoot);
        effect.position = new Vector3(1f, 2f, 0);
        effect.GetComponent<BubblePopEffect>()!.ShowStarFallEffect();
        board.Host.StepSeconds(2f);
        foreach (var name in new[] { "hot_air_balloon_glow", "star_glow" })
        {
            var g = effect.Find(name)!;
            var moved = g.position - effect.position;
            Assert.True(MathF.Abs(moved.Length() - 1.5f) < 0.01f, $"{name} should end 1.5 away, is {moved.Length()}");
            // Half of the distance 1.5 is 0.75, the height reached at 30 degrees above level, so
            // no glow may fly steeper than that.
            Assert.True(moved.Y <= 0.5f * 1.5f + 1e-3f, $"{name} should not rise steeply (y {moved.Y})");
            Assert.Equal(0.1f, g.localScale.X, 3);
        }
        Assert.True(effect.IsAlive, "the star glow is still fading at 2 s");
        // Together with the 2 s above this makes 2.3 s, which brackets the moment of removal
        // between the two checks.
        board.Host.StepSeconds(0.3f);
        Assert.False(effect.IsAlive, "the effect should be gone once the star glow has faded");
    }
}
