using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

public class OpeningTests
{
    const float Frame = HeadlessHost.FrameTime;

    [Fact]
    public void The_opening_grows_and_spins_the_cluster_then_unlocks_the_shooter_after_2_9_seconds()
    {
        var board = new BoardScene(3);
        var gc = board.Controller;
        var elapsed = Frame; // the scene's first frame has run
        Assert.Equal(0.1f, gc.centerTrans.localScale.X, 3);

        var unlockedAt = -1f;
        var rotations = new List<(float t, float z)>();
        while (elapsed < 7f)
        {
            board.Host.Step();
            elapsed += Frame;
            if (unlockedAt < 0 && !gc.shootLock) unlockedAt = elapsed;
            rotations.Add((elapsed, gc.center.localRotationZ));
        }

        Assert.True(unlockedAt >= 2.9f - 1e-3f && unlockedAt <= 2.9f + 2 * Frame,
            $"the shooter should unlock 2.9 s after the opening starts, unlocked at {unlockedAt:F3} s");
        Assert.True(gc.gameStar, "the level should be running once the shooter is free");
        Assert.Equal(1f, gc.centerTrans.localScale.X, 3);
        Assert.Equal(-6.6f, gc.shootPoint.localPosition.Y, 3);

        // The spin runs from 0.5 s to 5.5 s and comes to rest about two turns clockwise.
        var final = rotations[^1].z;
        Assert.InRange(final, -809f, -630f);
        var stillTurning = rotations.Last(r => r.t < 5.4f).z;
        Assert.True(MathF.Abs(stillTurning - final) > 1e-3f, "the cluster should still be turning at 5.4 s");
        Assert.All(rotations.Where(r => r.t >= 5.5f + 2 * Frame), r =>
            Assert.True(MathF.Abs(r.z - final) < 1e-3f, $"the cluster should rest after 5.5 s, was at {r.z} at {r.t:F2} s"));
    }

    [Fact]
    public void Surface_balls_get_their_colliders_only_when_the_opening_star_has_grown()
    {
        var board = new BoardScene(3);
        board.Host.StepSeconds(2.4f);
        Assert.DoesNotContain(board.Balls(), d => d.BallController!.circleCollider.enabled && d.ColorType != -2);
        board.Host.StepSeconds(0.2f);
        Assert.Contains(board.Balls(), d => d.BallController!.circleCollider.enabled && d.ColorType != -2);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(29, 5)]
    [InlineData(30, 0)]
    [InlineData(66, 1)]
    public void Each_level_shows_its_background(int level, int background)
    {
        var board = new BoardScene(level);
        Assert.Equal("Image/BG/bg" + background, board.Controller.BG.sprite?.Path);
        Assert.Equal(new Vector2(17.4f, 31f), board.Controller.BG.size);
    }

    [Fact]
    public void The_camera_shows_the_play_field_width_at_any_window_size()
    {
        var board = new BoardScene(1);
        var cam = board.Engine.Camera;
        Assert.Equal(5f, cam.orthographicSize, 3);
        cam.ScreenWidth = 800;
        cam.ScreenHeight = 600;
        board.Host.Step();
        var left = cam.ScreenToWorldPoint(new Vector3(0, 300, 0)).X;
        var right = cam.ScreenToWorldPoint(new Vector3(800, 300, 0)).X;
        Assert.Equal(5.625f, right - left, 3);
    }
}
