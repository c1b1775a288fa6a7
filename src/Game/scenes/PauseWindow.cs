using System.Globalization;
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The window "pause": a card with the title and the level, then a row of buttons (replay,
/// resume and the level map). Two panels, so they slide in one after the other.
/// </summary>
static class PauseWindow
{
    const float ButtonSize = 170f;
    const float ResumeSize = 220f;
    const float ButtonGap = 270f;

    public static Node Build(Engine engine, Node backdrop, GameController gc, int levelId)
    {
        var window = UiKit.Fill(engine, Windows.Pause, backdrop).node;

        var card = UiKit.Picture(engine, "card", window, SpritePaths.Panel, UiKit.Centre, new Vector2(0, 170), new Vector2(840, 560));
        // The card blocks the pointer like the backdrop around it.
        card.raycastTarget = true;
        UiKit.Label(engine, "title", card.node, "PAUSED", 104, UiKit.Gold, UiKit.Centre, new Vector2(0, 110), new Vector2(800, 130));
        UiKit.Label(engine, "level", card.node, "LEVEL " + levelId.ToString(CultureInfo.InvariantCulture), 60, Color.white, UiKit.Centre, new Vector2(0, -10), new Vector2(800, 80));
        UiKit.Label(engine, "hint", card.node, "Press Esc to play on", 36, new Color(0.78f, 0.8f, 1f, 0.9f), UiKit.Centre, new Vector2(0, -130), new Vector2(800, 60));

        var row = UiKit.Rect(engine, "buttons", window, UiKit.Centre, new Vector2(0, -270), new Vector2(900, 300)).node;
        Choice(engine, row, "replay", SpritePaths.IconReplay, "REPLAY", -ButtonGap, ButtonSize, gc.ReplayInPause);
        Choice(engine, row, "resume", SpritePaths.IconPlay, "RESUME", 0f, ResumeSize, gc.Resume);
        Choice(engine, row, "map", SpritePaths.IconMap, "MAP", ButtonGap, ButtonSize, gc.BackToSelectPageInPause);

        window.SetActive(false);
        return window;
    }

    static void Choice(Engine engine, Node row, string name, string icon, string caption, float x, float size, Action onClick)
    {
        UiKit.RoundButton(engine, name, row, icon, new Vector2(x, 20), size, onClick);
        UiKit.Label(engine, name + "Label", row, caption, 40, Color.white, UiKit.Centre, new Vector2(x, -size / 2 - 10), new Vector2(260, 56));
    }
}
