/*
 * Drives the window controller through a headless host and checks what can be seen from outside:
 * which nodes are active, where the panels stand, what is logged and whether an interstitial is
 * shown. Nearly every test builds its node tree with Registry, calls an operation, then steps the
 * host, because the slides only advance with stepped time. The waits rest on one schedule: panels
 * start 0.1 s apart and take about 0.25 s each, so two panels are done at 0.35 s and three at 0.45
 * s.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class WindowControllerTests
{
    const float Frame = HeadlessHost.FrameTime;

    /// <summary>A registry over a backdrop with the named windows, each of <paramref name="panels"/> panels.</summary>
    static (HeadlessHost host, WindowController windows, Node backdrop) Registry(int panels, params string[] names)
    {
        var host = new HeadlessHost();
        var root = host.Engine.CreateNode("windows");
        root.AddComponent<Canvas>();
        var backdrop = host.Engine.CreateNode("backdrop", root);
        foreach (var name in names)
        {
            var w = host.Engine.CreateNode(name, backdrop);
            // Each panel gets its own height, 0, 100 and 200 for three panels, so a slide that
            // disturbed Y would show up.
            for (var i = 0; i < panels; i++)
            {
                var p = host.Engine.CreateNode("panel" + i, w);
                p.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 200);
                p.localPosition = new Vector3(0, 100 * i, 0);
            }
            w.SetActive(false);
        }
        // The tree is complete and switched off before the controller is added, so the controller
        // starts with all windows present and none open.
        backdrop.SetActive(false);
        return (host, root.AddComponent<WindowController>(), backdrop);
    }

    /// <summary>
    /// Interstitial readiness is fixed per instance and Shown counts the calls. Reward videos are
    /// refused without calling done.
    /// </summary>
    sealed class CountingAds(bool ready) : IGameAds
    {
        public int Shown;
        public bool IsInterReady() => ready;
        public void ShowInter() => Shown++;
        public bool IsRewardAdReady() => false;
        public bool ShowRewardVideo(Action<bool> done) => false;
    }

    [Fact]
    public void Panels_slide_in_one_after_another_and_out_again_keeping_their_height()
    {
        var (host, windows, backdrop) = Registry(3, "pause");
        windows.ShowWindow("pause");
        var w = windows.getWindow("pause")!;
        Assert.True(w.activeInHierarchy && backdrop.activeSelf, "showing should switch the window and its backdrop on at once");
        // No frame has been stepped yet, so showing itself must move the panels off screen.
        Assert.All(w.Children, p => Assert.Equal(WindowController.OffScreenX, p.localPosition.X));
        host.StepSeconds(0.25f);
        Assert.Equal(0f, w.GetChild(0).localPosition.X, 3);
        // At 0.25 s the second panel has slid for only 0.15 s and is still well to the left.
        Assert.True(w.GetChild(1).localPosition.X < -100f, "the second panel starts 0.1 s after the first");
        // This reaches 0.45 s, when the third panel arrives; the extra frame absorbs rounding to
        // whole frames.
        host.StepSeconds(0.2f + Frame);
        Assert.All(w.Children, p => Assert.Equal(0f, p.localPosition.X, 3));
        Assert.Equal(new[] { 0f, 100f, 200f }, w.Children.Select(p => p.localPosition.Y));

        windows.HideWindow("pause");
        host.StepSeconds(0.4f);
        Assert.True(w.activeSelf, "the window stays on until its last panel is out");
        // Sliding out takes the same 0.45 s. The window was still on at 0.4 s and must be off just
        // after 0.5 s.
        host.StepSeconds(0.1f + 2 * Frame);
        Assert.False(w.activeSelf);
        Assert.False(backdrop.activeSelf, "hiding the only open window switches the backdrop off");
    }

    [Fact]
    public void Hiding_one_of_two_windows_leaves_the_backdrop_on_and_an_exchange_never_switches_it_off()
    {
        var (host, windows, backdrop) = Registry(2, "revive", "fail", "pause");
        windows.ShowWindow("revive");
        windows.ShowWindow("pause");
        host.StepSeconds(1f);
        windows.HideWindow("pause");
        host.StepSeconds(1f);
        Assert.True(backdrop.activeSelf, "one window is still open");

        // Only "revive" is open here, so the exchange has one window to hide and one to show.
        windows.ChangeWindowTo("fail");
        host.StepSeconds(1f);
        Assert.False(windows.getWindow("revive")!.activeSelf, "the exchange hides the open window");
        Assert.True(windows.getWindow("fail")!.activeInHierarchy, "and shows the new one");
        Assert.True(backdrop.activeSelf, "the backdrop stays through an exchange");

        windows.HideAllWindow();
        host.StepSeconds(1f);
        Assert.False(windows.anyActiveWindowInScene());
        Assert.False(backdrop.activeSelf);
    }

    /// <summary>
    /// The messages are compared in full, so spacing counts: the first has none before the window
    /// name.
    /// </summary>
    [Theory]
    [InlineData("push shown", "window is already active in hierarchy, will not push againpause")]
    [InlineData("show shown", "window pause already showed in scene, just return")]
    [InlineData("change to shown", "window pause already showed in scene, just return")]
    [InlineData("push unknown", "no window found, will not push :nope")]
    [InlineData("hide hidden without backdrop", "window win already hided in scene, just return")]
    public void A_refused_operation_writes_its_debug_line_and_changes_nothing(string operation, string line)
    {
        var (host, windows, _) = Registry(2, "pause", "win");
        host.Engine.Log.DebugEnabled = true; // a refusal is one of the game's internal lines
        windows.PushWindowToStack("pause");
        // The slide must finish first: with the panel resting at exactly 0, a refused call that
        // restarted it would be caught below.
        host.StepSeconds(1f);
        var pause = windows.getWindow("pause")!;
        var panel = pause.GetChild(0);
        switch (operation)
        {
            case "push shown": windows.PushWindowToStack("pause"); break;
            case "show shown": windows.ShowWindow("pause"); break;
            case "change to shown": windows.ChangeWindowTo("pause"); break;
            case "push unknown": windows.PushWindowToStack("nope"); break;
            case "hide hidden without backdrop": windows.hideWindowWithoutBG("win"); break;
        }
        host.Step();
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Debug && l.Message == line);
        Assert.True(pause.activeInHierarchy, "the open window stays open");
        Assert.Equal(0f, panel.localPosition.X);
        Assert.False(windows.getWindow("win")!.activeSelf);
    }

    /// <summary>
    /// Level 5 gets no interstitial although 3 and 4 do, so being past the first levels is not
    /// enough by itself.
    /// </summary>
    [Theory]
    [InlineData("win", 3, 61f, true, 1)]
    [InlineData("fail", 4, 61f, true, 1)]
    [InlineData("win", 3, 61f, false, 0)] // none ready when the panels arrive
    [InlineData("win", 3, 59f, true, 0)] // too soon after the last one
    [InlineData("win", 5, 61f, true, 0)]
    [InlineData("win", 2, 61f, true, 0)]
    [InlineData("win", 1, 61f, true, 0)]
    [InlineData("pause", 3, 61f, true, 0)]
    public void Only_a_result_window_past_the_first_levels_offers_an_interstitial_a_minute_after_the_last(
        string window, int level, float secondsSinceLast, bool ready, int shown)
    {
        var (host, windows, _) = Registry(2, window);
        var ads = new CountingAds(ready);
        GameAds.Use(host.Engine, ads);
        ApplicationModel.SelectLevel(level);
        // Moves the clock far enough that subtracting 61 s still gives a positive time.
        host.StepSeconds(100f);
        // This value is static and outlives a host, so each case sets it. By the time the panels
        // arrive the gap is about 61.35 s or 59.35 s, on either side of a minute.
        ApplicationModel.TimeLastShowInter = host.Engine.Time.realtimeSinceStartup - secondsSinceLast;
        windows.ShowWindow(window);
        host.StepSeconds(0.3f);
        Assert.Equal(0, ads.Shown); // not before the last panel has arrived
        host.StepSeconds(0.2f);
        Assert.Equal(shown, ads.Shown);
        // The clock of the last interstitial moves to when the panels arrived (0.35 s after the show).
        var now = host.Engine.Time.realtimeSinceStartup;
        // 0.5 s have passed since the show and the panels arrived at 0.35 s, so the stamp should
        // lie about 0.15 s back.
        if (shown == 1) Assert.InRange(ApplicationModel.TimeLastShowInter, now - 0.2f, now - 0.1f);
    }

    [Fact]
    public void The_game_plays_without_an_ad_layer_no_interstitial_is_ever_ready()
    {
        // GameAds.Use is not called on this host, so Of has to supply the fallback.
        var host = new HeadlessHost();
        Assert.IsType<NoAdReady>(GameAds.Of(host.Engine));
        Assert.False(GameAds.Of(host.Engine).IsInterReady());
    }

    [Fact]
    public void A_second_controller_while_one_lives_registers_nothing()
    {
        var (host, first, _) = Registry(1, "pause");
        var other = host.Engine.CreateNode("other");
        // The second root has a backdrop of its own, so a missing one cannot be why nothing is
        // registered.
        host.Engine.CreateNode("backdrop", other);
        var second = other.AddComponent<WindowController>();
        Assert.Same(first, WindowController.Of(host.Engine));
        Assert.Null(second.windows);
    }
}
