/*
 * Builds five windows on the one backdrop that WindowStack.Build passes to its callback, then
 * gives the GameController the win window's stars, which are made outside that callback, and
 * returns the stack's WindowController.
 */
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>The play screen's windows over the bars (see <see cref="WindowStack"/>).</summary>
static class GameWindows
{
    public static WindowController Build(Engine engine, GameController gc, GameController.LevelName level)
    {
        var windows = WindowStack.Build(engine, backdrop =>
        {
            PauseWindow.Build(engine, backdrop, gc, level);
            WinWindow.Build(engine, backdrop);
            ReviveWindow.Build(engine, backdrop);
            FailWindow.Build(engine, backdrop, level);
            SettingWindow.Build(engine, backdrop);
        });
        gc.starOnWin = WinWindowStars.Build(engine);
        return windows;
    }
}
