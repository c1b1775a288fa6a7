/*
 * Fills one window stack with the pause, win, revive, fail and setting windows, all on the stack's
 * own backdrop, then builds the win stars outside that callback, hands them to the game controller
 * and returns the stack's controller.
 */
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>The play screen's windows over the bars (see <see cref="WindowStack"/>).</summary>
static class GameWindows
{
    public static WindowController Build(Engine engine, GameController gc, int levelId)
    {
        var windows = WindowStack.Build(engine, backdrop =>
        {
            PauseWindow.Build(engine, backdrop, gc, levelId);
            WinWindow.Build(engine, backdrop);
            ReviveWindow.Build(engine, backdrop);
            FailWindow.Build(engine, backdrop, levelId);
            SettingWindow.Build(engine, backdrop);
        });
        gc.starOnWin = WinWindowStars.Build(engine);
        return windows;
    }
}
