using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;
using Whirlpop.Tests.Game.Screens;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Ads;

/// <summary>
/// The whole way from a lost level to a revive, and from a win to three stars, paid by a video:
/// through the real ad layer on simulated networks and the overlay a player watches or skips.
/// </summary>
public class VideoRewardTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_level_with_the_revive_locked_offers_the_video_and_only_a_video_watched_to_its_end_revives(bool watched)
    {
        using var lost = new LostLevel(stars: 20, lose: false);
        var (ads, overlay) = AdLayerThatFills(lost.Play);
        Assert.True(Until(lost.Play, ads.IsRewardAdReady), "a rewarded video should load on a network that always fills");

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
        Assert.True(Until(lost.Play, () => !lost.Screen.Shown(Windows.Revive)), "the revive window should close once the video does");
        lost.Play.Host.StepSeconds(1.5f);

        Assert.Equal(watched, lost.Gc.AlreadyRevivedByAd);
        Assert.Equal(!watched, lost.Gc.gameOver);
        Assert.Equal(!watched, lost.Screen.Shown(Windows.Fail));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_win_with_one_star_buys_all_three_with_a_video_watched_to_its_end_and_a_restart_sees_them(bool watched, int stored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "whirlpop-video-stars-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var play = PlayedLevel.Start(WinWindowTests.LayoutFor(1), dataDir: dir);
            play.AddLevel(PlayedLevel.DefaultLevelId + 1, WinWindowTests.LayoutFor(1));
            var (ads, overlay) = AdLayerThatFills(play);
            Assert.True(Until(play, ads.IsRewardAdReady), "a rewarded video should load on a network that always fills");
            WinWindowTests.Win(play, 1);
            var window = WinWindowTests.WaitForWindow(play);

            ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
            Assert.Equal(AdFormat.RewardedVideo, overlay.FullScreen?.Format);
            play.Host.StepSeconds(watched ? AdOverlay.VideoSeconds + 0.2f : 3f);
            ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(overlay.node, "close"));
            Assert.True(Until(play, () => overlay.FullScreen == null), "the video should close");
            // The network's close reaches the game from its own thread; the game then goes on to the next level.
            Assert.True(Until(play, () => ApplicationModel.currentLevel.levelId == PlayedLevel.DefaultLevelId + 1), "the video's end should lead on to the next level");

            // The player quits now: a restart on the same folder sees what the video paid.
            new HeadlessHost(seed: 1, dataDir: dir);
            Assert.Equal(stored, ApplicationModel.levels[PlayedLevel.DefaultLevelId - 1].starGet);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The shipped ad layer on <paramref name="play"/>'s engine, its networks filling every rewarded request.</summary>
    static (TarnADManager ads, AdOverlay overlay) AdLayerThatFills(PlayedLevel play)
    {
        var sim = AdNetworkSimulation.Of(play.Engine);
        foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
            sim.SetProfile(network, "reward", new AdSimProfile { Latency = 0.3f, FillRate = 1 });
        play.AddShippedContent("json");
        var ads = TarnADManager.Create(play.Engine);
        return (ads, ads.node.GetComponent<AdOverlay>()!);
    }

    /// <summary>Steps (giving the networks' worker threads a moment) until <paramref name="done"/>.</summary>
    static bool Until(PlayedLevel play, Func<bool> done, float seconds = 20)
    {
        // Callbacks come on pool threads, which a busy test run can keep waiting: the budget is
        // the frames and the wall-clock seconds both.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; (i < seconds * 60 || clock.Elapsed.TotalSeconds < seconds) && !done(); i++)
        {
            play.Host.Step();
            Thread.Sleep(1);
        }
        return done();
    }
}
