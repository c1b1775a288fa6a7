/*
 * Plays a level to its loss and checks what follows: whether the revive or the fail window opens,
 * how a prop or a rewarded video pays for a revive, and how play goes on or ends. LostLevel starts
 * the level, sets stars, props and ads, attaches the screen with its event recorder, and only then
 * loses, because the window offered depends on that state. ScriptedAds keeps the game's completion
 * callback, so a test decides when a video ends and whether it was watched. The tests then step
 * the headless host by hand and read windows, widgets, recorded events and the static
 * ApplicationModel.
 */
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>Rewarded videos on demand: ready or not, and the player watches or skips when the test says.</summary>
sealed class ScriptedAds : IGameAds
{
    /// <summary>
    /// Read at each call, so a test can withdraw the video after the revive window has already
    /// opened because of it.
    /// </summary>
    public bool Ready;
    /// <summary>
    /// The callback of the last video shown, null before the first. Calling it with true ends the
    /// video as watched, with false as skipped.
    /// </summary>
    public Action<bool>? Showing;
    /// <summary>
    /// Counts accepted requests; one refused because no video is ready leaves it unchanged.
    /// </summary>
    public int Shown;

    public bool IsRewardAdReady() => Ready;

    /// <summary>
    /// Returns without calling back, which leaves the game waiting until the test invokes Showing.
    /// With no video ready it returns false and neither counts the request nor keeps the callback.
    /// </summary>
    public bool ShowRewardVideo(Action<bool> done)
    {
        if (!Ready) return false;
        Shown++;
        Showing = done;
        return true;
    }

    public bool IsInterReady() => false;

    public void ShowInter() { }
}

/// <summary>A level lost in play, with the player's stars, props and ads set before the loss.</summary>
sealed class LostLevel : IDisposable
{
    /// <summary>
    /// Owns the host that Screen also works on.
    /// </summary>
    public readonly PlayedLevel Play;
    public readonly PlayScreen Screen;
    public readonly ScriptedAds Ads = new();

    /// <summary>
    /// With lose false the level is left running, for tests that revive during play or only ask
    /// about cells. Otherwise the freeze after the loss has already been stepped over when the
    /// constructor returns, and the window chosen for the loss can be examined.
    /// </summary>
    public LostLevel(int stars, int revives = 0, bool adReady = false, bool lose = true, Action<Engine>? scenes = null)
    {
        Play = PlayedLevel.Start(FailingLevel.Swingable(), turning: true, scenes: scenes);
        Progress.GiveStars(stars);
        if (revives > 0) ApplicationModel.AddProperty(PropertyType.Revive, revives, "test");
        Ads.Ready = adReady;
        // Has to come before the loss: with few stars, a ready video is what decides between the
        // revive window and the fail window.
        GameAds.Use(Play.Engine, Ads);
        // Attaching the screen installs the event recorder, so events from the level's start are
        // missing from Events, while those of the loss are in it.
        Screen = new PlayScreen(Play.Host);
        if (!lose) return;
        FailingLevel.Lose(Play);
        PassFreeze();
    }

    /// <summary>Steps over the moment the lost board stays frozen before its window opens.</summary>
    public void PassFreeze() => Play.Host.StepSeconds(GameController.LossFreezeSeconds);

    public GameController Gc => Play.Gc;
    public ReviveBoxController Box => Screen.Window(Windows.Revive).GetComponent<ReviveBoxController>()!;
    /// <summary>
    /// The icon tells how the button would be paid for: the heart stands for a prop, the video
    /// sprite for a rewarded video.
    /// </summary>
    public string ButtonIcon => Screen.Widget("revive btn").Find("icon")!.GetComponent<Image>()!.sprite!.Path;

    /// <summary>Steps until the revive window's panels have slid in, so its buttons are where a player would click.</summary>
    public void WaitForRevivePanels() => Play.Host.StepSeconds(0.6f);

    /// <summary>
    /// Screen was built on Play's host and holds nothing else to release, so disposing Play is
    /// enough.
    /// </summary>
    public void Dispose() => Play.Dispose();
}

public class ReviveTests
{
    /// <summary>
    /// The columns are stars, Revive props in stock, whether a video is ready, the window expected
    /// and the icon of its button, null where the fail window opens. The rows use 20 and 40 stars
    /// for the two sides of the gate, so they do not pin its exact value.
    /// </summary>
    [Theory]
    // Below the Revive gate only a video pays, and only when one is ready.
    [InlineData(20, 0, false, Windows.Fail, null)]
    [InlineData(20, 0, true, Windows.Revive, SpritePaths.IconVideo)]
    // From the gate on, the window opens even without a video; with no prop the button offers one.
    [InlineData(40, 0, false, Windows.Revive, SpritePaths.IconVideo)]
    [InlineData(40, 2, false, Windows.Revive, SpritePaths.IconHeart)]
    public void A_lost_level_offers_the_revive_window_when_a_revive_can_be_paid_for(int stars, int revives, bool adReady, string window, string? icon)
    {
        using var lost = new LostLevel(stars, revives, adReady);
        lost.Play.Host.Step();
        Assert.True(lost.Screen.Shown(window), $"with {stars} stars, {revives} revives and a video {(adReady ? "ready" : "not ready")} the \"{window}\" window should open");
        var other = window == Windows.Fail ? Windows.Revive : Windows.Fail;
        Assert.False(lost.Screen.Shown(other), $"the \"{other}\" window should stay hidden");
        // The fail rows stop here, as they have no revive button whose icon could be compared.
        if (icon == null) return;
        Assert.Equal(icon, lost.ButtonIcon);
        Assert.Single(lost.Screen.Events.Of(StatisticsEvents.REVIVE_PAGE));
    }

    [Fact]
    public void The_countdown_shows_five_to_one_then_the_fail_window_reports_the_failure()
    {
        using var lost = new LostLevel(40);
        var host = lost.Play.Host;
        var numbers = new List<string>();
        // Minus one means not seen yet. If the skip button never appears, the value stays there
        // and fails the range check below.
        var skipShownAt = -1f;
        var opened = host.Engine.Time.time;
        var number = lost.Box.cntDown;
        // The cap of 8 seconds ends the loop when the fail window never comes; the time taken then
        // falls outside 4.9 to 5.2 and the test fails instead of hanging.
        while (lost.Screen.Shown(Windows.Revive) && !lost.Screen.Shown(Windows.Fail) && host.Engine.Time.time - opened < 8f)
        {
            // Keeps a number only when it differs from the last one kept, so the frames of five
            // seconds shrink to five entries, and a number left out or shown again later would
            // spoil the list.
            if (numbers.Count == 0 || numbers[^1] != number.text) numbers.Add(number.text);
            if (skipShownAt < 0 && lost.Box.skip.activeSelf) skipShownAt = host.Engine.Time.time - opened;
            host.Step();
        }
        var took = host.Engine.Time.time - opened;
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, numbers);
        // Five numbers of one second each, with a small margin because time is read in whole
        // frames.
        Assert.InRange(took, 4.9f, 5.2f);
        Assert.InRange(skipShownAt, 1.95f, 2.1f);
        Assert.True(lost.Screen.Shown(Windows.Fail), "the countdown's end should bring the fail window");

        var events = lost.Screen.Events.Records.Select(r => r.EventId).ToList();
        // Other events may fall in between; filtering leaves just the three whose relative order
        // matters.
        var order = events.Where(e => e is StatisticsEvents.RESYRRECTIONWINDOW_COUNTDOWN_FINISH or StatisticsEvents.FINISH_STAGE or StatisticsEvents.FAIL_PAGE).ToList();
        // The countdown's own event comes last, after the failure and the fail page have been
        // reported.
        Assert.Equal(new[] { StatisticsEvents.FINISH_STAGE, StatisticsEvents.FAIL_PAGE, StatisticsEvents.RESYRRECTIONWINDOW_COUNTDOWN_FINISH }, order);
        var finish = Assert.Single(lost.Screen.Events.Of(StatisticsEvents.FINISH_STAGE));
        // Compares the keys in sequence, so reordering the record's values fails the test just as
        // a missing key does.
        Assert.Equal(
            new[] { "stage", "time", "star_count", "star_total_quantity", "drag_to_shoot", "effective_shoot", "shoot_ball_quantity", "supplement_count", "count" },
            finish.Values.Select(v => v.Key));
        Assert.Equal(0, ReportedEvents.Value(finish, "star_count"));
        // The total is the 40 stars given before the loss, while star_count is 0 for the lost
        // attempt.
        Assert.Equal(40, ReportedEvents.Value(finish, "star_total_quantity"));
        Assert.Equal(ApplicationModel.currentLevel.finishStageCnt, ReportedEvents.Value(finish, "count"));

        // Another touch of the frozen cluster does not bring the offer back over the fail window.
        var effect = lost.Gc.failBallEff;
        lost.Gc.FailGame(lost.Play.BallAt(16, 20)!);
        host.StepSeconds(1f);
        Assert.False(lost.Screen.Shown(Windows.Revive), "a lost level should not offer the revive again");
        // The same effect object as before shows that the second call did not start the loss over
        // again.
        Assert.Same(effect, lost.Gc.failBallEff);
        Assert.Single(lost.Screen.Events.Of(StatisticsEvents.REVIVE_PAGE));
    }

    [Fact]
    public void A_revive_by_prop_uses_one_clears_the_balls_that_could_reach_a_wall_and_play_goes_on()
    {
        using var lost = new LostLevel(40, revives: 2);
        var gc = lost.Gc;
        lost.WaitForRevivePanels();
        // The nodes are taken before the click because the revive empties the tip's cell, after
        // which the ball could no longer be reached through it.
        var tip = lost.Play.Cell(FailingLevel.TipRow, 20)._go!;
        // Seen from row 20, column 20, these lie two, three and four rows away and two columns
        // away.
        var kept = new[] { (18, 20), (17, 20), (16, 20), (20, 22) }.Select(c => lost.Play.Cell(c.Item1, c.Item2)._go!).ToList();

        lost.Screen.Click("revive btn");
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        var use = Assert.Single(lost.Screen.Events.Of(StatisticsEvents.USE_PROP));
        Assert.Equal("revive", ReportedEvents.Value(use, "name"));
        var click = Assert.Single(lost.Screen.Events.Of(StatisticsEvents.RESURRECTIONWINDOW_RESUR_CLICK));
        Assert.Equal("ready", ReportedEvents.Value(click, "status"));
        // The click takes only two frames, so these checks see the revive while it is still
        // running.
        Assert.True(gc.Reviving && gc.shootLock, "the revive should lock the shooter while it runs");
        Assert.True(gc.center.Find("Whirl")!.activeSelf, "the whirl should show over the cluster");
        // Negative angular velocity is clockwise, in degrees per second.
        Assert.True(gc.centerRgbd2d.angularVelocity < -100f, $"the whirl should spin the cluster clockwise, it turns at {gc.centerRgbd2d.angularVelocity}°/s");

        // Long enough for the whirl to end, the balls to be cleared and the shooter to return.
        lost.Play.Host.StepSeconds(1.5f);
        Assert.False(tip.activeSelf, "the ball that swung into the wall should be blown away");
        Assert.Null(lost.Play.Cell(FailingLevel.TipRow, 20)._go);
        Assert.All(kept, n => Assert.True(n.activeSelf && n.Parent == gc.center, $"{n.name} lies inside the clearing radius and should stay"));
        Assert.False(lost.Screen.Shown(Windows.Revive), "the revive window should have slid away");
        Assert.False(lost.Screen.Shown(Windows.Fail));
        Assert.False(gc.gameOver);
        Assert.False(gc.Reviving, "the shooter should be back and the revive over");
        Assert.False(gc.shootLock);
        Assert.Equal(-6.6f, gc.shootPoint.localPosition.Y, 4);

        // The cleared cluster turns freely: nothing left can reach a wall.
        lost.Play.Host.StepSeconds(4f);
        Assert.False(gc.gameOver, "the revived level failed again with nothing left in reach of a wall");
        Assert.True(lost.Play.WaitUntilReady(), "the queue should be back at the shooter");
    }

    /// <summary>
    /// Counted from row 20, column 20: five rows out is cleared and four rows out stays, but four
    /// columns out is cleared and three stays. A plain count of cells would not give these answers,
    /// since four steps are too far in one direction and not in the other.
    /// </summary>
    [Theory]
    [InlineData(20, 24, true)]    // four columns out: its edge passes the side walls
    [InlineData(15, 20, true)]    // the chain's lengthened tip
    [InlineData(16, 20, false)]   // the deepest cell a level file may hold
    [InlineData(20, 23, false)]
    public void The_clearing_radius_takes_what_could_swing_into_a_side_wall(int row, int col, bool cleared)
    {
        using var lost = new LostLevel(0, lose: false);
        // The method takes the column first, while the test's data lists the row first.
        Assert.Equal(cleared, lost.Gc.CheckDangerPosOnRevive(col, row));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_revive_waits_for_the_video_and_a_skipped_video_leads_to_the_fail_window(bool watched)
    {
        // With 20 stars and no prop, the ready video is the only reason the revive window opens.
        using var lost = new LostLevel(20, adReady: true);
        var gc = lost.Gc;
        lost.WaitForRevivePanels();
        lost.Screen.Click("revive btn");
        Assert.Equal(1, lost.Ads.Shown);
        // Accepting the video stops the countdown; the 6 seconds stepped next would otherwise
        // outlast its 5 and bring the fail window.
        Assert.True(lost.Box.stopCntDown);
        // The countdown is over for this window: the video may take longer than it.
        lost.Play.Host.StepSeconds(6f);
        Assert.True(lost.Screen.Shown(Windows.Revive) && !lost.Screen.Shown(Windows.Fail), "the window should wait for the video");

        // Ends the video by hand. True must lead to a revive with the game still on, false to the
        // fail window with the game over.
        lost.Ads.Showing!(watched);
        lost.Play.Host.StepSeconds(1.5f);
        Assert.Equal(watched, gc.AlreadyRevivedByAd);
        Assert.Equal(!watched, lost.Screen.Shown(Windows.Fail));
        Assert.False(lost.Screen.Shown(Windows.Revive));
        Assert.Equal(!watched, gc.gameOver);
        // A skipped video is reported as closing the revive window, the same event the skip button
        // sends; a watched one sends none.
        Assert.Equal(watched ? 0 : 1, lost.Screen.Events.Of(StatisticsEvents.RESURRECTIONWINDOW_CLOSE_CLICK).Count);
        Assert.Empty(lost.Screen.Events.Of(StatisticsEvents.USE_PROP));
    }

    [Theory]
    // The attempt's one video revive is spent and no prop pays: no window offers a button that does nothing.
    [InlineData(0, Windows.Fail)]
    [InlineData(1, Windows.Revive)]
    public void After_a_video_revive_the_next_loss_offers_the_prop_only_when_one_is_in_stock(int revivesAfter, string window)
    {
        using var lost = new LostLevel(40, adReady: true);
        lost.WaitForRevivePanels();
        Assert.Equal(SpritePaths.IconVideo, lost.ButtonIcon);
        lost.Screen.Click("revive btn");
        lost.Ads.Showing!(true);
        lost.Play.Host.StepSeconds(2f);
        // Added only now, because a prop in stock at the first loss would have put the heart on
        // the button and the video would not have been used. The video is still ready at the
        // second loss, so the row without props shows that a ready video no longer counts once one
        // has paid.
        if (revivesAfter > 0) ApplicationModel.AddProperty(PropertyType.Revive, revivesAfter, "test");

        // The next touch of a wall, as the ball's contact reports it (a scripted shot into the
        // turned cluster could as well reach the diamond).
        Assert.False(lost.Gc.gameOver);
        lost.Gc.FailGame(lost.Play.BallAt(16, 20)!);
        lost.PassFreeze();
        Assert.True(lost.Screen.Shown(window), $"with {revivesAfter} Revive props after a video revive the \"{window}\" window should open");
        Assert.False(lost.Screen.Shown(window == Windows.Fail ? Windows.Revive : Windows.Fail));
        if (window == Windows.Fail) return;
        Assert.Equal(SpritePaths.IconHeart, lost.ButtonIcon);
        // The panels slide in again for the second window, and a click lands where the button is
        // at that moment.
        lost.WaitForRevivePanels();
        lost.Screen.Click("revive btn");
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.True(lost.Gc.Reviving, "the prop should pay for the second revive");
    }

    [Fact]
    public void No_video_ready_shows_the_tip_for_two_seconds_and_the_countdown_goes_on_to_the_fail_window()
    {
        using var lost = new LostLevel(20, adReady: true);
        lost.WaitForRevivePanels();
        // The video had to be ready at the loss for the window to open with 20 stars; withdrawing
        // it now makes the click fail.
        lost.Ads.Ready = false;
        lost.Screen.Click("revive btn");
        var tip = lost.Box.videoNotReadyTip;
        Assert.True(tip.activeSelf, "the tip should say the video is not ready");
        Assert.Equal(0, lost.Ads.Shown);
        Assert.False(lost.Box.stopCntDown);
        // About 0.6 + 2.1 = 2.7 seconds into the countdown: past the tip's two seconds, but short
        // of the five that close the window. The 3 seconds stepped below bring it to about 5.7,
        // past the end.
        lost.Play.Host.StepSeconds(2.1f);
        Assert.False(tip.activeSelf, "the tip should go after two seconds");
        Assert.True(lost.Screen.Shown(Windows.Revive));
        lost.Play.Host.StepSeconds(3f);
        Assert.True(lost.Screen.Shown(Windows.Fail), "the countdown should still end in the fail window");
    }

    [Fact]
    public void Skip_gives_the_revive_up_and_replay_in_the_fail_window_restarts_the_level()
    {
        using var lost = new LostLevel(40, revives: 1);
        // The skip button appears only about two seconds after the window opens, so an earlier
        // click would not find it on screen.
        lost.Play.Host.StepSeconds(2.2f);
        lost.Screen.Click("skip");
        Assert.Single(lost.Screen.Events.Of(StatisticsEvents.RESURRECTIONWINDOW_CLOSE_CLICK));
        lost.Play.Host.StepSeconds(1f);
        Assert.True(lost.Screen.Shown(Windows.Fail));
        // Giving the revive up costs nothing: the prop is still in stock.
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        // By now about 7 seconds have passed since the window opened, so a countdown still running
        // after the skip would have reported its end.
        lost.Play.Host.StepSeconds(4f);
        Assert.Empty(lost.Screen.Events.Of(StatisticsEvents.RESYRRECTIONWINDOW_COUNTDOWN_FINISH));

        // Kept for comparison: a restart shows as a different controller instance, and Instance
        // may be null for a while between the two.
        var first = lost.Gc;
        lost.Screen.Click("retry");
        Assert.Single(lost.Screen.Events.Of(StatisticsEvents.FAIL_REPLAY_CLICK));
        Assert.True(lost.Play.Host.RunUntil(() => GameController.Instance != null && GameController.Instance != first, 120),
            "replay should reload the game scene");
    }

    [Fact]
    public void The_revive_button_of_the_bar_uses_a_prop_during_play()
    {
        using var lost = new LostLevel(40, revives: 1, lose: false);
        lost.Play.Host.StepSeconds(1.5f); // the bars slide in after the opening
        lost.Screen.Click("revive");
        var click = Assert.Single(lost.Screen.Events.Of(StatisticsEvents.GAME_REVIVE_CLICK));
        Assert.Equal("ready", ReportedEvents.Value(click, "status"));
        Assert.Equal(ApplicationModel.currentLevel.levelId, ReportedEvents.Value(click, "stage"));
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.True(lost.Gc.Reviving);
        lost.Play.Host.StepSeconds(1.5f);
        Assert.False(lost.Gc.Reviving);
        Assert.False(lost.Gc.shootLock);

        // With none left the button does nothing.
        lost.Screen.Click("revive");
        // Still the one event from the first click: a click with no prop in stock is not even
        // reported.
        Assert.Single(lost.Screen.Events.Of(StatisticsEvents.GAME_REVIVE_CLICK));
        Assert.False(lost.Gc.Reviving);
    }

    [Fact]
    public void The_map_button_of_the_fail_window_reports_the_stage_and_loads_the_map()
    {
        var mapLoaded = 0;
        // Registered through the constructor so that the scene is known before the level starts.
        // It only counts its loads instead of building a map. With 0 stars and no video the loss
        // goes straight to the fail window.
        using var lost = new LostLevel(0, scenes: e => e.Scenes.Register(GameController.SelectLevelScene, _ => mapLoaded++));
        lost.Play.Host.StepSeconds(1f);
        Assert.True(lost.Screen.Shown(Windows.Fail));
        lost.Screen.Click("home");
        var click = Assert.Single(lost.Screen.Events.Of(StatisticsEvents.FAIL_SELECTPAGE_CLICK));
        Assert.Equal(ApplicationModel.currentLevel.levelId, ReportedEvents.Value(click, "stage"));
        Assert.True(lost.Play.Host.RunUntil(() => mapLoaded == 1, 120), "the level map should load behind the closing transition");
    }
}
