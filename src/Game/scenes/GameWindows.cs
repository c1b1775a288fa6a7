using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>The play screen's windows over the bars (see <see cref="WindowStack"/>).</summary>
static class GameWindows
{
    public static WindowController Build(Engine engine, GameController gc, int levelId) =>
        WindowStack.Build(engine, backdrop => PauseWindow.Build(engine, backdrop, gc, levelId));
}
