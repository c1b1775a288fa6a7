/*
 * Steps the real play screen with simulated ad networks underneath and checks what the overlay
 * lets through: when an interstitial may show or close, when a video pays out, and that Escape and
 * touches stay with the ad. Each test builds a Screen, waits until the wanted ad is loaded, shows
 * it through the manager and then steps the host's frames. Tests set gameOver on the game
 * controller directly to switch between a level in play and a finished one.
 */
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;
using Whirlpop.Tests.Game.Screens;
using Whirlpop.Tests.Platform;

namespace Whirlpop.Tests.Game.Ads;

/// <summary>The ads a player sees, over the real play screen, with the shipped ad-unit document.</summary>
public class AdOverlayTests
{
    sealed class Screen
    {
        public readonly PlayScreen Play;
        public readonly TarnADManager Ads;
        public readonly AdOverlay Overlay;

        /// <summary>
        /// The sixteen network and format pairs get a sure fill after half a second before the
        /// manager is created, so its first requests already meet these profiles.
        /// </summary>
        public Screen()
        {
            Play = new PlayScreen();
            var sim = AdNetworkSimulation.Of(Play.Engine);
            foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
                foreach (var format in new[] { "banner", "inter", "reward", "native" })
                    sim.SetProfile(network, format, new AdSimProfile { Latency = 0.5f, FillRate = 1 });
            Ads = TarnADManager.Create(Play.Engine);
            Overlay = Ads.node.GetComponent<AdOverlay>()!;
        }

        public bool Until(Func<bool> done, float seconds = 30) => Play.Host.Until(done, seconds);
    }

    [Fact]
    public void A_level_in_play_never_gets_an_interstitial_and_a_result_screen_does()
    {
        var s = new Screen();
        s.Play.PlayOpening();
        // Waits on the loader and not on IsInterReady, which stays false during play even with an
        // ad loaded. Without this wait the refusal below could merely mean that nothing had
        // loaded.
        Assert.True(s.Until(() => s.Ads.Scheduler!.InterLoader!.IsLoaded(), seconds: 20));

        Assert.False(s.Ads.IsInterReady());
        s.Ads.ShowInter();
        Assert.Null(s.Overlay.FullScreen);

        s.Play.Gc.gameOver = true;
        Assert.True(s.Ads.IsInterReady());
        s.Ads.ShowInter();
        Assert.Equal(AdFormat.Interstitial, s.Overlay.FullScreen!.Format);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_delay_and_then_by_escape()
    {
        var s = new Screen();
        s.Play.Gc.gameOver = true;
        var closed = 0;
        s.Ads.OnInterClose += (_, _) => closed++;
        Assert.True(s.Until(s.Ads.IsInterReady, seconds: 20));
        s.Ads.ShowInter();
        // Stops half a second short of the delay; the 0.6 s stepped further down then ends about
        // 0.1 s past it.
        s.Play.Host.StepSeconds(AdOverlay.InterCloseDelaySeconds - 0.5f);
        Assert.False(s.Overlay.ControlVisible);
        s.Play.PressEscape();
        Assert.NotNull(s.Overlay.FullScreen);

        s.Play.Host.StepSeconds(0.6f);
        Assert.True(s.Overlay.ControlVisible);
        // Pressed through the raw input with a single step, so the test can look at the very frame
        // that closes the ad: Covers is still true there and false one step later.
        s.Play.Engine.FrameInput.PressEscape();
        s.Play.Host.Step();
        Assert.Null(s.Overlay.FullScreen);
        // Windows under the ad leave the Escape that closed it alone.
        Assert.True(AdOverlay.Covers(s.Play.Engine));
        s.Play.Host.Step();
        Assert.False(AdOverlay.Covers(s.Play.Engine));
        Assert.True(s.Until(() => closed == 1));
    }

    [Theory]
    [InlineData("watch", true)]
    [InlineData("skip", false)]
    [InlineData("escape", false)]
    public void A_rewarded_video_rewards_only_when_its_countdown_ends(string how, bool reward)
    {
        var s = new Screen();
        s.Play.Gc.gameOver = true;
        Assert.True(s.Until(s.Ads.IsRewardAdReady, seconds: 20));
        // A list and not a flag, so that a second answer to the same video would show.
        var heard = new List<bool>();
        s.Ads.ShowRewardVideo(heard.Add);
        Assert.Equal(AdFormat.RewardedVideo, s.Overlay.FullScreen!.Format);
        s.Play.Host.StepSeconds(3);
        switch (how)
        {
            case "watch":
                // Three seconds have already run, so this ends 0.1 s after the countdown. "watch"
                // and "skip" click the same control; only the moment differs.
                s.Play.Host.StepSeconds(AdOverlay.VideoSeconds - 3 + 0.1f);
                ScreenPointer.Click(s.Play.Host, ScreenPointer.ShownIn(s.Overlay.node, "close"));
                break;
            case "skip":
                ScreenPointer.Click(s.Play.Host, ScreenPointer.ShownIn(s.Overlay.node, "close"));
                break;
            default:
                s.Play.PressEscape();
                break;
        }
        Assert.Null(s.Overlay.FullScreen);
        Assert.True(s.Until(() => heard.Count > 0));
        // Leaves time for a repeated or contradicting answer before the list is compared.
        s.Play.Host.StepSeconds(1);

        Assert.Equal([reward], heard);
    }

    [Fact]
    public void The_Escape_that_closes_a_video_does_not_also_pause_the_level_under_it()
    {
        var s = new Screen();
        // gameOver is left unset here, so the level is live and a leaked Escape could open the
        // pause window.
        s.Play.PlayOpening();
        Assert.True(s.Until(s.Ads.IsRewardAdReady, seconds: 20));
        s.Ads.ShowRewardVideo(_ => { });
        s.Play.Host.StepSeconds(3);
        s.Play.PressEscape();
        s.Play.Host.StepSeconds(1);
        Assert.Null(s.Overlay.FullScreen);
        Assert.False(s.Play.Shown(Windows.Pause), "the Escape was the ad's: no pause window");
    }

    [Fact]
    public void A_touch_on_a_shown_ad_never_reaches_the_play_field()
    {
        var s = new Screen();
        s.Play.PlayOpening();
        s.Play.Gc.gameOver = true;
        Assert.True(s.Until(s.Ads.IsRewardAdReady, seconds: 20));
        s.Ads.ShowRewardVideo(_ => { });
        var shots = s.Play.Gc.shoot_ball_quantity;
        // Puts the level back in play under the ad, so that a finished game cannot be what keeps
        // the shot count unchanged.
        s.Play.Gc.gameOver = false;
        s.Play.Host.Drag(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0.5f, 2));
        s.Play.Host.StepSeconds(1);
        Assert.Equal(shots, s.Play.Gc.shoot_ball_quantity);
    }
}
