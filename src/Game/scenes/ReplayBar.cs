using System.Globalization;
using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The strip over the bottom of a replay being watched: which level it is, paused or the speed,
/// the timeline with the time played, and the keys. It only shows: the replay's own input drives
/// the game beneath, and the watcher's mouse and keys are the window's to read.
/// </summary>
public sealed class ReplayBar : Component
{
    public const int SortingOrder = SceneChangePanel.SortingOrder + 5;
    const float Width = 1080f;
    const float TrackWidth = 960f;

    Text status = null!;
    Text time = null!;
    RectTransform track = null!;
    RectTransform fill = null!;
    RectTransform knob = null!;
    // What the texts show, so they are made again only when it changes.
    int shownSecond = -1, shownTotal = -1;
    bool shownPaused;
    float shownSpeed = -1;

    /// <summary>The bar over <paramref name="engine"/>'s screen for a replay of level <paramref name="levelId"/>; it stays through the replay's scene changes.</summary>
    public static ReplayBar Build(Engine engine, int levelId)
    {
        var root = engine.CreateNode("replayBar");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        engine.Scenes.DontDestroyOnLoad(root);
        var bar = root.AddComponent<ReplayBar>();
        var bottom = new Vector2(0.5f, 0f);
        var strip = UiKit.Picture(engine, "strip", root, SpritePaths.White, bottom, Vector2.Zero, new Vector2(Width * 2, 250));
        strip.color = new Color(0.02f, 0.02f, 0.08f, 0.72f);
        var s = strip.node;
        UiKit.Label(engine, "title", s, Translator.Get("REPLAY OF LEVEL {0}", levelId), 42, UiKit.Gold, bottom, new Vector2(-250, 180), new Vector2(540, 60));
        bar.time = UiKit.Label(engine, "time", s, "", 38, Color.white, bottom, new Vector2(170, 180), new Vector2(260, 60), translate: false);
        bar.status = UiKit.Label(engine, "status", s, "", 42, Color.white, bottom, new Vector2(400, 180), new Vector2(220, 60), translate: false);
        var trackLook = UiKit.Picture(engine, "timeline", s, SpritePaths.White, bottom, new Vector2(0, 118), new Vector2(TrackWidth, 26));
        trackLook.color = new Color(1f, 1f, 1f, 0.25f);
        bar.track = trackLook.rectTransform;
        var fillLook = UiKit.Picture(engine, "played", trackLook.node, SpritePaths.White, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 26));
        fillLook.color = UiKit.Gold;
        bar.fill = fillLook.rectTransform;
        var knobLook = UiKit.Picture(engine, "knob", trackLook.node, SpritePaths.White, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(14, 54));
        bar.knob = knobLook.rectTransform;
        UiKit.Label(engine, "keys", s, "Space: pause   - +: speed   right arrow: one frame   click the bar: jump", 30, WindowParts.Hint, bottom, new Vector2(0, 55), new Vector2(1040, 50));
        return bar;
    }

    /// <summary>Where the timeline lies on the screen (pixels, origin bottom-left): a click there jumps.</summary>
    public Rect TimelineOnScreen => track.GetScreenRect();

    /// <summary>Shows <paramref name="seconds"/> played of <paramref name="total"/>, paused or at <paramref name="speed"/>.</summary>
    public void Show(float seconds, float total, bool paused, float speed)
    {
        // Once the recording is played out the game goes on by itself: the time stays at its end.
        seconds = Math.Min(seconds, total);
        var share = total > 0 ? Math.Clamp(seconds / total, 0f, 1f) : 1f;
        fill.sizeDelta = new Vector2(TrackWidth * share, fill.sizeDelta.Y);
        knob.anchoredPosition = new Vector2(TrackWidth * share - 7, 0);
        var ic = CultureInfo.InvariantCulture;
        if (paused != shownPaused || speed != shownSpeed)
        {
            status.text = paused ? Translator.Get("PAUSED") : string.Create(ic, $"{speed:0.##} ×");
            (shownPaused, shownSpeed) = (paused, speed);
        }
        var second = (int)MathF.Floor(seconds);
        var whole = (int)MathF.Floor(total);
        if (second == shownSecond && whole == shownTotal) return;
        time.text = string.Create(ic, $"{Clock(second)} / {Clock(whole)}");
        (shownSecond, shownTotal) = (second, whole);
    }

    static string Clock(int s) => string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
}
