using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;
using Whirlpop.Tests.Game.Screens;
using Whirlpop.Tests.Game.Shooting;
using Whirlpop.Tests.Platform;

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
        lost.PassFreeze();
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

    /// <summary>How the player treats a video: watch it or skip it, with or without tapping its PLAY NOW first.</summary>
    public enum Viewing
    {
        Watched,
        Skipped,
        ClickedThenSkipped,
        ClickedThenWatched,
    }

    static bool Pays(Viewing v) => v is Viewing.Watched or Viewing.ClickedThenWatched;

    /// <summary>Plays the player's part on the video now on screen, ending with its SKIP or CLOSE.</summary>
    static void View(PlayedLevel play, AdOverlay overlay, Viewing how)
    {
        Assert.Equal(AdFormat.RewardedVideo, overlay.FullScreen?.Format);
        var clicked = how is Viewing.ClickedThenSkipped or Viewing.ClickedThenWatched;
        if (clicked)
        {
            play.Host.StepSeconds(1f);
            ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(overlay.node, "cta"));
        }
        play.Host.StepSeconds(Pays(how) ? AdOverlay.VideoSeconds + 0.2f : 3f);
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(overlay.node, "close"));
        Assert.True(Until(play, () => overlay.FullScreen == null), "the video should close");
    }

    [Theory]
    [InlineData(Viewing.Watched)]
    [InlineData(Viewing.Skipped)]
    [InlineData(Viewing.ClickedThenSkipped)]
    [InlineData(Viewing.ClickedThenWatched)]
    public void After_a_watched_video_revive_the_next_video_revives_only_when_watched_to_its_end(Viewing second)
    {
        using var lost = new LostLevel(stars: 20, lose: false);
        var (ads, overlay) = AdLayerThatFills(lost.Play, pangle: false);
        Assert.True(Until(lost.Play, ads.IsRewardAdReady), "a rewarded video should load on a network that always fills");
        FailingLevel.Lose(lost.Play);
        lost.PassFreeze();
        lost.WaitForRevivePanels();
        lost.Screen.Click("revive btn");
        View(lost.Play, overlay, Viewing.Watched);
        Assert.True(Until(lost.Play, () => !lost.Gc.gameOver), "the first video, watched, should revive");
        lost.Play.Host.StepSeconds(2f);

        Assert.True(Until(lost.Play, ads.IsRewardAdReady), "the next video should load");
        lost.Gc.FailGame(lost.Play.BallAt(16, 20)!);
        lost.PassFreeze();
        Assert.True(lost.Screen.Shown(Windows.Revive), "below the prop's stars every revive is a video while one is ready");
        lost.WaitForRevivePanels();
        lost.Screen.Click("revive btn");
        View(lost.Play, overlay, second);
        Assert.True(Until(lost.Play, () => !lost.Screen.Shown(Windows.Revive)), "the revive window should close once the video does");
        lost.Play.Host.StepSeconds(1.5f);

        Assert.Equal(!Pays(second), lost.Gc.gameOver);
        Assert.Equal(!Pays(second), lost.Screen.Shown(Windows.Fail));
    }

    [Theory]
    [InlineData(Viewing.Watched)]
    [InlineData(Viewing.Skipped)]
    [InlineData(Viewing.ClickedThenSkipped)]
    [InlineData(Viewing.ClickedThenWatched)]
    public void After_a_watched_video_the_three_stars_are_paid_only_by_a_video_watched_to_its_end(Viewing viewing)
    {
        using var play = PlayedLevel.Start(WinWindowTests.LayoutFor(1));
        play.AddLevel(PlayedLevel.DefaultLevelId + 1, WinWindowTests.LayoutFor(1));
        var (ads, overlay) = AdLayerThatFills(play, pangle: false);
        Assert.True(Until(play, ads.IsRewardAdReady), "a rewarded video should load on a network that always fills");
        // An earlier video, watched to its end (a revive, say), paid for what it was shown for.
        var earlier = new List<bool>();
        Assert.True(ads.ShowRewardVideo(earlier.Add));
        View(play, overlay, Viewing.Watched);
        Assert.True(Until(play, () => earlier.Count == 1) && earlier[0]);

        Assert.True(Until(play, ads.IsRewardAdReady), "the next video should load");
        WinWindowTests.Win(play, 1);
        var window = WinWindowTests.WaitForWindow(play);
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
        View(play, overlay, viewing);
        Assert.True(Until(play, () => ApplicationModel.currentLevel.levelId == PlayedLevel.DefaultLevelId + 1, seconds: 30), "the video's end should lead on to the next level");
        Assert.Equal(Pays(viewing) ? 3 : 1, ApplicationModel.levels[PlayedLevel.DefaultLevelId - 1].starGet);
    }

    /// <summary>The shipped ad layer on <paramref name="play"/>'s engine, its networks filling every rewarded request.</summary>
    /// <remarks>With <paramref name="pangle"/> false Pangle never fills, so every video is a mediated one.</remarks>
    static (TarnADManager ads, AdOverlay overlay) AdLayerThatFills(PlayedLevel play, bool pangle = true)
    {
        var sim = AdNetworkSimulation.Of(play.Engine);
        foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
            sim.SetProfile(network, "reward", new AdSimProfile { Latency = 0.3f, FillRate = network != "pangle" || pangle ? 1 : 0 });
        play.AddShippedContent("json");
        var ads = TarnADManager.Create(play.Engine);
        return (ads, ads.node.GetComponent<AdOverlay>()!);
    }

    /// <summary>Steps (giving the networks' worker threads a moment) until <paramref name="done"/>.</summary>
    static bool Until(PlayedLevel play, Func<bool> done, float seconds = 20) => play.Host.Until(done, seconds);
}
