using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The window "fail": a card with the title and the level, then a row with replay and, once the
/// level map exists, the map. Two panels, so they slide in one after the other.
/// </summary>
static class FailWindow
{
    const float ButtonSize = 200f;
    const float ButtonGap = 150f;
    /// <summary>WATCH sits above the card, clear of the choices below it.</summary>
    const float WatchY = 560f;

    public static Node Build(Engine engine, Node backdrop, GameController.LevelName level)
    {
        var window = UiKit.Fill(engine, Windows.Fail, backdrop).node;
        var fail = window.AddComponent<FailController>();

        var card = UiKit.Picture(engine, "card", window, SpritePaths.Panel, UiKit.Centre, new Vector2(0, 170), new Vector2(840, 560));
        // The card blocks the pointer like the backdrop around it.
        card.raycastTarget = true;
        UiKit.Label(engine, "title", card.node, "OUT OF ROOM", 96, UiKit.Gold, UiKit.Centre, new Vector2(0, 110), new Vector2(800, 130));
        UiKit.Label(engine, "level", card.node, Translator.Get("LEVEL {0} FAILED", level.Text), 60, Color.white, UiKit.Centre, new Vector2(0, -10), new Vector2(800, 80));
        UiKit.Label(engine, "hint", card.node, "The cluster touched the wall", 36, WindowParts.Hint, UiKit.Centre, new Vector2(0, -130), new Vector2(800, 60));

        var row = UiKit.Rect(engine, "buttons", window, UiKit.Centre, new Vector2(0, -270), new Vector2(900, 300)).node;
        // Without the level map, no button leads to it: replay stands alone in the middle.
        var withMap = engine.Scenes.IsRegistered(GameController.SelectLevelScene);
        UiKit.CaptionedButton(engine, row, "retry", SpritePaths.IconReplay, Translator.Key("REPLAY"), new Vector2(withMap ? -ButtonGap : 0f, 0), ButtonSize, fail.OnRetryBtnClick);
        if (withMap) UiKit.CaptionedButton(engine, row, "home", SpritePaths.IconMap, WindowParts.WayOutCaption(engine), new Vector2(ButtonGap, 0), ButtonSize, fail.OnHomeBtnClick);

        WindowParts.Watch(engine, window, Windows.Fail, new Vector2(0, WatchY));
        window.SetActive(false);
        return window;
    }
}
