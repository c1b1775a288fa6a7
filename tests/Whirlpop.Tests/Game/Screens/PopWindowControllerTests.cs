/*
 * Checks the timing of the window and scene transitions by stepping a headless host frame by frame
 * and reading the positions, scales and switches of nodes built by hand. No game scene is loaded.
 * The panel test builds its window with the helper and samples the panels' left edges after each
 * step; the transition test plays the opening and then the closing on the same panel, so the
 * second half starts from where the first left it.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class PopWindowControllerTests
{
    const float Frame = HeadlessHost.FrameTime;

    /// <summary>
    /// Panels are 600 wide and centred at -1500, so their left edge rests at -1500 - 300 = -1800.
    /// Arriving at 0 puts that edge at -300, the value the test expects at the end. The button is
    /// child 0 of its panel, which the final check relies on.
    /// </summary>
    static Node Window(HeadlessHost host, int panels)
    {
        var root = host.Engine.CreateNode("canvas");
        root.AddComponent<Canvas>();
        var win = host.Engine.CreateNode("win", root);
        for (var i = 0; i < panels; i++)
        {
            var p = host.Engine.CreateNode("p" + i, win);
            var rt = p.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(600, 100);
            rt.anchoredPosition = new Vector2(-1500, 50 * i);
            var b = host.Engine.CreateNode("button", p);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }
        return win;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Four_panels_start_at_0_0_1_0_3_and_0_6_seconds_and_their_buttons_wake_at_the_end(bool reducedMotion)
    {
        var host = new HeadlessHost();
        ApplicationModel.ReducedMotion = reducedMotion;
        var win = Window(host, 4);
        PopWindowController.ButSwitch(win, false);
        var seq = PopWindowController.ShowWinAnima(win);
        var started = new float[4];
        // -1 marks a panel that has not moved; one that never starts keeps it and fails the timing
        // check.
        Array.Fill(started, -1f);
        for (var t = Frame; t < 1.2f; t += Frame)
        {
            host.Step();
            for (var k = 0; k < 4; k++)
                if (started[k] < 0 && RectTransform.Of(win.GetChild(k)).offsetMin.X > -1800f + 1e-3f) started[k] = t;
        }
        // Reduced motion runs the same timeline in a fraction of the time.
        var share = reducedMotion ? Motion.ReducedShare : 1f;
        float[] expected = [0f, 0.1f * share, 0.3f * share, 0.6f * share];
        // A move shows only after the step that made it, so the check is centred one frame late: a
        // panel due at 0.1 s may be seen from 0.1 s to two frames after it.
        for (var k = 0; k < 4; k++)
            Assert.True(MathF.Abs(started[k] - expected[k] - Frame) <= Frame + 1e-4f, $"panel {k} should start at {expected[k]} s, started at {started[k]:F3} s");
        Assert.True(seq.IsComplete());
        Assert.All(win.Children, p => Assert.Equal(-300f, RectTransform.Of(p).offsetMin.X, 2));
        Assert.All(win.Children, p => Assert.True(p.GetChild(0).GetComponent<Button>()!.enabled, "the buttons wake when the timeline ends"));
    }

    [Fact]
    public void The_scene_opening_runs_its_callback_before_anything_moves_and_switches_the_panel_off_at_the_end()
    {
        var host = new HeadlessHost();
        var root = host.Engine.CreateNode("canvas");
        root.AddComponent<Canvas>();
        var panel = host.Engine.CreateNode("panel", root);
        var cover = host.Engine.CreateNode("cover", panel);
        var banner = host.Engine.CreateNode("banner", panel);
        banner.AddComponent<RectTransform>().sizeDelta = new Vector2(1080, 300);
        var bannerAt = RectTransform.Of(banner).offsetMin;
        // -1 cannot be a real scale here, so reading 1 right after the call, with no step between,
        // proves the callback ran synchronously on an unscaled cover.
        var coverAtCall = -1f;
        PopWindowController.SceneStartAnima(panel, () => coverAtCall = cover.localScale.X);
        Assert.Equal(1f, coverAtCall);
        Assert.Equal(bannerAt, RectTransform.Of(banner).offsetMin);
        host.StepSeconds(1.2f + 2 * Frame);
        Assert.Equal(bannerAt.X - 1080f, RectTransform.Of(banner).offsetMin.X, 2);
        Assert.Equal(PopWindowController.CoverOpenScale, cover.localScale.X, 2);
        Assert.False(panel.activeSelf, "the opened transition switches itself off");

        var loadedAt = -1f;
        var t = 0f;
        // The callback reads the captured t while a step runs, before the loop adds that frame, so
        // the recorded time can lag by a frame; the two-frame tolerance covers it.
        PopWindowController.SceneEndAnima(panel, () => loadedAt = t);
        Assert.True(panel.activeSelf);
        while (t < 1f) { host.Step(); t += Frame; }
        Assert.True(MathF.Abs(loadedAt - 0.55f) <= 2 * Frame, $"the closing transition should call back at 0.55 s, did at {loadedAt:F3} s");
        Assert.Equal(bannerAt.X, RectTransform.Of(banner).offsetMin.X, 2);
    }
}
