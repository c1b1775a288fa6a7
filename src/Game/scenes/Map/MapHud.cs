using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The level map's bar across the top: the stars collected against the stars of the stages open
/// so far in the middle, and the places of the lucky-wheel button (left) and the settings button
/// (right). Under it waits the star reminder.
/// </summary>
static class MapHud
{
    /// <summary>
    /// The empty places of the wheel, settings and update buttons (their builders add the buttons
    /// as children), the update's status line (on a pill, its parent), and the reminder.
    /// </summary>
    public sealed record Parts(Node WheelSlot, Node SettingSlot, Node UpdateSlot, Node LevelsSlot, Text UpdateLabel, Node StarReminder);

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>Heights of the middles of the update's status pill and of the arrived reminder above the window's foot.</summary>
    const float StatusY = 110f, ReminderY = 330f;
    public const float SlotSize = 130f;
    /// <summary>Where the reminder waits below its place: beyond the foot of any window shape.</summary>
    const float ReminderWaitingY = -1400f;

    public static Parts Build(Engine engine)
    {
        var root = engine.CreateNode("mapHud");
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SelectLevelScene.HudSortingOrder;

        // The bar spans the window's width, whatever its shape.
        var bar = engine.CreateNode("bar", root).AddComponent<RectTransform>();
        bar.SetAnchors(new Vector2(0, 1), Vector2.One);
        bar.pivot = Top;
        bar.sizeDelta = new Vector2(0, SelectLevelScene.BarHeight);
        var shade = bar.node.AddComponent<Image>();
        shade.color = new Color(0.05f, 0.03f, 0.16f, 0.82f);

        var counter = UiKit.Picture(engine, "starCounter", bar.node, SpritePaths.Pill, UiKit.Centre, Vector2.Zero, new Vector2(340, 120));
        UiKit.Picture(engine, "star", counter.node, SpritePaths.StarIcon, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(96, 96));
        var count = UiKit.Label(engine, "count", counter.node, "", 56, UiKit.Gold, UiKit.Centre, new Vector2(46, 0), new Vector2(230, 90));
        count.node.AddComponent<StarDespInSelectLevel>();

        // Empty places for buttons other parts of the game build: the lucky wheel and the settings.
        var wheelSlot = UiKit.Rect(engine, "wheelSlot", bar.node, new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(SlotSize, SlotSize)).node;
        var settingSlot = UiKit.Rect(engine, "settingSlot", bar.node, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(SlotSize, SlotSize)).node;
        var updateSlot = UiKit.Rect(engine, "updateSlot", bar.node, new Vector2(1f, 0.5f), new Vector2(-24 - SlotSize - 16, 0), new Vector2(SlotSize, SlotSize)).node;
        var levelsSlot = UiKit.Rect(engine, "levelsSlot", bar.node, new Vector2(0f, 0.5f), new Vector2(24 + SlotSize + 16, 0), new Vector2(SlotSize, SlotSize)).node;
        // The status line sits on a pill of its own, shown while it has something to say, so it
        // reads over whatever part of the map lies under it: at the foot of the window, where the
        // lock panel (always at the top of the map) never is.
        var statusPill = UiKit.Picture(engine, "updateStatusPill", root, SpritePaths.Pill, Bottom, new Vector2(0, StatusY), new Vector2(900, 96));
        // The line keeps to the pill's straight part, clear of its round ends.
        var updateLabel = UiKit.Label(engine, "updateStatus", statusPill.node, "", 30, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(900 - 96, 56));
        statusPill.node.SetActive(false);

        // The reminder comes up into the lower part of the window, clear of the lock panel it speaks of.
        var reminder = UiKit.Picture(engine, "starReminder", root, SpritePaths.Pill, Bottom, new Vector2(0, ReminderY), new Vector2(1000, 150));
        var text = UiKit.Label(engine, "text", reminder.node, "", 46, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(940, 120));
        text.spriteAsset = [engine.Resources.LoadSprite(SpritePaths.StarIcon)!];
        reminder.node.localPosition = new Vector3(0, ReminderWaitingY, 0);
        reminder.node.SetActive(false);

        root.SetActive(true);
        return new Parts(wheelSlot, settingSlot, updateSlot, levelsSlot, updateLabel, reminder.node);
    }
}
