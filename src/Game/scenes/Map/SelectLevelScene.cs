using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// Builds the level map: a long scrolled map of six stages with the 66 level buttons winding up
/// it, cut off just above the lock panel of the stage the player's stars have not passed; over it
/// the bar with the stars collected, the star reminder, the map's windows and the transition.
/// </summary>
public static class SelectLevelScene
{
    public const string Name = "SelectLevel";
    public const int HudSortingOrder = 10;
    public const int WindowsSortingOrder = 20;
    /// <summary>The bar at the top; the map is scrolled below it.</summary>
    public const float BarHeight = 170f;
    static readonly Color Dim = new(0.02f, 0.01f, 0.08f, 0.62f);

    public static void Build(Engine engine)
    {
        var root = engine.CreateNode("selectLevel");
        root.SetActive(false);
        root.AddComponent<Canvas>();

        var view = UiKit.Fill(engine, "scrollView", root);
        view.offsetMax = new Vector2(0, -BarHeight);
        // A see-through picture over the whole view: a drag anywhere on the map scrolls it.
        view.node.AddComponent<Image>().color = Color.clear;
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.vertical = true;
        scroll.horizontal = false;

        var content = MapContent.Build(engine, view.node, scroll);
        view.node.AddComponent<MapScrollInput>();
        view.node.AddComponent<AjustScrollViewPos>().levelBtnGroup = content.Levels;

        var hud = MapHud.Build(engine);
        var windows = BuildWindows(engine);
        var manager = root.AddComponent<SelectLevelManager>();
        manager.windows = windows.backdrop;
        manager.mask = windows.backdrop;
        manager.starReminder = hud.StarReminder;
        manager.SceneChangedAnima = SceneChangePanel.Build(engine, "MAP");
        root.SetActive(true);
    }

    /// <summary>The map's windows: a registry like the play screen's, its first child the dimming backdrop. The map's own windows are added under it.</summary>
    static (WindowController controller, Node backdrop) BuildWindows(Engine engine)
    {
        var root = engine.CreateNode("windows");
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = WindowsSortingOrder;
        var backdrop = UiKit.Fill(engine, "backdrop", root).node;
        backdrop.AddComponent<Image>().color = Dim;
        // Here the map's windows are added (settings, lucky wheel, countdown, gift) before the registry starts.
        backdrop.SetActive(false);
        var controller = root.AddComponent<WindowController>();
        root.SetActive(true);
        return (controller, backdrop);
    }
}
