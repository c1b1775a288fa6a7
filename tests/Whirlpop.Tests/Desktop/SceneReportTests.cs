/*
 * Plays a headless game through its level screen with SceneReport writing to a StringWriter, then
 * compares the lines with the expected list. The report is attached after GameBootstrap.Install
 * but before StartLevel, so that the first scene load is heard too.
 */
using Whirlpop.Desktop.Host;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Desktop;

/// <summary>The window's lines of where the game is, heard on a headless game played through its screen.</summary>
public sealed class SceneReportTests
{
    [Fact]
    public void Each_scene_load_and_each_window_opening_is_one_line_and_a_window_already_open_is_not_reported_again()
    {
        var host = new HeadlessHost(seed: 7);
        var lines = new StringWriter();
        GameBootstrap.Install(host.Engine);
        SceneReport.Attach(host.Engine, lines);
        Assert.True(GameBootstrap.StartLevel(host.Engine, 3));
        host.Step();
        var screen = new PlayScreen(host);
        screen.PlayOpening();
        // Kept so that the wait after the replay click can tell the reloaded level's controller
        // from this one by reference.
        var first = screen.Gc;

        screen.PressEscape();
        screen.Windows.ShowWindow(Windows.Pause); // already open: nothing to tell
        host.StepSeconds(1f);
        // Closes the window, which writes no line; the next press opens it again and gives the
        // second pause line.
        screen.PressEscape();
        host.StepSeconds(1f);
        screen.PressEscape();
        host.StepSeconds(1f);
        ScreenPointer.Click(host, ScreenPointer.ShownIn(screen.Window(Windows.Pause), "replay"));
        Assert.True(host.RunUntil(() => GameController.Instance != null && GameController.Instance != first, 120), "replay never reloaded the level");

        Assert.Equal(["scene Game level 3", "window pause", "window pause", "scene Game level 3"],
            lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
