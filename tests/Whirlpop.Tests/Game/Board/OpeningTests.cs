/*
 * Runs levels on a headless host and checks what the player meets from the start of a level until
 * the shooter is free: the cluster's growth and spin, the background, the camera, the colliders,
 * the start report and the danger check. Game time moves only when a test steps the host, so the
 * times below are counted in frames. Some tests build a BoardScene, others install the game on a
 * bare host and load the scene themselves. The current level, the controllers and the level list
 * are reached through static members.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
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
        Assert.Equal(0.1f, gc.center.localScale.X, 3);

        // -1 stands for not seen yet; the checks in the loop keep only the first frame at which
        // each event shows.
        var unlockedAt = -1f;
        var spinEndedAt = -1f;
        var rotations = new List<(float t, float z)>();
        // Running to 7 s leaves about 1.5 s after the spin's end in which the cluster can be seen
        // at rest.
        while (elapsed < 7f)
        {
            board.Host.Step();
            elapsed += Frame;
            if (unlockedAt < 0 && !gc.shootLock) unlockedAt = elapsed;
            if (spinEndedAt < 0 && gc.centerStartTween!.IsComplete()) spinEndedAt = elapsed;
            rotations.Add((elapsed, gc.center.localRotationZ));
        }

        // An event is noticed only after a whole step, hence up to two frames late; the 1 ms below
        // allows for rounding in the summed frame times.
        Assert.True(unlockedAt >= 2.9f - 1e-3f && unlockedAt <= 2.9f + 2 * Frame,
            $"the shooter should unlock 2.9 s after the opening starts, unlocked at {unlockedAt:F3} s");
        Assert.True(gc.gameStar, "the level should be running once the shooter is free");
        Assert.Equal(1f, gc.center.localScale.X, 3);
        Assert.Equal(-6.6f, gc.shootPoint.localPosition.Y, 3);

        // The spin runs from 0.5 s to 5.5 s and comes to rest about two turns clockwise.
        var final = rotations[^1].z;
        // Two clockwise turns are -720 degrees, and the range leaves about a quarter turn either
        // way. The angle must therefore be kept unwrapped, not folded into 0 to 360.
        Assert.InRange(final, -809f, -630f);
        Assert.True(spinEndedAt >= 5.5f - 1e-3f && spinEndedAt <= 5.5f + 2 * Frame, $"the spin should end at 5.5 s, ended at {spinEndedAt:F3} s");
        Assert.All(rotations.Where(r => r.t < 0.5f - 1e-3f), r => Assert.True(r.z == 0, $"the spin started before its 0.5 s delay ({r.z} at {r.t:F2} s)"));
        // At 3 s half of the 5 s spin has passed, where out-quint stands at 1 - 0.5^5 = 0.969 of
        // the way. For a final -720 that is about -697, with 22 degrees left, so both limits below
        // hold; a linear spin would only be at -360.
        var halfway = rotations.First(r => r.t >= 3f).z;
        Assert.True(halfway < -600f && halfway - final > 5f, $"at 3 s the out-quint spin should be most of the way and still going, was at {halfway}");
        Assert.All(rotations.Where(r => r.t >= 5.5f + 2 * Frame), r =>
            Assert.True(MathF.Abs(r.z - final) < 1e-3f, $"the cluster should rest after 5.5 s, was at {r.z} at {r.t:F2} s"));
    }

    /// <summary>
    /// The rows agree with level / 5 in whole numbers, modulo 6: 29 gives 5, 30 wraps to 0, and 66
    /// gives 13, then 1.
    /// </summary>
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
    public void A_game_scene_opened_without_a_level_chosen_plays_the_first_level()
    {
        // The scene is loaded by its name, without StartLevel, so the level has to come from the
        // game's own fallback.
        var host = new HeadlessHost(3);
        GameBootstrap.Install(host.Engine);
        host.Engine.Scenes.LoadSceneNow("Game");
        host.Step();
        Assert.Same(ApplicationModel.levels[0], ApplicationModel.currentLevel);
        Assert.True(GameController.Instance!.totalNumOfBallOnStart > 0, "level 1 should have been built");
    }

    /// <summary>
    /// The view is at least 10 units high and 5.625 wide. 540x1200 would show only 4.5 units across
    /// at height 10, so the width is held and the height grows to 5.625 / 0.45 = 12.5; a wider
    /// window, such as 800x600, keeps the height and gains width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 5.625f, 10f)]
    [InlineData(540, 1200, 5.625f, 12.5f)]
    [InlineData(700, 960, 7.292f, 10f)]
    [InlineData(800, 600, 13.333f, 10f)]
    [InlineData(1920, 1080, 17.778f, 10f)]
    public void The_camera_keeps_the_whole_play_field_on_screen_at_any_window_size(int w, int h, float width, float height)
    {
        var board = new BoardScene(1);
        var cam = board.Engine.Camera;
        board.Host.Resize(w, h);
        board.Host.Step();
        var bottomLeft = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        var topRight = cam.ScreenToWorldPoint(new Vector3(w, h, 0));
        Assert.Equal(width, topRight.X - bottomLeft.X, 2);
        Assert.Equal(height, topRight.Y - bottomLeft.Y, 2);
        // Checked in pixels from a point 0.32 below the shooter's line, so that the shooter's
        // lower part is on screen too.
        var shooter = cam.WorldToScreenPoint(new Vector3(0, PlayField.ShooterY - 0.32f, 0));
        Assert.InRange(shooter.Y, 0, h);
    }

    [Fact]
    public void Surface_balls_get_their_colliders_only_when_the_opening_star_has_grown()
    {
        var board = new BoardScene(3);
        board.Host.StepSeconds(2.4f);
        // Colour -2 is left out here and below, so a collider enabled on such a ball can neither
        // fail the first check nor satisfy the second.
        Assert.DoesNotContain(board.Balls(), d => d.BallController!.circleCollider.enabled && d.ColorType != -2);
        board.Host.StepSeconds(0.2f);
        Assert.Contains(board.Balls(), d => d.BallController!.circleCollider.enabled && d.ColorType != -2);
    }

    /// <summary>
    /// Keeps the delivered records in order, so a test can read them back after the steps.
    /// </summary>
    sealed class CapturingSink : IStatisticsSink
    {
        public readonly List<StatisticsRecord> Records = new();
        public void Deliver(StatisticsRecord record) => Records.Add(record);
    }

    [Fact]
    public void Each_start_of_a_level_counts_and_reports_start_stage()
    {
        var host = new HeadlessHost(5);
        GameBootstrap.Install(host.Engine);
        var sink = new CapturingSink();
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            GameBootstrap.StartLevel(host.Engine, 4);
            // The sink goes in between the start and the first step, because the report is
            // delivered during that step. Both attempts share one sink, which is why two records
            // are expected.
            StatisticsController.Instance!.Sink = sink;
            host.Step();
        }

        var starts = sink.Records.Where(r => r.EventId == "start_stage").ToList();
        Assert.Equal(2, starts.Count);
        Assert.Equal("stage=4 count=1", string.Join(" ", starts[0].Values.Select(v => $"{v.Key}={v.Value}")));
        Assert.Equal("stage=4 count=2", string.Join(" ", starts[1].Values.Select(v => $"{v.Key}={v.Value}")));
        // The list counts from zero: level 4 is levels[3].
        Assert.Equal(2, ApplicationModel.levels[3].startCnt);
        Assert.Equal("4", StatisticsController.Instance!.stage);
        // The hub lives on its own node: the controller of the first attempt is gone with its scene.
        Assert.Single(host.Engine.AllComponents.OfType<GameController>(), c => Component.IsLive(c));
    }

    [Fact]
    public void The_danger_check_follows_the_centre_only_while_the_shooter_is_free()
    {
        var board = new BoardScene(3);
        var gc = board.Controller;
        var watched = board.Balls().First(d => d.ColorType > 0)._go!;
        // A record added by hand gives the check a ball to watch, whatever level 3's layout holds.
        var record = new GameController.DangerousAngle { dangerousBall = watched, localAngle = 0 };
        record.dangerousAngles[1] = new Vector2(350, 10);
        gc._dangerousAngles.Add(record);

        board.Host.StepSeconds(2f);
        Assert.True(gc.shootLock, "the opening is still running");
        // The centre has to have turned by now, or the zero angle expected next would prove
        // nothing.
        Assert.NotEqual(0f, gc.center.eulerZ);
        Assert.Equal(0f, gc.centerCurrentAngle);

        // The shooter comes free at about 2.9 s; the 3.7 s stepped afterwards lead to about 6.6 s,
        // past the spin's end at 5.5 s.
        Assert.True(board.Host.RunUntil(() => !gc.shootLock, 120), "the opening should end");
        // Once the spin has come to rest, the last angle seen is the centre's angle.
        board.Host.StepSeconds(3.7f);
        Assert.Equal(gc.center.eulerZ, gc.centerCurrentAngle, 3);
    }
}
