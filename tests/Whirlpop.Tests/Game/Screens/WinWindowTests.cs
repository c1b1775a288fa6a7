using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>
/// A won level from the last shot to the next level: the stars fly, the win window opens with its
/// texts and buttons, the three stars a video buys, and the way on through the stage gate.
/// </summary>
public class WinWindowTests
{
    const int LevelId = PlayedLevel.DefaultLevelId;

    /// <summary>A pair of colour 2 under the diamond, and with <paramref name="withTop"/> one ball of colour 3 above it.</summary>
    static FixtureLevel PairUnder(bool withTop)
    {
        var level = new FixtureLevel().Set(18, 19, 2).Set(18, 20, 2);
        return withTop ? level.Set(22, 20, 3) : level;
    }

    /// <summary>The layout that wins with <paramref name="stars"/> after <see cref="Win"/>.</summary>
    internal static FixtureLevel LayoutFor(int stars) => stars switch
    {
        1 => new FixtureLevel().Set(22, 23, 2),
        2 => PairUnder(withTop: true),
        _ => PairUnder(withTop: false),
    };

    /// <summary>
    /// Plays the layout of <see cref="LayoutFor"/> to a win: for two or three stars the pair under
    /// the diamond pops first (leaving one ball of three, or none), then a shot goes into the diamond.
    /// </summary>
    internal static void Win(PlayedLevel play, int stars)
    {
        if (stars > 1)
        {
            play.SetQueueColours(2, 3);
            play.Shoot(Vector2.Zero);
            Assert.True(play.Host.RunUntil(() => play.Cell(18, 19)._go == null && play.Cell(18, 20)._go == null, 90), "the pair under the diamond did not pop");
            Assert.True(play.WaitUntilReady(), "the shooter was not free after the pop");
        }
        play.Shoot(Vector2.Zero);
        Assert.True(play.Host.RunUntil(() => play.Gc.gameOver, 90), "the shot into the diamond did not win");
        Assert.Equal(stars, play.Gc.starCount);
    }

    static Node WinWindow(PlayedLevel play) => WindowController.Of(play.Engine)!.getWindow(Windows.Win)!;

    /// <summary>Steps until the win window is open with its panels in place (the stars land first).</summary>
    internal static Node WaitForWindow(PlayedLevel play)
    {
        var window = WinWindow(play);
        Assert.False(window.activeInHierarchy, "the win window should wait for the stars");
        Assert.True(play.Host.RunUntil(() => window.activeInHierarchy, 600), "the win window never opened");
        play.Host.StepSeconds(1.5f);
        return window;
    }

    static void GiveStarsElsewhere(int stars, int upToLevel)
    {
        for (var id = 1; id <= upToLevel; id++)
        {
            var level = ApplicationModel.levels[id - 1];
            level.locked = false;
            if (id == ApplicationModel.currentLevel.levelId) continue;
            var give = Math.Min(3, stars);
            level.starGet = give;
            stars -= give;
        }
        Assert.Equal(0, stars);
    }

    [Theory]
    [InlineData(1, new[] { "star1" }, "REWARD: <sprite=0> +0 <sprite=1> +0 <sprite=2> +1")]
    [InlineData(2, new[] { "star0", "star2" }, "REWARD: <sprite=0> +0 <sprite=1> +0 <sprite=2> +2")]
    [InlineData(3, new[] { "star0", "star1", "star2" }, "REWARD: <sprite=0> +0 <sprite=1> +0 <sprite=2> +3")]
    public void The_stars_of_the_play_fly_to_their_places_and_open_the_window_with_its_texts_and_panel(int stars, string[] flying, string reward)
    {
        using var play = PlayedLevel.Start(LayoutFor(stars));
        Win(play, stars);
        Assert.False(play.Gc.Stars.activeSelf, "the centre's stars should give way to the win display");
        var window = WaitForWindow(play);

        var display = play.Gc.starOnWin!;
        var shown = Enumerable.Range(0, display.ChildCount).Select(display.GetChild).Where(s => s.activeSelf).Select(s => s.name).ToArray();
        Assert.Equal(flying, shown);
        // Each star lies on its marker; with two, the outer markers have moved apart to frame the pair.
        var places = display.Engine.Scenes.Roots.Select(r => r.Find("screen")?.Find("starspos")).First(n => n != null)!;
        foreach (var name in flying)
        {
            var k = name[^1] - '0';
            var marker = places.Find((k + 1).ToString())!;
            Assert.True(Vector3.Distance(display.Find(name)!.localPosition, marker.localPosition) < 1f,
                $"{name} rests at {display.Find(name)!.localPosition}, its marker at {marker.localPosition}");
        }
        var outer = places.Find("3")!.localPosition.X - places.Find("1")!.localPosition.X;
        Assert.Equal(stars == 2 ? 420f + 2 * 60f : 420f, outer, 3);

        Assert.Equal($"LEVEL {LevelId} PASSED!", ScreenPointer.ShownIn(window, "title").GetComponent<Text>()!.text);
        var line = ScreenPointer.ShownIn(window, "reward").GetComponent<Text>()!;
        Assert.Equal(reward, line.text);
        // The reward line's tags are icons of the Laser, the Revive and a star.
        Assert.Equal(3, line.spriteAsset!.Count);
        Assert.Equal(3, line.Runs.Count(r => r.isSprite));
        // Three stars need no offer; fewer are offered all three for a video.
        Assert.Equal(stars == 3, window.Find("normal")!.activeSelf);
        Assert.Equal(stars < 3, window.Find("getAllStars")!.activeSelf);
    }

    [Fact]
    public void The_three_star_prop_comes_with_the_first_three_star_win_only_and_replaying_wins_it_no_second_time()
    {
        using var play = PlayedLevel.Start(LayoutFor(3));
        var events = new ReportedEvents();
        StatisticsController.Instance!.Sink = events;
        // Past the Laser's gate, so the three-star prop is a Laser.
        GiveStarsElsewhere(18, 7);
        Win(play, 3);
        Assert.Equal("REWARD: <sprite=0> +1 <sprite=1> +0 <sprite=2> +3", play.Gc.WinReward);
        Assert.Equal(1, ApplicationModel.PropertyDic[PropertyType.Laser]);

        var window = WaitForWindow(play);
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "replay"));
        Assert.Single(events.Of(StatisticsEvents.WIN_REPLAY_CLICK));
        play.FollowReload();
        Assert.Equal(LevelId, ApplicationModel.currentLevel.levelId);

        Win(play, 3);
        Assert.Equal("REWARD: <sprite=0> +0 <sprite=1> +0 <sprite=2> +0", play.Gc.WinReward);
        Assert.Equal(1, ApplicationModel.PropertyDic[PropertyType.Laser]);
        var prop = Assert.Single(events.Of(StatisticsEvents.OBTAIN_PROP));
        Assert.Equal("wingame", ReportedEvents.Value(prop, "from"));
        Assert.Equal(2, events.Of(StatisticsEvents.FINISH_STAGE).Count);
    }

    [Fact]
    public void Next_after_a_three_star_win_reports_in_order_and_starts_the_level_after()
    {
        using var play = PlayedLevel.Start(LayoutFor(3));
        play.AddLevel(LevelId + 1, LayoutFor(1));
        var events = new ReportedEvents();
        StatisticsController.Instance!.Sink = events;
        GiveStarsElsewhere(18, 7);
        Win(play, 3);
        var window = WaitForWindow(play);
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "next"));
        play.FollowReload();

        Assert.Equal(LevelId + 1, ApplicationModel.currentLevel.levelId);
        var order = events.Records.Select(r => r.EventId)
            .Where(e => e is StatisticsEvents.OBTAIN_PROP or StatisticsEvents.FINISH_STAGE or StatisticsEvents.WIN_NEXTLEVEL_CLICK or StatisticsEvents.START_STAGE)
            .ToArray();
        Assert.Equal(new[] { StatisticsEvents.OBTAIN_PROP, StatisticsEvents.FINISH_STAGE, StatisticsEvents.WIN_NEXTLEVEL_CLICK, StatisticsEvents.START_STAGE }, order);
        var finish = Assert.Single(events.Of(StatisticsEvents.FINISH_STAGE));
        Assert.Equal(new object[] { LevelId, 3, 21 }, new[] { "stage", "star_count", "star_total_quantity" }.Select(k => ReportedEvents.Value(finish, k)!).ToArray());
        Assert.Empty(Assert.Single(events.Of(StatisticsEvents.WIN_NEXTLEVEL_CLICK)).Values);
        Assert.Equal(LevelId + 1, ReportedEvents.Value(events.Of(StatisticsEvents.START_STAGE).Single(), "stage"));
    }

    /// <summary>A rewarded video the test finishes when it likes, as an ad network calls back later.</summary>
    sealed class HeldVideo : IGameAds
    {
        public Action<bool>? Done;
        public bool IsRewardAdReady() => true;
        public bool ShowRewardVideo(Action<bool> done)
        {
            Done = done;
            return true;
        }
        public bool IsInterReady() => false;
        public void ShowInter() { }
    }

    [Theory]
    [InlineData(1, true, 3)]
    [InlineData(2, true, 3)]
    [InlineData(1, false, 1)]
    public void Three_stars_by_video_are_stored_the_moment_it_ends_and_fly_in_before_the_next_level(int stars, bool watched, int stored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "whirlpop-win-video-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var play = PlayedLevel.Start(LayoutFor(stars), dataDir: dir);
            play.AddLevel(LevelId + 1, LayoutFor(1));
            var video = new HeldVideo();
            GameAds.Use(play.Engine, video);
            Win(play, stars);
            var window = WaitForWindow(play);

            ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
            Assert.NotNull(video.Done);
            // A second click while the video plays asks for no second one.
            var first = video.Done;
            ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
            Assert.Same(first, video.Done);
            video.Done!(watched);

            // The player quits the moment the video ends: a restart on the same folder sees the stars.
            var again = new HeadlessHost(seed: 1, dataDir: dir);
            Assert.True(again.Engine == Engine.Current, "the restarted engine should be this thread's");
            Assert.Equal(stored, ApplicationModel.levels[LevelId - 1].starGet);

            if (watched)
            {
                // The level waits while the stars it bought fly in; the offer gives way to the plain buttons.
                var display = play.Gc.starOnWin!;
                var places = display.Engine.Scenes.Roots.Select(r => r.Find("screen")?.Find("starspos")).First(n => n != null)!;
                bool AllThreeHome() => Enumerable.Range(0, 3).All(k =>
                    display.GetChild(k).activeSelf && Vector3.Distance(display.GetChild(k).localPosition, places.Find((k + 1).ToString())!.localPosition) < 1f);
                var gc = play.Gc;
                var seen = false;
                for (var frame = 0; frame < 900 && display.activeSelf && !seen; frame++)
                {
                    play.Host.Step();
                    seen = AllThreeHome();
                }
                Assert.True(seen, "the three stars should all stand on their places before the game moves on");
                Assert.Same(gc, GameController.Instance);
                Assert.True(window.Find("normal")!.activeSelf && !window.Find("getAllStars")!.activeSelf, "three stars need no offer");
            }
            play.Host.Step();
            play.FollowReload(maxFrames: 600);
            Assert.Equal(LevelId + 1, ApplicationModel.currentLevel.levelId);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_video_that_ends_after_the_player_left_keeps_its_stars_and_moves_the_new_scene_nowhere()
    {
        using var play = PlayedLevel.Start(LayoutFor(1));
        play.AddLevel(LevelId + 1, LayoutFor(1));
        var video = new HeldVideo();
        GameAds.Use(play.Engine, video);
        Win(play, 1);
        var window = WaitForWindow(play);
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "replay"));
        play.FollowReload();

        video.Done!(true);
        play.Host.StepSeconds(2f);
        Assert.Equal(3, ApplicationModel.currentLevel.starGet);
        Assert.Equal(LevelId, ApplicationModel.currentLevel.levelId);
        Assert.False(play.Gc.gameOver, "the replayed level should play on");
    }

    [Fact]
    public void With_no_video_ready_the_three_star_button_says_so_and_works_once_one_has_loaded()
    {
        using var play = PlayedLevel.Start(LayoutFor(1));
        play.AddLevel(LevelId + 1, LayoutFor(1));
        var ads = new ScriptedAds();
        GameAds.Use(play.Engine, ads);
        var gc = play.Gc;
        Win(play, 1);
        var window = WaitForWindow(play);
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
        var tip = window.Find("getAllStars")!.Find("video not ready")!;
        Assert.True(tip.activeInHierarchy, "the tip should say the video is not ready");
        play.Host.StepSeconds(2.1f);
        Assert.False(tip.activeSelf, "the tip should go after two seconds");
        Assert.True(window.activeInHierarchy, "the win window should stay");
        Assert.Same(gc, GameController.Instance);
        Assert.Equal(1, ApplicationModel.currentLevel.starGet);

        // A video has loaded meanwhile: the same button now shows it.
        ads.Ready = true;
        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "threeStars"));
        Assert.Equal(1, ads.Shown);
        Assert.False(tip.activeSelf);
        ads.Showing!(false);
        play.FollowReload();
        Assert.Equal(LevelId + 1, ApplicationModel.currentLevel.levelId);
        Assert.Equal(1, ApplicationModel.levels[LevelId - 1].starGet);
    }

    [Theory]
    // After a stage's last level the next stage needs 18 stars: one short, the map opens with the reminder.
    [InlineData(11, 16, true, true)]
    [InlineData(11, 17, false, false)]
    // After the last level the map opens, with nothing to remind.
    [InlineData(66, 0, true, false)]
    public void Next_goes_through_the_stage_gate(int levelId, int starsBefore, bool toMap, bool reminded)
    {
        var mapLoads = 0;
        using var play = PlayedLevel.Start(LayoutFor(1), levelId: levelId,
            scenes: e => e.Scenes.Register(GameController.SelectLevelScene, _ => mapLoads++));
        if (levelId < ApplicationModel.MAX_LEVEL_ID) play.AddLevel(levelId + 1, LayoutFor(1));
        GiveStarsElsewhere(starsBefore, levelId);
        var events = new ReportedEvents();
        StatisticsController.Instance!.Sink = events;
        Win(play, 1);
        Assert.Equal(starsBefore + 1, ApplicationModel.StarsGet);
        var window = WaitForWindow(play);

        ScreenPointer.Click(play.Host, ScreenPointer.ShownIn(window, "next"));
        Assert.Single(events.Of(StatisticsEvents.WIN_NEXTLEVEL_CLICK));
        if (toMap)
        {
            // At once: the map does not wait for the closing transition.
            Assert.True(play.Host.RunUntil(() => mapLoads == 1, 2), "the level map should load at once");
            Assert.Equal(levelId, ApplicationModel.currentLevel.levelId);
        }
        else
        {
            play.FollowReload();
            Assert.Equal(0, mapLoads);
            Assert.Equal(levelId + 1, ApplicationModel.currentLevel.levelId);
        }
        Assert.Equal(reminded, ApplicationModel.remindUserCannotNext);
    }
}
