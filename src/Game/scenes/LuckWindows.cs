/*
 * Builds three windows as children of the backdrop the caller passes in, normally from a window
 * stack's build callback. Each builder goes the same way: window node, card, contents, controller,
 * close button, dismissal, and hiding last. Nothing is returned, so a window is known afterwards
 * by the Windows constant it was made with. The controllers get their parts either as references
 * set here or by child name, so node names matter as much as the assignments.
 */
using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The lucky wheel's three windows for any scene's window stack: "luck" (the wheel and its spin
/// button), "gift" (what the wheel gave) and "cntdown" (the wait until the next spin). All start
/// hidden, and Escape or a press beside the card closes each as its close button does.
/// </summary>
public static class LuckWindows
{
    /// <summary>
    /// Also places the pointer, so a new size moves both; at 720 the wheel leaves 100 units free on
    /// each side of the 920 wide card.
    /// </summary>
    const float WheelSize = 720f;
    static readonly Vector2 CardSize = new(920, 1240);

    public static void Build(Engine engine, Node backdrop)
    {
        BuildWheel(engine, backdrop);
        BuildGift(engine, backdrop);
        BuildCountdown(engine, backdrop);
    }

    static void BuildWheel(Engine engine, Node backdrop)
    {
        var window = WindowParts.Window(engine, backdrop, Windows.Luck);
        var card = WindowParts.Card(engine, window, "card", Vector2.Zero, CardSize, Translator.Key("LUCKY WHEEL"));
        UiKit.Label(engine, "desp", card.node, "One free prop every day", 40, WindowParts.Hint, UiKit.Centre, new Vector2(0, 410), new Vector2(860, 60));
        var wheel = UiKit.Picture(engine, "wheel", card.node, SpritePaths.WheelFace, UiKit.Centre, new Vector2(0, -10), new Vector2(WheelSize, WheelSize));
        // A child of the card and not of the wheel, so turning the wheel node leaves it in place.
        // With the wheel centred at -10, its top edge is at 350 and the pointer sits at 360.
        UiKit.Picture(engine, "pointer", card.node, SpritePaths.WheelPointer, UiKit.Centre, new Vector2(0, -10 + WheelSize / 2 + 10), new Vector2(110, 110));
        // Added before the spin button, whose press handler is bound to this instance.
        var controller = window.AddComponent<LuckyWheelController>();
        controller.wheel = wheel.node;
        var spin = UiKit.Rect(engine, "spin", card.node, UiKit.Centre, new Vector2(0, -480), new Vector2(340, 150));
        UiKit.MakeButton(engine, spin, SpritePaths.Pill, null, controller.OnClickTurnTable);
        UiKit.Label(engine, "caption", spin.node, "SPIN", 64, UiKit.Gold, UiKit.Centre, Vector2.Zero, new Vector2(320, 100));
        WindowParts.Close(engine, window, CardSize);
        DismissableWindow.AddTo(window, card.node);
        window.SetActive(false);
    }

    static void BuildGift(Engine engine, Node backdrop)
    {
        var window = WindowParts.Window(engine, backdrop, Windows.Gift);
        var size = new Vector2(840, 760);
        // The controller finds its parts by name: "bg" with "icon" (and its "cnt") and "desp".
        var bg = WindowParts.Card(engine, window, "bg", Vector2.Zero, size, Translator.Key("GIFT"));
        UiKit.Label(engine, "desp", bg.node, "", 48, Color.white, UiKit.Centre, new Vector2(0, 170), new Vector2(780, 80));
        var icon = UiKit.Picture(engine, "icon", bg.node, SpritePaths.PropRevive, UiKit.Centre, new Vector2(0, -80), new Vector2(280, 280));
        // Hangs on the icon's lower right corner as its child, so it moves with the icon and stays
        // where the lookup by name expects it.
        UiKit.Label(engine, "cnt", icon.node, "+1", 72, UiKit.Gold, new Vector2(1, 0), new Vector2(40, -10), new Vector2(160, 100));
        var gift = window.AddComponent<GiftWindowController>();
        gift.LaserIcon = engine.Resources.LoadSprite(SpritePaths.PropLaser);
        // Despite the field's name this is the revive picture, the same one the icon starts with.
        gift.SpinIcon = engine.Resources.LoadSprite(SpritePaths.PropRevive);
        // Takes the same size as the card, so the two must change together.
        WindowParts.Close(engine, window, size);
        DismissableWindow.AddTo(window, bg.node);
        window.SetActive(false);
    }

    static void BuildCountdown(Engine engine, Node backdrop)
    {
        var window = WindowParts.Window(engine, backdrop, Windows.Countdown);
        var size = new Vector2(840, 640);
        var card = WindowParts.Card(engine, window, "card", Vector2.Zero, size, Translator.Key("NEXT SPIN IN"));
        var time = UiKit.Label(engine, "cntDown", card.node, "", 96, Color.white, UiKit.Centre, new Vector2(0, 10), new Vector2(780, 130));
        UiKit.Label(engine, "hint", card.node, "The wheel gives one prop every 24 hours", 36, WindowParts.Hint, UiKit.Centre, new Vector2(0, -150), new Vector2(780, 60));
        // This controller gets its label by reference, so here the node name "cntDown" is not what
        // connects them.
        window.AddComponent<LuckWheelCntDownController>().cntDown = time;
        WindowParts.Close(engine, window, size);
        DismissableWindow.AddTo(window, card.node);
        window.SetActive(false);
    }
}
