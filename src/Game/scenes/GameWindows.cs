using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The play screen's windows over the bars: the registry's node, its first child the dimming
/// backdrop, and every window a child of the backdrop. All start hidden.
/// </summary>
static class GameWindows
{
    public const int SortingOrder = 20;
    static readonly Color Dim = new(0.02f, 0.01f, 0.08f, 0.62f);

    public static WindowController Build(Engine engine, GameController gc, int levelId)
    {
        var root = engine.CreateNode("windows");
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var backdrop = UiKit.Fill(engine, "backdrop", root).node;
        // The backdrop catches the pointer, so nothing under an open window is aimed at or clicked.
        backdrop.AddComponent<Image>().color = Dim;
        PauseWindow.Build(engine, backdrop, gc, levelId);
        WinWindow.Build(engine, backdrop);
        ReviveWindow.Build(engine, backdrop);
        FailWindow.Build(engine, backdrop, levelId);
        SettingWindow.Build(engine, backdrop);
        backdrop.SetActive(false);
        var windows = root.AddComponent<WindowController>();
        root.SetActive(true);
        gc.starOnWin = WinWindowStars.Build(engine);
        return windows;
    }
}
