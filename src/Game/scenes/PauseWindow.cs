using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The window "pause": a card with the title, the level and the settings button, then a row of
/// buttons (replay, resume and the level map). Two panels, so they slide in
/// one after the other.
/// </summary>
static class PauseWindow
{
    const float ButtonSize = 170f;
    const float ResumeSize = 220f;
    const float ButtonGap = 270f;

    public static Node Build(Engine engine, Node backdrop, GameController gc, GameController.LevelName level)
    {
        var window = UiKit.Fill(engine, Windows.Pause, backdrop).node;

        var card = UiKit.Picture(engine, "card", window, SpritePaths.Panel, UiKit.Centre, new Vector2(0, 170), new Vector2(840, 560));
        // The card blocks the pointer like the backdrop around it.
        card.raycastTarget = true;
        UiKit.Label(engine, "title", card.node, "PAUSED", 104, UiKit.Gold, UiKit.Centre, new Vector2(0, 110), new Vector2(800, 130));
        UiKit.Label(engine, "level", card.node, Translator.Get("LEVEL {0}", level.Text), 60, Color.white, UiKit.Centre, new Vector2(0, -10), new Vector2(800, 80));
        UiKit.Label(engine, "hint", card.node, "Press Esc to play on", 36, WindowParts.Hint, UiKit.Centre, new Vector2(0, -130), new Vector2(800, 60));
        // The settings open over the pause, so a player can change them from inside a level.
        UiKit.RoundButton(engine, "settings", card.node, SpritePaths.IconSettings, new Vector2(340, 190), 110,
            () => WindowController.Of(engine)?.ShowWindow(Windows.Setting));

        var row = UiKit.Rect(engine, "buttons", window, UiKit.Centre, new Vector2(0, -270), new Vector2(900, 300)).node;
        UiKit.CaptionedButton(engine, row, "replay", SpritePaths.IconReplay, Translator.Key("REPLAY"), new Vector2(-ButtonGap, 0), ButtonSize, gc.ReplayInPause);
        UiKit.CaptionedButton(engine, row, "resume", SpritePaths.IconPlay, Translator.Key("RESUME"), Vector2.Zero, ResumeSize, gc.Resume);
        UiKit.CaptionedButton(engine, row, "map", SpritePaths.IconMap, WindowParts.WayOutCaption(engine), new Vector2(ButtonGap, 0), ButtonSize, gc.BackToSelectPageInPause);

        window.SetActive(false);
        return window;
    }
}
