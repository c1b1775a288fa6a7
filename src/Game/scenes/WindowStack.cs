using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// A scene's windows over everything but the transition: the registry's node, its first child the
/// dimming backdrop, and every window a child of the backdrop. All start hidden.
/// </summary>
static class WindowStack
{
    public const int SortingOrder = 20;
    static readonly Color Dim = new(0.02f, 0.01f, 0.08f, 0.62f);

    /// <param name="addWindows">Builds the scene's windows under the backdrop it is given, before the registry reads them.</param>
    public static WindowController Build(Engine engine, Action<Node> addWindows)
    {
        var root = engine.CreateNode("windows");
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var backdrop = UiKit.Fill(engine, "backdrop", root).node;
        // The backdrop catches the pointer, so nothing under an open window is aimed at or clicked.
        backdrop.AddComponent<Image>().color = Dim;
        addWindows(backdrop);
        backdrop.SetActive(false);
        var windows = root.AddComponent<WindowController>();
        root.SetActive(true);
        return windows;
    }
}
