using System.Numerics;
using Whirlpop.Game.ContentUpdate;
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
    /// <summary>The bar at the top; the map is scrolled below it.</summary>
    public const float BarHeight = 170f;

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

        var levels = MapContent.Build(engine, view.node, scroll);
        view.node.AddComponent<MapScrollInput>();
        view.node.AddComponent<AjustScrollViewPos>().levelBtnGroup = levels;

        var hud = MapHud.Build(engine);
        Node? settings = null;
        var windows = WindowStack.Build(engine, backdrop =>
        {
            LuckWindows.Build(engine, backdrop);
            settings = SettingWindow.Build(engine, backdrop);
        }).node.GetChild(0);
        var manager = root.AddComponent<SelectLevelManager>();
        manager.windows = windows;
        manager.mask = windows;
        manager.starReminder = hud.StarReminder;
        manager.label = hud.UpdateLabel;
        // The wheel button is drawn larger than the bar's slots: scaled to fit the bar.
        LuckyWheelButton.Build(engine, hud.WheelSlot, Vector2.Zero).node.localScale = Vector3.One * (MapHud.SlotSize / LuckyWheelButton.Size);
        UiKit.RoundButton(engine, "setting", hud.SettingSlot, SpritePaths.IconSettings, Vector2.Zero, MapHud.SlotSize, manager.OnClickSettingBut);
        // The player's own levels, and from there the editor.
        UiKit.RoundButton(engine, "myLevels", hud.LevelsSlot, SpritePaths.Ball(3), Vector2.Zero, MapHud.SlotSize, () => engine.Scenes.LoadScene(MyLevelsScene.Name));
        var update = UiKit.RoundButton(engine, "update", hud.UpdateSlot, SpritePaths.IconReplay, Vector2.Zero, MapHud.SlotSize * 0.7f, manager.OnClickUpdateBut);
        // With no server to ask the button is greyed; a press still says why nothing happens.
        if (!LevelListUpdate.ServerSet(engine))
            UiKit.Grey(update.node);
        settings?.Find("close")?.GetComponent<Button>()?.onClick.AddListener(manager.ReportSettingClosed);
        manager.SceneChangedAnima = SceneChangePanel.Build(engine, "MAP");
        SaveNotice.Build(engine);
        root.SetActive(true);
    }
}
