using Whirlpop.Desktop.Host;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Desktop;

/// <summary>The window's controls over a replay, on headless games: pause, speed, a frame at a time, and jumps that land on the same game.</summary>
public class ReplayViewerTests
{
    static readonly Lazy<ReplayFile> Recorded = new(() =>
    {
        using var dir = new TempDataDir();
        var file = Path.Combine(dir.Path, "v" + ReplayFormat.Extension);
        Assert.Equal(0, AutoplayCli.RunOne(3, 2, TextWriter.Null, recordTo: file));
        return ReplayReader.ReadFile(file, out var error) ?? throw new InvalidOperationException(error);
    });

    static ReplayViewer Viewer() => new(Recorded.Value, r => new ReplayGame(r));

    [Fact]
    public void Pause_speed_and_single_frames_move_the_replay_as_a_player_expects()
    {
        var viewer = Viewer();
        // A second of watching at the normal speed plays a second's frames.
        for (var i = 0; i < 60; i++) viewer.Advance(1 / 60.0);
        var normal = viewer.Game.Next;
        Assert.InRange(normal, 59, 61);

        viewer.TogglePause();
        for (var i = 0; i < 30; i++) viewer.Advance(1 / 60.0);
        Assert.Equal(normal, viewer.Game.Next);
        viewer.StepOne();
        Assert.Equal(normal + 1, viewer.Game.Next);

        viewer.TogglePause();
        viewer.Faster();
        viewer.Faster();
        Assert.Equal(4f, viewer.Speed);
        for (var i = 0; i < 60; i++) viewer.Advance(1 / 60.0);
        Assert.InRange(viewer.Game.Next - normal - 1, 230, 250);
        for (var i = 0; i < 9; i++) viewer.Slower();
        Assert.Equal(0.25f, viewer.Speed);
        // A stalled window frame plays a few frames, not a burst of everything it missed.
        var before = viewer.Game.Next;
        viewer.Advance(10.0);
        Assert.InRange(viewer.Game.Next - before, 1, 8);
    }

    [Fact]
    public void A_jump_back_lands_on_the_game_as_it_was_at_that_frame()
    {
        var viewer = Viewer();
        for (var i = 0; i < 600; i++) viewer.Advance(1 / 60.0);
        var far = viewer.Game.Next;
        Assert.True(far > 300, $"only {far} frames played");

        viewer.JumpTo(0.25f);
        var frame = viewer.Game.Next;
        Assert.InRange(frame, 1, far - 1);
        var jumped = StateChecksum.Of(viewer.Game.Engine);
        // The same frame reached by playing straight through.
        var straight = new ReplayGame(Recorded.Value);
        straight.Start();
        while (straight.Next < frame) straight.Step();
        Assert.Equal(StateChecksum.Of(straight.Engine), jumped);
        Assert.True(viewer.Bar.node.activeInHierarchy, "the replay's bar is not shown after the jump");
        Assert.InRange(viewer.Seconds / viewer.Total, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(1f / 3f, 4f)]
    [InlineData(1f / 3f, 0.25f)]
    public void A_recorded_slow_frame_is_played_past_at_every_speed(float slowStep, float speed)
    {
        // A hitch while recording (a dragged window) stores one long time step, which the file allows.
        var recorded = Recorded.Value;
        var frames = (FrameInput[])recorded.Frames.Clone();
        frames[10].DeltaTime = slowStep;
        var viewer = new ReplayViewer(recorded with { Frames = frames }, r => new ReplayGame(r));
        while (viewer.Speed < speed) viewer.Faster();
        while (viewer.Speed > speed) viewer.Slower();
        // Far longer than the slow frame lasts at this speed, watched a 60th of a second at a time.
        var watch = (int)(60 * 4 * (slowStep + 20 / 60f) / speed);
        for (var i = 0; i < watch; i++) viewer.Advance(1 / 60.0);
        Assert.True(viewer.Game.Next > 11, $"stuck on frame {viewer.Game.Next} after {watch} window frames at {speed} ×");
    }

    [Fact]
    public void The_aim_line_shows_while_the_recorded_pointer_aims()
    {
        var replay = Recorded.Value;
        var game = new ReplayGame(replay);
        game.Start();
        // The first frame the recorded pointer is held after the opening: the autoplayer's first aim.
        var shown = false;
        while (!game.PlayedOut && !shown)
        {
            game.Step();
            var gc = GameController.Of(game.Engine);
            shown = gc != null && gc.shootingLine.activeSelf;
        }
        Assert.True(shown, "the aim line never showed in the replay");
        Assert.True(game.Engine.Input.GetTouch(0).phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary);
    }
}
