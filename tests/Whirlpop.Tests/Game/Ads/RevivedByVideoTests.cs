using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform.Ads;
using Whirlpop.Tests.Game.Screens;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Ads;

/// <summary>
/// The whole way from a lost level to a revive paid by a video, through the real ad layer on
/// simulated networks and the overlay a player watches or skips.
/// </summary>
public class RevivedByVideoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_level_with_the_revive_locked_offers_the_video_and_only_a_video_watched_to_its_end_revives(bool watched)
    {
        using var lost = new LostLevel(stars: 20, lose: false);
        var sim = AdNetworkSimulation.Of(lost.Play.Engine);
        foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
            sim.SetProfile(network, "reward", new AdSimProfile { Latency = 0.3f, FillRate = 1 });
        lost.Play.AddShippedContent("json");
        var ads = TarnADManager.Create(lost.Play.Engine);
        var overlay = ads.node.GetComponent<AdOverlay>()!;
        Assert.True(Until(lost, ads.IsRewardAdReady), "a rewarded video should load on a network that always fills");

        FailingLevel.Lose(lost.Play);
        Assert.True(lost.Screen.Shown(Windows.Revive), "with a video ready the revive window opens below the Revive prop's stars");
        Assert.Equal(SpritePaths.IconVideo, lost.ButtonIcon);
        lost.WaitForRevivePanels();
        lost.Screen.Click("revive btn");
        Assert.Equal(AdFormat.RewardedVideo, overlay.FullScreen?.Format);

        // The revive window waits under the video, its countdown stopped.
        lost.Play.Host.StepSeconds(watched ? AdOverlay.VideoSeconds + 0.2f : 3f);
        Assert.True(lost.Screen.Shown(Windows.Revive) && !lost.Screen.Shown(Windows.Fail));
        ScreenPointer.Click(lost.Play.Host, ScreenPointer.ShownIn(overlay.node, "close"));
        Assert.True(Until(lost, () => !lost.Screen.Shown(Windows.Revive)), "the revive window should close once the video does");
        lost.Play.Host.StepSeconds(1.5f);

        Assert.Equal(watched, lost.Gc.AlreadyRevivedByAd);
        Assert.Equal(!watched, lost.Gc.gameOver);
        Assert.Equal(!watched, lost.Screen.Shown(Windows.Fail));
    }

    /// <summary>Steps (giving the networks' worker threads a moment) until <paramref name="done"/>.</summary>
    static bool Until(LostLevel lost, Func<bool> done, float seconds = 20)
    {
        // Callbacks come on pool threads, which a busy test run can keep waiting: the budget is
        // the frames and the wall-clock seconds both.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; (i < seconds * 60 || clock.Elapsed.TotalSeconds < seconds) && !done(); i++)
        {
            lost.Play.Host.Step();
            Thread.Sleep(1);
        }
        return done();
    }
}
