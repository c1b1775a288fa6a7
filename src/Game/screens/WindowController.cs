using System.Numerics;
using Whirlpop.Game.Ads;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The scene's windows by name. The controller's first child is the backdrop; each child of the
/// backdrop is a window, keyed by its node name; each child of a window is a panel that slides
/// in from the left. Windows are hidden, never destroyed; "active" means shown in the scene.
/// </summary>
public sealed class WindowController : Component
{
    /// <summary>Where panels wait off screen, in reference units to the left of their place.</summary>
    public const float OffScreenX = -1500f;
    public const float SlideSeconds = 0.25f;
    /// <summary>Each panel starts this much after the one before it.</summary>
    public const float PanelStagger = 0.1f;
    /// <summary>Real seconds that must pass between two interstitials.</summary>
    public const float InterstitialGapSeconds = 60f;
    /// <summary>The first levels and level 5 never end in an interstitial: a new player is left to play.</summary>
    const int FirstLevelWithInterstitial = 3;
    const int LevelWithoutInterstitial = 5;

    static readonly EngineLocal<LiveSlot<WindowController>> live = new(nameof(WindowController), _ => new LiveSlot<WindowController>());
    static readonly EngineLocal<ShownWindows> shown = new(nameof(WindowController), _ => new ShownWindows());

    /// <summary>Every window any scene of <paramref name="engine"/> shows, by name, as it opens.</summary>
    public static ShownWindows ShownOn(Engine engine) => shown.Of(engine);

    /// <summary>Every registered window by its node name; null for a controller that was not registered.</summary>
    public Dictionary<string, Node>? windows;

    /// <summary>The live controller of the running engine's scene.</summary>
    public static WindowController? Instance => live.Value.Live;

    public static WindowController? Of(Engine engine) => live.Of(engine).Live;

    protected override void Awake()
    {
        var slot = live.Of(Engine);
        // A live controller keeps its place; an unloaded scene's controller no longer counts.
        if (slot.Live != null) return;
        slot.Value = this;
        windows = new Dictionary<string, Node>(StringComparer.Ordinal);
        if (node.ChildCount == 0) return;
        var backdrop = node.GetChild(0);
        for (var i = 0; i < backdrop.ChildCount; i++)
        {
            var w = backdrop.GetChild(i);
            windows[w.name] = w;
        }
    }

    Node? Find(string name) => windows != null && windows.TryGetValue(name, out var w) ? w : null;

    public Node? getWindow(string name) => Find(name);

    public bool anyActiveWindowInScene()
    {
        if (windows == null) return false;
        foreach (var w in windows.Values)
            if (w.activeInHierarchy) return true;
        return false;
    }

    public void ShowWindow(string name)
    {
        var w = Find(name);
        if (w == null) return;
        if (w.activeInHierarchy)
        {
            Engine.Log.Debug("window " + name + " already showed in scene, just return");
            return;
        }
        ShowWindow(w);
    }

    /// <summary>Slides the window's panels in one after another over the backdrop.</summary>
    public void ShowWindow(Node window)
    {
        var offerInterstitial = WantsInterstitial(window.name);
        shown.Of(Engine).Raise(window.name);
        for (var i = 0; i < window.ChildCount; i++)
        {
            var p = window.GetChild(i);
            p.localPosition = new Vector3(OffScreenX, p.localPosition.Y, 0);
        }
        window.Parent?.SetActive(true);
        window.SetActive(true);
        var last = window.ChildCount - 1;
        for (var i = 0; i <= last; i++)
        {
            var t = window.GetChild(i).DOLocalMoveX(0f, Motion.Seconds(SlideSeconds)).SetEase(Ease.OutSine).SetDelay(Motion.Seconds(PanelStagger) * i).SetUpdate(true);
            if (i == last && offerInterstitial) t.OnComplete(ShowInterstitialIfReady);
        }
    }

    /// <summary>Judged when a result window opens: an interstitial may follow once its panels are in.</summary>
    bool WantsInterstitial(string windowName)
    {
        if (windowName != Windows.Win && windowName != Windows.Fail) return false;
        var id = ApplicationModel.currentLevel?.levelId ?? 0;
        if (id < FirstLevelWithInterstitial || id == LevelWithoutInterstitial) return false;
        return Engine.Time.realtimeSinceStartup - ApplicationModel.TimeLastShowInter > InterstitialGapSeconds;
    }

    void ShowInterstitialIfReady()
    {
        var ads = GameAds.Of(Engine);
        if (!ads.IsInterReady()) return;
        ApplicationModel.TimeLastShowInter = Engine.Time.realtimeSinceStartup;
        ads.ShowInter();
    }

    /// <summary>
    /// Gives this frame's Escape, on any screen, to what lies on top: a shown ad (its own control
    /// takes it), else an open pop-up the player may put aside (the settings, the wheel's
    /// windows), which closes as its close button would. True when an Escape was pressed and
    /// neither took it: it is the screen's beneath (the level's pause).
    /// </summary>
    public bool TakeEscape()
    {
        if (!Engine.Input.EscapePressed || Scenes.AdOverlay.Covers(Engine)) return false;
        if (windows == null) return true;
        // The settings open over the others (from the pause window, say): they go first.
        if (getWindow(Windows.Setting) is { activeInHierarchy: true } setting && setting.GetComponent<DismissableWindow>() is { } first)
        {
            first.Dismiss();
            return false;
        }
        foreach (var w in windows.Values)
            if (w.activeInHierarchy && w.GetComponent<DismissableWindow>() is { } open)
            {
                open.Dismiss();
                return false;
            }
        return true;
    }

    public void HideWindow(string name)
    {
        var w = Find(name);
        if (w != null && w.activeInHierarchy) HideWindow(w);
    }

    /// <summary>Slides the panels out; the window goes off, and the backdrop with the last open window.</summary>
    public void HideWindow(Node window) => SlideOut(window, withBackdrop: true);

    public void hideWindowWithoutBG(string name)
    {
        var w = Find(name);
        if (w == null) return;
        if (!w.activeInHierarchy)
        {
            Engine.Log.Debug("window " + name + " already hided in scene, just return");
            return;
        }
        hideWindowWithoutBG(w);
    }

    public void hideWindowWithoutBG(Node window) => SlideOut(window, withBackdrop: false);

    void SlideOut(Node window, bool withBackdrop)
    {
        void End()
        {
            window.SetActive(false);
            if (withBackdrop && !anyActiveWindowInScene()) window.Parent?.SetActive(false);
        }

        var last = window.ChildCount - 1;
        if (last < 0)
        {
            End();
            return;
        }
        for (var i = 0; i <= last; i++)
        {
            var p = window.GetChild(i);
            p.localPosition = new Vector3(0, p.localPosition.Y, 0);
            var t = p.DOLocalMoveX(OffScreenX, Motion.Seconds(SlideSeconds)).SetEase(Ease.InSine).SetDelay(Motion.Seconds(PanelStagger) * i).SetUpdate(true);
            if (i == last) t.OnComplete(End);
        }
    }

    public void ChangeWindowTo(string name)
    {
        var target = Find(name);
        if (target == null || windows == null) return;
        if (target.activeInHierarchy)
        {
            Engine.Log.Debug("window " + name + " already showed in scene, just return");
            return;
        }
        foreach (var w in windows.Values)
            if (w.activeInHierarchy) hideWindowWithoutBG(w);
        ShowWindow(name);
    }

    /// <summary>Hides <paramref name="from"/> (when open) without the backdrop and shows <paramref name="to"/>; an unknown <paramref name="from"/> hides nothing.</summary>
    public void changeWindowFromTo(string from, string to)
    {
        var next = Find(to);
        if (next == null) return;
        var previous = Find(from);
        if (previous != null && previous.activeInHierarchy) hideWindowWithoutBG(previous);
        ShowWindow(to);
    }

    public void HideAllWindow()
    {
        if (windows == null) return;
        foreach (var w in windows.Values)
            if (w.activeInHierarchy) HideWindow(w);
    }

    public void PushWindowToStack(string name)
    {
        var w = Find(name);
        if (w == null)
        {
            Engine.Log.Debug("no window found, will not push :" + name);
            return;
        }
        if (w.activeInHierarchy)
        {
            Engine.Log.Debug("window is already active in hierarchy, will not push again" + name);
            return;
        }
        ShowWindow(name);
    }
}
