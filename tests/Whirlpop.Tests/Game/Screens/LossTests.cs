using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>A loss as the player sees it: the frozen board with the touch marked, then the window, and WATCH showing the swing again.</summary>
public class LossTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.4f)]
    public void The_board_stays_frozen_with_the_touch_marked_before_any_window_opens(bool reduced, float freeze)
    {
        using var lost = new LostLevel(stars: 20, lose: false);
        ApplicationModel.ReducedMotion = reduced;
        FailingLevel.Lose(lost.Play);
        var host = lost.Play.Host;
        var gc = lost.Gc;
        var ball = gc.FatalBall!;
        Assert.NotNull(ball);

        host.StepSeconds(freeze - 0.1f);
        Assert.False(lost.Screen.Shown(Windows.Fail) || lost.Screen.Shown(Windows.Revive), $"a window opened within {freeze - 0.1f} s of the loss");
        var marks = gc.LossMarks!;
        Assert.True(marks.Ring.activeInHierarchy && marks.Glow.activeInHierarchy, "the ball that touched is not marked");
        Assert.True(Vector3.Distance(marks.Ring.position, ball.node.position) < 1e-4f, $"the ring is at {marks.Ring.position}, the ball at {ball.node.position}");
        // The swinging tip touched a side wall: its segment is lit on that wall, level with the ball.
        Assert.True(marks.Wall.activeInHierarchy, "the touched wall's segment is not lit");
        Assert.Equal(MathF.Sign(ball.node.position.X), MathF.Sign(marks.Wall.position.X));
        Assert.InRange(MathF.Abs(marks.Wall.position.X), PlayField.WallX - 0.2f, PlayField.WallX);
        Assert.InRange(ball.node.position.Y, marks.Wall.position.Y - LossMarks.WallSegmentLength / 2, marks.Wall.position.Y + LossMarks.WallSegmentLength / 2);

        host.StepSeconds(0.2f);
        Assert.True(lost.Screen.Shown(Windows.Fail), $"the fail window should open {freeze} s after the loss");
    }

    [Theory]
    [InlineData(Windows.Fail, 20, StatisticsEvents.FAIL_PAGE)]
    [InlineData(Windows.Revive, 40, StatisticsEvents.REVIVE_PAGE)]
    public void Watch_swings_the_cluster_again_along_a_traced_path_to_the_touch_and_brings_the_window_back(string window, int stars, string report)
    {
        using var lost = new LostLevel(stars);
        var host = lost.Play.Host;
        var gc = lost.Gc;
        // Every panel in, WATCH the last of them.
        host.StepSeconds(1f);
        Assert.True(lost.Screen.Shown(window));
        var frozen = gc.center.rotationZ;
        var contact = gc.FatalBall!.node.position;

        ScreenPointer.Click(host, ScreenPointer.FindIn(lost.Screen.Window(window), "watch")!);
        // The window's panels slide out one after another.
        host.StepSeconds(1.2f);
        Assert.False(lost.Screen.Shown(window), "the window should make way for the swing");
        Assert.True(gc.LossWatch!.Watching);
        // Early in the slowed swing the cluster stands where it was before the touch.
        Assert.True(MathF.Abs(gc.center.rotationZ - frozen) > 1f, $"the cluster did not turn back: {gc.center.rotationZ} against {frozen}");
        var trace = gc.LossMarks!.Trace;
        Assert.True(trace.node.activeInHierarchy && trace.positionCount >= 2, "the swing is not traced");

        host.StepSeconds(LossWatch.WatchedSeconds / LossWatch.Speed + 1f);
        Assert.True(lost.Screen.Shown(window), "the window should come back after the swing");
        Assert.False(gc.LossWatch.Watching);
        Assert.Equal(frozen, gc.center.rotationZ);
        Assert.True(Vector3.Distance(trace.GetPosition(trace.positionCount - 1), contact) < 1e-3f, "the trace should end at the touch");
        Assert.True(Vector3.Distance(gc.LossMarks.Ring.position, contact) < 1e-3f);
        Assert.Single(lost.Screen.Events.Of(report));
    }

    [Fact]
    public void With_reduced_motion_watch_draws_the_whole_swing_at_once()
    {
        using var lost = new LostLevel(stars: 20, lose: false);
        ApplicationModel.ReducedMotion = true;
        FailingLevel.Lose(lost.Play);
        lost.PassFreeze();
        var host = lost.Play.Host;
        host.StepSeconds(1f);
        var gc = lost.Gc;
        Assert.True(gc.LossWatch!.Watch(Windows.Fail));
        host.Step();
        var trace = gc.LossMarks!.Trace;
        // Two seconds of play at a frame each, and the touch: the whole path from the first frame.
        Assert.True(trace.positionCount > 60, $"the trace holds {trace.positionCount} points at the start of the swing");
    }
}
