/*
 * Checks the pause window over a running level, opened and closed by its buttons or by Escape, and
 * the ways out of it: resume, replay and the map. Each test builds a PlayScreen, plays the level's
 * opening, and then alternates input with steps of the headless host. Pausing stops the engine's
 * game clock while the window's panels go on sliding in real time, so stepping the host moves the
 * window but not the level. Results are read from the level's controller, the time scale, the
 * shown windows and the reported events.
 */
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class PauseTests
{
    /// <summary>
    /// Both delays fall inside the slide-in, so the closing has to take over from panels that are
    /// still moving.
    /// </summary>
    [Theory]
    [InlineData(0.05f)] // the first panel still sliding in
    [InlineData(0.2f)]  // the last one still sliding in
    public void Escape_while_the_pause_window_slides_in_resumes_and_the_window_goes(float after)
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        screen.PressEscape();
        Assert.True(screen.Gc.gamePause);
        // The game clock is stopped here, so this step advances only what runs on real time, such
        // as the sliding panels.
        screen.Host.StepSeconds(after);
        screen.PressEscape();
        Assert.False(screen.Gc.gamePause, "the second Escape should resume");
        screen.Host.StepSeconds(1.5f);
        Assert.False(screen.Shown(Windows.Pause), "the pause window should have slid out, not stayed over a running level");
    }

    [Fact]
    public void The_pause_button_stops_the_game_clock_under_the_window_and_resume_starts_it_again()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        var gc = screen.Gc;
        // Without a spin of its own the cluster might stand still anyway, and the unchanged angle
        // below would prove nothing.
        gc.centerRgbd2d.angularVelocity = 90f; // the cluster is turning when the player pauses

        screen.Click("pause");
        Assert.True(gc.gamePause, "the pause button should pause the level");
        Assert.True(screen.Shown(Windows.Pause), "the pause window should open");
        var clock = screen.Engine.Time.time;
        var angle = gc.center.localRotationZ;
        screen.Host.StepSeconds(2f);
        // Compared exactly, without a tolerance: at a time scale of 0 each frame adds nothing to
        // the clock.
        Assert.True(screen.Engine.Time.time == clock, $"the game clock should stand still while paused, it moved {screen.Engine.Time.time - clock} s");
        Assert.True(gc.center.localRotationZ == angle, $"the cluster should not turn under the pause window, it turned {gc.center.localRotationZ - angle}°");
        var card = screen.Widget("card");
        Assert.True(card.localPosition.X == 0, $"the window's panels should have slid in on real time, the card is at x = {card.localPosition.X}");

        var report = Assert.Single(screen.Events.Of(StatisticsEvents.GAME_PAUSE_CLICK));
        Assert.Equal(ApplicationModel.currentLevel.levelId, ReportedEvents.Value(report, "stage"));

        screen.Click("resumeLabel"); // the caption under the button is part of it
        Assert.False(gc.gamePause, "resume should lift the pause");
        screen.Host.StepSeconds(1f);
        Assert.False(screen.Shown(Windows.Pause), "the pause window should have slid out");
        Assert.False(screen.Windows.anyActiveWindowInScene(), "no window should be left open");
        // Asks for 0.9 s out of the 1 s stepped, which leaves room for a frame or two lost around
        // the resume.
        Assert.True(screen.Engine.Time.time > clock + 0.9f, "the game clock should run again after resume");
        Assert.True(gc.center.localRotationZ != angle, "the cluster should turn again after resume");
    }

    [Fact]
    public void Escape_toggles_the_pause_and_a_level_that_is_over_does_not_pause()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        var gc = screen.Gc;

        screen.PressEscape();
        Assert.True(gc.gamePause && screen.Shown(Windows.Pause), "Escape should pause and open the window");
        Assert.Equal(0f, screen.Engine.Time.timeScale);
        // Lets the window finish sliding in, so that the next Escape meets a window at rest,
        // unlike in the first test.
        screen.Host.StepSeconds(0.5f);
        screen.PressEscape();
        Assert.False(gc.gamePause, "a second Escape should resume");
        Assert.Equal(1f, screen.Engine.Time.timeScale);
        // Escape while the window still slides out neither pauses nor stops the clock with no window.
        screen.PressEscape();
        Assert.False(gc.gamePause, "Escape during the slide-out should be ignored");
        screen.Host.StepSeconds(1f);
        Assert.False(screen.Shown(Windows.Pause));

        // The time scale is checked after the win too, because a pause with no window to lift it
        // would leave the level frozen.
        gc.WinGame();
        screen.Host.Step();
        screen.PressEscape();
        Assert.False(gc.gamePause, "a won level should not pause");
        Assert.Equal(1f, screen.Engine.Time.timeScale);
    }

    [Fact]
    public void Replay_in_the_pause_window_restarts_the_level_with_the_clock_running()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        var first = screen.Gc;
        var level = ApplicationModel.currentLevel;
        // Read before the replay, because the level object outlives the scene and its count goes
        // on rising.
        var starts = level.startCnt;

        screen.Click("pause");
        screen.Host.StepSeconds(1f);
        screen.Click("replay");
        Assert.Single(screen.Events.Of(StatisticsEvents.PAUSE_REPLAY_CLICK));
        // The old controller can still be set while the transition closes, so the wait asks for
        // one that is neither null nor the first.
        Assert.True(screen.Host.RunUntil(() => GameController.Instance != null && GameController.Instance != first, 120),
            "the game scene should reload behind the closing transition");
        screen.Host.Step();
        var again = GameController.Instance!;
        Assert.False(again.gamePause, "the replayed level should not start paused");
        Assert.Equal(1f, screen.Engine.Time.timeScale);
        // The replay must reuse the same level object. The start count below is compared on it and
        // must have risen by exactly one.
        Assert.Same(level, ApplicationModel.currentLevel);
        Assert.Equal(starts + 1, level.startCnt);
        Assert.True(screen.Host.RunUntil(() => !again.shootLock, 400), "the replayed level should open and free the shooter");
        Assert.False(WindowController.Instance!.anyActiveWindowInScene(), "the new scene starts with every window hidden");
    }

    [Fact]
    public void Leaving_from_the_pause_window_counts_the_exit_and_reports_it_then_loads_the_map()
    {
        var mapLoaded = 0;
        // A stand-in map scene counts its loads.
        var screen = new PlayScreen(scenes: e => e.Scenes.Register(GameController.SelectLevelScene, _ => mapLoaded++));
        screen.PlayOpening();
        var level = ApplicationModel.currentLevel;
        var before = level.pauseExitCnt;

        screen.Click("pause");
        screen.Host.StepSeconds(1f);
        screen.Click("map");
        Assert.True(screen.Host.RunUntil(() => mapLoaded == 1, 120), "the level map should load behind the closing transition");
        Assert.Equal(before + 1, level.pauseExitCnt);
        var exit = Assert.Single(screen.Events.Of(StatisticsEvents.PAUSE_EXIT));
        // The report must carry the count after this exit was added: with no earlier exits, it
        // says 1 and not 0.
        Assert.Equal(level.pauseExitCnt, ReportedEvents.Value(exit, "count"));
        Assert.IsType<float>(ReportedEvents.Value(exit, "time"));
        var order = screen.Events.Records.Select(r => r.EventId).Where(e => e is StatisticsEvents.PAUSE_EXIT or StatisticsEvents.PAUSE_SELECTPAGE_CLICK).ToList();
        // The records keep the order in which they were sent, and filtering to these two ids shows
        // that the exit is reported before the click.
        Assert.Equal(new[] { StatisticsEvents.PAUSE_EXIT, StatisticsEvents.PAUSE_SELECTPAGE_CLICK }, order);
        Assert.Equal(1f, screen.Engine.Time.timeScale);
    }
}
