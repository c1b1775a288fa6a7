using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The window "revive": a card with the countdown ring and its number, the revive button (a
/// video or a heart on it), the tip shown when no video is ready, and a skip that appears later.
/// Each is a panel of its own, so they slide in one after the other.
/// </summary>
static class ReviveWindow
{
    const float RingSize = 360f;
    const float ButtonSize = 230f;

    public static Node Build(Engine engine, Node backdrop)
    {
        var window = UiKit.Fill(engine, Windows.Revive, backdrop).node;
        var box = window.AddComponent<ReviveBoxController>();

        var main = UiKit.Picture(engine, "main area", window, SpritePaths.Panel, UiKit.Centre, new Vector2(0, 260), new Vector2(840, 740));
        // The card blocks the pointer like the backdrop around it.
        main.raycastTarget = true;
        UiKit.Label(engine, "title", main.node, "KEEP GOING?", 96, UiKit.Gold, UiKit.Centre, new Vector2(0, 265), new Vector2(800, 120));
        var ring = UiKit.Picture(engine, "circule", main.node, SpritePaths.CountdownRing, UiKit.Centre, new Vector2(0, 10), new Vector2(RingSize, RingSize));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // The ring empties anticlockwise from the top, like a clock's hand going back.
        ring.fillOrigin = 2;
        ring.fillClockwise = false;
        var number = UiKit.Label(engine, "cntdown", main.node, "5", 170, Color.white, UiKit.Centre, new Vector2(0, 10), new Vector2(300, 220));
        UiKit.Label(engine, "hint", main.node, "A whirl blows the outer balls away", 38, WindowParts.Hint, UiKit.Centre, new Vector2(0, -255), new Vector2(800, 60));

        var revive = UiKit.RoundButton(engine, "revive btn", window, SpritePaths.IconVideo, new Vector2(0, -270), ButtonSize, box.OnReviveBtnClick);
        UiKit.Label(engine, "caption", revive.node, "REVIVE", 44, Color.white, UiKit.Centre, new Vector2(0, -ButtonSize / 2 - 30), new Vector2(300, 60));

        var tip = WindowParts.VideoNotReadyTip(engine, window, new Vector2(0, -90));

        var skipRect = UiKit.Rect(engine, "skip", window, UiKit.Centre, new Vector2(0, -560), new Vector2(300, 110));
        UiKit.MakeButton(engine, skipRect, SpritePaths.Pill, null, box.OnCloseBtnClick);
        UiKit.Label(engine, "text", skipRect.node, "SKIP", 48, WindowParts.Hint, UiKit.Centre, Vector2.Zero, new Vector2(280, 90));
        skipRect.node.SetActive(false);

        WindowParts.Watch(engine, window, Windows.Revive, new Vector2(0, 740));
        box.iconImgAd = engine.Resources.LoadSprite(SpritePaths.IconVideo);
        box.iconImgRevive = engine.Resources.LoadSprite(SpritePaths.IconHeart);
        box.cntDown = number;
        box.circle = ring;
        box.reviveBtn = revive.node;
        box.imgInReviveBtn = revive.node.Find("icon")!.GetComponent<Image>()!;
        box.skip = skipRect.node;
        box.videoNotReadyTip = tip;
        window.SetActive(false);
        return window;
    }
}
