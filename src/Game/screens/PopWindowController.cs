using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The pop animations of windows over a fading mask (panels slide by their rectangle offsets)
/// and the two scene transitions. Stateless: each works on the nodes it is given. All run on
/// real time, so they play on while the game clock is stopped. Reduced motion shortens the
/// windows' animations; the transitions keep their time, as they cover a scene being loaded.
/// </summary>
public static class PopWindowController
{
    /// <summary>The canvas's reference width: a panel this far left is off screen.</summary>
    public const float ScreenWidth = 1080f;
    public const float MaskAlpha = 0.5f;
    public const float MaskFadeInSeconds = 0.2f;
    public const float MaskFadeOutSeconds = 0.4f;
    public const float PanelInSeconds = 0.25f;
    public const float PanelOutSeconds = 0.35f;
    /// <summary>The scene opening's cover grows this much: its hole then spans any screen.</summary>
    public const float CoverOpenScale = 30f;

    /// <summary>Enables or disables every button on an active node under the window.</summary>
    public static void ButSwitch(Node window, bool on)
    {
        if (!window.activeSelf) return;
        var b = window.GetComponent<Button>();
        if (b != null) b.enabled = on;
        for (var i = 0; i < window.ChildCount; i++) ButSwitch(window.GetChild(i), on);
    }

    public static void ShowWins(Node mask, Node win)
    {
        mask.SetActive(true);
        ButSwitch(win, false);
        var image = mask.GetComponent<Image>();
        if (image == null)
        {
            ShowWinAnima(win);
            return;
        }
        image.DOFade(MaskAlpha, Motion.Seconds(MaskFadeInSeconds)).SetUpdate(true).OnComplete(() => ShowWinAnima(win));
    }

    /// <summary>Centres each panel on its anchors; panel k starts 0.1·k s after panel k − 1 started (0, 0.1, 0.3, 0.6 …).</summary>
    public static Sequence ShowWinAnima(Node win)
    {
        var seq = win.Engine.Tweens.Sequence().SetUpdate(true);
        var start = 0f;
        for (var k = 0; k < win.ChildCount; k++)
        {
            start += PanelStagger(k);
            InsertSlide(seq, win.GetChild(k), start, centred: true);
        }
        seq.OnComplete(() => ButSwitch(win, true));
        return seq;
    }

    static float PanelStagger(int k) => Motion.Seconds(0.1f) * k;

    /// <summary>Places the slide of one panel, in (centred on its anchors) or out (a screen to the left).</summary>
    static void InsertSlide(Sequence seq, Node panel, float at, bool centred)
    {
        var rt = RectTransform.Of(panel);
        var w = rt.offsetMax.X - rt.offsetMin.X;
        var shift = centred ? 0f : -ScreenWidth;
        var seconds = Motion.Seconds(centred ? PanelInSeconds : PanelOutSeconds);
        var ease = centred ? Ease.OutCubic : Ease.InCubic;
        seq.Insert(at, rt.DOOffsetMin(new Vector2(shift - w / 2, rt.offsetMin.Y), seconds).SetEase(ease));
        seq.Insert(at, rt.DOOffsetMax(new Vector2(shift + w / 2, rt.offsetMax.Y), seconds).SetEase(ease));
    }

    public static void HideWins(Node mask, Node win)
    {
        ButSwitch(win, false);
        for (var k = 0; k < win.ChildCount; k++)
        {
            var rt = RectTransform.Of(win.GetChild(k));
            var w = rt.offsetMax.X - rt.offsetMin.X;
            rt.DOOffsetMin(new Vector2(-ScreenWidth - w / 2, rt.offsetMin.Y), Motion.Seconds(PanelOutSeconds)).SetEase(Ease.InCubic).SetDelay(PanelStagger(k)).SetUpdate(true);
            rt.DOOffsetMax(new Vector2(w / 2 - ScreenWidth, rt.offsetMax.Y), Motion.Seconds(PanelOutSeconds)).SetEase(Ease.InCubic).SetDelay(PanelStagger(k)).SetUpdate(true);
        }
        void Gone()
        {
            mask.SetActive(false);
            GameController.Of(mask.Engine)?.SetPaused(false);
        }
        var image = mask.GetComponent<Image>();
        if (image == null) Gone();
        else image.DOFade(0f, Motion.Seconds(MaskFadeOutSeconds)).SetEase(Ease.InQuint).SetUpdate(true).OnComplete(Gone);
    }

    /// <summary>
    /// One timeline: the previous window's panels slide out (the first at 0.1 s, each 0.1 s after
    /// the one before), then the next window's slide in, the first 0.4 s after the last one out started.
    /// </summary>
    public static Sequence ChangeWindow(Node mask, Node next, Node previous)
    {
        _ = mask; // the mask stays as it is
        var seq = next.Engine.Tweens.Sequence().SetUpdate(true);
        var at = 0f;
        var step = Motion.Seconds(0.1f);
        for (var j = 0; j < previous.ChildCount; j++)
        {
            at += step;
            InsertSlide(seq, previous.GetChild(j), at, centred: false);
        }
        at += Motion.Seconds(0.4f) - step;
        for (var k = 0; k < next.ChildCount; k++)
        {
            at += step;
            InsertSlide(seq, next.GetChild(k), at, centred: true);
        }
        seq.OnComplete(() => ButSwitch(next, true));
        return seq;
    }

    /// <summary>
    /// The scene opening: the banner (child 1) slides away, then the cover (child 0) grows open
    /// and the panel goes off. <paramref name="callback"/> runs at once, before anything moves.
    /// </summary>
    public static Tween SceneStartAnima(Node panel, Action? callback)
    {
        var banner = RectTransform.Of(panel.GetChild(1));
        banner.DOOffsetMin(new Vector2(-ScreenWidth, 0), 0.4f).SetRelative().SetEase(Ease.InCubic).SetDelay(0.2f).SetUpdate(true);
        banner.DOOffsetMax(new Vector2(-ScreenWidth, 0), 0.4f).SetRelative().SetEase(Ease.InCubic).SetDelay(0.2f).SetUpdate(true);
        var scale = panel.GetChild(0).DOScale(CoverOpenScale, 0.6f).SetDelay(0.6f).SetUpdate(true).OnComplete(() => panel.SetActive(false));
        callback?.Invoke();
        return scale;
    }

    /// <summary>The scene closing: the cover shuts and the banner slides in; <paramref name="callback"/> runs once it is in (0.55 s).</summary>
    public static void SceneEndAnima(Node panel, Action callback)
    {
        panel.SetActive(true);
        panel.GetChild(0).DOScale(1f, 0.6f).SetUpdate(true);
        var banner = RectTransform.Of(panel.GetChild(1));
        banner.DOOffsetMin(new Vector2(ScreenWidth, 0), 0.4f).SetRelative().SetEase(Ease.OutCubic).SetDelay(0.15f).SetUpdate(true);
        banner.DOOffsetMax(new Vector2(ScreenWidth, 0), 0.4f).SetRelative().SetEase(Ease.OutCubic).SetDelay(0.15f).SetUpdate(true).OnComplete(callback);
    }
}
