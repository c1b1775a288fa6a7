/*
 * Drives the game on a headless host from its loading screen to the level map, and from there into
 * levels, pop-up windows and resized windows. A MapScreen installs the game, applies the progress
 * a test asks for, puts in its own statistics hub, starts the loading scene and steps one frame.
 * The tests then send clicks, keys, wheel turns and drags, and advance time themselves, since
 * nothing moves between steps. They read results from the widgets, the played sounds, the reported
 * events and the static game state (ApplicationModel, GameController.Instance,
 * SelectLevelManager.instance). Progress must therefore be set before the loading scene is built,
 * which is what the progress callback is for.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.ContentUpdate;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

public sealed class MapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own directory. Giving this one path to two hosts in a row is how a test shows that progress
    /// survives a restart.
    /// </summary>
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The result is null for a node without a Text, so a wrong widget fails where the caller reads
    /// the text.
    /// </summary>
    static Text Text(Node n) => n.GetComponent<Text>()!;

    /// <summary>
    /// Stars count from 0, so star 2 is the third. Because activeInHierarchy is read, a fill under
    /// a hidden parent counts as not filled.
    /// </summary>
    static bool Filled(Node button, int star) => button.Find("stars")!.Find("fills")!.GetChild(star).activeInHierarchy;

    [Fact]
    public void The_first_run_plays_level_1_and_after_its_win_the_map_shows_its_star_and_opens_level_2()
    {
        // No progress callback is passed, so the empty directory alone decides that this is a
        // first run. The constructor has already stepped one frame, so the LOADING report can be
        // checked straight away.
        var screen = new MapScreen(dir.Path);
        Assert.True(ApplicationModel.FIRST_TIME);
        Assert.Single(screen.Events.Of(StatisticsEvents.LOADING));

        screen.Click("start");
        // The click is heard at once; the level loads once the cover has closed, 0.55 s on.
        Assert.Contains(SoundName.CLICK, screen.Audio.Played);
        Assert.Single(screen.Events.Of(StatisticsEvents.LOADING_NEXT_CLICK));
        // Stops short of the 0.55 s the cover takes, so that the next line can show the level has
        // not loaded early. The wait after it then allows a short margin.
        screen.Host.StepSeconds(0.45f);
        Assert.Null(GameController.Instance);
        Assert.True(screen.Host.RunUntil(() => GameController.Instance != null, 30), "level play should load behind the transition");
        Assert.Equal(1, ApplicationModel.currentLevel.levelId);

        // Kept beyond the level itself: the last wait in this test compares against it to tell
        // level 2's controller from this one.
        var gc = GameController.Instance!;
        // The shooter stays locked during the level's opening. The win is called only after that,
        // as in a level that is really being played.
        Assert.True(screen.Host.RunUntil(() => !gc.shootLock, 400));
        // Ends the level without a shot being fired. The checks on the map below expect this win
        // to be worth one star.
        gc.WinGame();
        screen.Host.StepSeconds(1f);
        gc.BackToSelectPage(); // the win window's map button
        Assert.True(screen.Host.RunUntil(() => screen.OnMap, 120), "leaving the won level should land on the map");
        // The same wait as in OpenMap, which this path bypasses because it reaches the map from a
        // level: the map's opening has to be over before its buttons are read and clicked.
        screen.Host.StepSeconds(1.5f);

        var one = screen.LevelButton(1);
        Assert.True(Filled(one, 0) && !Filled(one, 1) && !Filled(one, 2), "level 1 was won with one star");
        Assert.True(screen.LevelButton(2).Find("stars")!.Find("slots")!.activeInHierarchy, "level 2 is open: its star frames show");
        // Winning level 1 opens the next level and no more, so level 3 must still hide its star
        // frames.
        Assert.False(screen.LevelButton(3).Find("stars")!.Find("slots")!.activeInHierarchy, "level 3 stays locked");
        Assert.Equal("1 / 33", Text(screen.Widget("count")).text);
        Assert.Single(screen.Events.Of(StatisticsEvents.LEVEL_PAGE));

        screen.Click(screen.LevelButton(2));
        // A null check alone could be satisfied by level 1's controller if that were still set, so
        // the wait also asks for a different instance.
        Assert.True(screen.Host.RunUntil(() => GameController.Instance is { } g && g != gc, 5), "a tap on an open level plays it at once");
        Assert.Equal(2, ApplicationModel.currentLevel.levelId);
    }

    [Fact]
    public void A_returning_player_starts_on_the_map_with_the_stars_saved()
    {
        // This host starts no scene. It only gives the model a data directory to save the progress
        // into.
        var first = new HeadlessHost(dataDir: dir.Path);
        Progress.GiveStars(5);
        ApplicationModel.SaveAll();
        // Disposed before the second host is built on the same directory, so that the two do not
        // hold its store at the same time.
        first.Engine.Prefs.Dispose();

        var screen = new MapScreen(dir.Path);
        Assert.False(ApplicationModel.FIRST_TIME);
        screen.OpenMap();
        Assert.Null(GameController.Instance);
        Assert.Equal("5 / 33", Text(screen.Widget("count")).text);
        var two = screen.LevelButton(2);
        // GiveStars fills levels from the first one up, three stars each: 5 stars make 3 on level
        // 1 and 2 on level 2, which leaves the third frame empty.
        Assert.True(Filled(two, 0) && Filled(two, 1) && !Filled(two, 2), "level 2 holds two stars over three frames");
    }

    [Fact]
    public void A_locked_level_opened_directly_and_won_is_saved_and_shown_as_a_players_win()
    {
        const int levelId = 5; // locked in a fresh save, as the window's --level 5 opens it
        using (var play = PlayedLevel.Start(WinWindowTests.LayoutFor(3), levelId: levelId, dataDir: dir.Path))
        {
            // The list counts from 0 and level ids from 1: index 4 is level 5, and index 5, used
            // below, is level 6.
            Assert.True(ApplicationModel.levels[levelId - 1].locked);
            WinWindowTests.Win(play, 3);
            Assert.False(ApplicationModel.levels[levelId - 1].locked, "the won level should count as open");
            Assert.False(ApplicationModel.levels[levelId].locked, "the level after it should open");
            // Only level 5 has been won, so its three stars are the whole total. Opening a locked
            // level directly gives nothing to the levels before it.
            Assert.Equal(3, ApplicationModel.StarsGet);
            // Has to happen before the map below is built on the same directory, as that map must
            // get the win from the saved data.
            play.Engine.Prefs.Dispose();
        }

        var screen = new MapScreen(dir.Path);
        screen.OpenMap();
        var won = screen.LevelButton(levelId);
        Assert.True(Filled(won, 0) && Filled(won, 1) && Filled(won, 2), "the won level should show its three stars, not a locked stone");
        Assert.True(screen.LevelButton(levelId + 1).Find("stars")!.Find("slots")!.activeInHierarchy, "the next level should be open");
        Assert.Equal("3 / 33", Text(screen.Widget("count")).text);
    }

    [Fact]
    public void A_locked_level_does_not_play_and_brings_the_lock_panel_with_the_stars_still_needed()
    {
        // 30 stars on levels 1 … 10: stage 1's gate (18) is passed, stage 2's (40) is the one shown.
        var screen = new MapScreen(progress: () => { Progress.GiveStars(30); ApplicationModel.FIRST_TIME = false; });
        // GiveStars(30) fills ten levels, so level 11 is the highest open one and level 12 the
        // first locked one.
        screen.OpenMap();
        var panel = screen.Widget("lockpanel");
        // The panel list counts from 0, so entry 1 belongs to stage 2. Its gate of 40 less the 30
        // stars held gives the 10 in the text below.
        Assert.Equal(ApplicationModel.lockPanelList[1].LockYPOS, RectTransform.Of(panel).anchoredPosition.Y);
        Assert.Equal("COLLECT ANOTHER <color=yellow>10</color> <sprite=0> TO UNLOCK", Text(panel.Find("divid")!.Find("desp")!).text);
        var content = screen.Scroll.content!;
        // The content ends a fixed distance above the lock panel, so scrolling cannot reach the
        // stages behind it.
        Assert.Equal(ApplicationModel.lockPanelList[1].LockYPOS + MapLayout.AboveLockPanel, content.rect.height);

        Assert.False(screen.LevelButton(23).activeInHierarchy, "nothing past the lock panel shows, even in a window taller than the map so far");

        var locked = screen.LevelButton(12);
        // Checked before the click because the click goes through the pointer at the button's
        // place on screen, and so needs the button to be visible.
        Assert.True(screen.InView(locked), "the highest open level's neighbour should be in view after the initial scroll");
        screen.Click(locked);
        // Gives the map time to scroll up to the lock panel. A level wrongly started by the click
        // would also have time to show itself.
        screen.Host.StepSeconds(1.2f);
        Assert.Null(GameController.Instance);
        // Position 1 is the top end of the content, where the lock panel is, and 0 is the bottom,
        // where level 1 is.
        Assert.Equal(1f, screen.Scroll.verticalNormalizedPosition, 3);
        Assert.True(screen.InView(panel), "the lock panel should be in view");
    }

    /// <summary>
    /// The cases cover a map at its bottom end, one part of the way up and one past the first gate.
    /// With 14 stars four levels are full and the fifth has two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(30)]
    public void The_map_opens_scrolled_to_the_highest_open_level(int stars)
    {
        var screen = new MapScreen(progress: () => { Progress.GiveStars(stars); ApplicationModel.FIRST_TIME = false; });
        screen.OpenMap();
        // The level is asked of the model, not worked out from the stars, so the test checks the
        // scrolling alone and not the unlocking rules.
        var n = ApplicationModel.GetCurrentMaxUnLockLevel().levelId;
        var button = screen.LevelButton(n);
        // The scroll position is the button's height as a share of the content's height: a button
        // at 1200 in a content of 4000 gives 0.3. The clamp keeps a button near an end within the
        // scroll range.
        var expected = Math.Clamp(RectTransform.Of(button).anchoredPosition.Y / screen.Scroll.content!.rect.height, 0f, 1f);
        Assert.Equal(expected, screen.Scroll.verticalNormalizedPosition, 3);
        Assert.True(screen.InView(button), $"level {n} should be in view");
        // A player without a star is shown where to tap.
        Assert.Equal(stars == 0, screen.LevelButton(1).Find("tapHint") != null);
    }

    [Fact]
    public void Keys_and_the_wheel_scroll_the_map_and_stop_at_its_ends()
    {
        var screen = new MapScreen(progress: () => { Progress.GiveStars(60); ApplicationModel.FIRST_TIME = false; });
        screen.OpenMap();
        var scroll = screen.Scroll;
        var content = scroll.content!;
        // A local function, so that each check reads the position after the latest step. The value
        // falls as the view moves up the map, because the content itself is pushed down.
        float Y() => content.anchoredPosition.Y;

        // The wide layer of bubbles slides sideways with the scrolling, from 0 at the bottom to its spare width at the top.
        var drift = RectTransform.Of(screen.Widget("drift"));
        // The part of the layer that is wider than the visible width. This is the whole distance
        // it can slide before its edge would show.
        var spare = drift.rect.width - ScrollRectReactor.VisibleWidth;

        // Starts from a known end, since the map has opened at the highest open level. The bottom
        // position is then the reference for the step sizes below.
        screen.Press(Key.Home);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0f, drift.anchoredPosition.X, 2);
        var bottom = Y();
        // Negative notches scroll down. At the bottom neither the wheel nor the Down key may move
        // the map any further.
        screen.Wheel(-3);
        Assert.Equal(bottom, Y(), 2);
        screen.Press(Key.Down);
        Assert.Equal(bottom, Y(), 2);

        screen.Press(Key.Up);
        Assert.Equal(bottom - MapScrollInput.Step, Y(), 2);
        screen.Wheel(2);
        // One step from the Up key and two from the wheel make three, so a notch is worth as much
        // as a key press.
        Assert.Equal(bottom - 3 * MapScrollInput.Step, Y(), 2);
        var viewHeight = RectTransform.Of(screen.Widget("scrollView")).rect.height;
        screen.Press(Key.PageUp);
        // A page is a fraction of the visible height and so depends on the view, unlike the fixed
        // step. PageDown must undo it exactly.
        Assert.Equal(bottom - 3 * MapScrollInput.Step - viewHeight * MapScrollInput.PageFraction, Y(), 1);
        screen.Press(Key.PageDown);
        Assert.Equal(bottom - 3 * MapScrollInput.Step, Y(), 1);

        screen.Press(Key.End);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        // The layer slides to the left, so its full travel is the negative of the spare width.
        Assert.Equal(-spare, drift.anchoredPosition.X, 1);
        var top = Y();
        screen.Wheel(10);
        screen.Press(Key.PageUp);
        Assert.Equal(top, Y(), 2);
        Assert.True(screen.InView(screen.Widget("lockpanel")), "at the top end the lock panel is in view");
    }

    [Fact]
    public void A_drag_scrolls_the_map_without_playing_the_level_it_started_on()
    {
        var screen = new MapScreen(progress: () => { Progress.GiveStars(40); ApplicationModel.FIRST_TIME = false; });
        screen.OpenMap();
        screen.Press(Key.Home);
        var scroll = screen.Scroll;
        var from = RectTransform.Of(screen.LevelButton(1)).GetScreenRect().center;
        // A ref local, so that each SetPointer below writes into the engine's own frame input,
        // which the next step reads.
        ref var input = ref screen.Engine.FrameInput;
        input.SetPointer(from, true);
        screen.Host.Step();
        // Six moves of 40 pixels, with a step after each, make a 240 pixel drag. A single jump
        // would not pass through the frames a real drag has.
        for (var i = 1; i <= 6; i++)
        {
            input.SetPointer(from + new Vector2(0, 40 * i), true); // pushing the map up, past its bottom end
            screen.Host.Step();
        }
        // Released where the last move ended, so that letting go adds no movement of its own.
        input.SetPointer(from + new Vector2(0, 240), false);
        screen.Host.Step();
        // Lets the map settle back at its bottom end after being pushed past it, and gives a level
        // wrongly started by the release time to load.
        screen.Host.StepSeconds(1f);
        Assert.Null(GameController.Instance);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);

        // The same screen point can be used again because the map is back at position 0, where
        // level 1's button lies under it once more.
        input.SetPointer(from, true);
        screen.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            input.SetPointer(from - new Vector2(0, 40 * i), true); // pulling the map down shows what lies above
            screen.Host.Step();
        }
        input.SetPointer(from - new Vector2(0, 240), false);
        screen.Host.Step();
        Assert.True(scroll.verticalNormalizedPosition > 0.05f, $"dragging down should scroll towards the higher levels, at {scroll.verticalNormalizedPosition}");
        Assert.Null(GameController.Instance);
    }

    [Fact]
    public void Going_on_refused_at_a_stage_end_brings_the_star_reminder_once()
    {
        var screen = new MapScreen(progress: () =>
        {
            // Stage 1's gate is 18 stars, so 17 leaves one missing, which is the 1 in the
            // reminder's text.
            Progress.GiveStars(17);
            ApplicationModel.FIRST_TIME = false;
            ApplicationModel.remindUserCannotNext = true;
        });
        screen.OpenMap();
        var reminder = screen.Widget("starReminder");
        Assert.True(reminder.activeInHierarchy);
        Assert.False(ApplicationModel.remindUserCannotNext, "the map clears the flag at once");
        Assert.Equal("COLLECT ANOTHER <color=yellow>1</color> <sprite=0> TO CONTINUE", Text(reminder.Find("text")!).text);
        // Measured after OpenMap's wait, when the slide is over. The rectangle must lie between
        // the bottom edge, 0, and the screen's height.
        var shown = RectTransform.Of(reminder).GetScreenRect();
        Assert.True(shown.yMax <= screen.Engine.Camera.ScreenHeight && shown.yMin >= 0, $"the reminder should have slid onto the screen, it is at {shown}");
        screen.Host.StepSeconds(5f);
        Assert.False(reminder.activeInHierarchy, "the reminder fades and goes");
    }

    [Fact]
    public void The_map_opens_and_closes_its_panels_over_the_mask_and_reports_the_settings_buttons()
    {
        var screen = new MapScreen(progress: () => ApplicationModel.FIRST_TIME = false);
        screen.OpenMap();
        var manager = SelectLevelManager.instance!;
        // A panel another part of the game adds under the map's windows.
        var panel = UiKit.Fill(screen.Engine, "Setting", manager.windows).node;
        UiKit.Fill(screen.Engine, "card", panel);
        // The window is picked by name, the one its node was given above.
        manager.ShowWins("Setting");
        screen.Host.StepSeconds(1f);
        Assert.True(manager.mask.activeInHierarchy && panel.activeInHierarchy);
        // The mask fades in, so its alpha is compared only after the one second wait.
        Assert.Equal(PopWindowController.MaskAlpha, manager.mask.GetComponent<Image>()!.color.a, 3);

        int Clicks() => screen.Audio.Played.Count(n => n == SoundName.CLICK);
        // The start button has already added clicks to the list of played sounds, so the check
        // below compares with this count and not with a fixed number.
        var clicks = Clicks();
        manager.OnClickSettingCloseBut();
        screen.Host.StepSeconds(1f);
        Assert.False(manager.mask.activeInHierarchy, "closing the panel takes the mask away");
        Assert.Equal(clicks + 1, Clicks());
        Assert.Single(screen.Events.Of(StatisticsEvents.SETTING_CLOSE_CLICK));
        manager.OnClickSettingBut();
        Assert.Single(screen.Events.Of(StatisticsEvents.LEVEL_SETTING_CLICK));
    }

    [Fact]
    public void The_maps_bar_opens_the_settings_and_the_wheel_and_its_update_button_says_how_the_update_went()
    {
        var screen = new MapScreen(progress: () => ApplicationModel.FIRST_TIME = false);
        screen.OpenMap();
        var windows = WindowController.Of(screen.Engine)!;

        screen.Click("setting");
        screen.Host.StepSeconds(1f);
        Assert.True(windows.getWindow(Windows.Setting)!.activeInHierarchy, "the gear opens the settings window");
        Assert.Single(screen.Events.Of(StatisticsEvents.LEVEL_SETTING_CLICK));
        // Looks for the close button inside the settings window only, since a search by name over
        // the whole scene could meet another window's button.
        screen.Click(ScreenPointer.ShownIn(windows.getWindow(Windows.Setting)!, "close"));
        screen.Host.StepSeconds(1f);
        Assert.False(windows.getWindow(Windows.Setting)!.activeInHierarchy);
        Assert.Single(screen.Events.Of(StatisticsEvents.SETTING_CLOSE_CLICK));

        // Escape closes the settings over the map too.
        screen.Click("setting");
        screen.Host.StepSeconds(1f);
        screen.Engine.FrameInput.PressEscape();
        screen.Host.StepSeconds(1f);
        Assert.False(windows.getWindow(Windows.Setting)!.activeInHierarchy, "Escape should close the settings window over the map");
        Assert.True(screen.OnMap);
        Assert.Equal(2, screen.Events.Of(StatisticsEvents.SETTING_CLOSE_CLICK).Count); // Escape closes as the close button does

        // A new player has too few stars for the wheel: its button answers with the hint, in the
        // window and clear of the star counter beside the button.
        screen.Click("luckyWheel");
        Assert.Contains(screen.Events.Of(StatisticsEvents.LEVEL_LOTTERY_CLICK), e => Equals(ReportedEvents.Value(e, "status"), "locked"));
        // Long enough for the hint to appear and short enough that it is still there to be
        // measured.
        screen.Host.StepSeconds(0.4f);
        var hint = RectTransform.Of(screen.Widget("TextPop")).GetScreenRect();
        var counter = RectTransform.Of(screen.Widget("starCounter")).GetScreenRect();
        Assert.False(hint.Overlaps(counter), $"the hint {hint} should not cover the star counter {counter}");
        Assert.True(hint.xMin >= 0 && hint.xMax <= screen.Engine.Camera.ScreenWidth, $"the hint {hint} should lie inside the window");
        // A second press replaces the hint rather than stacking a second bubble on it.
        screen.Host.Step();
        screen.Click("luckyWheel");
        screen.Host.Step();
        // Counts only living children of the button, so a bubble that has been replaced but is
        // still listed does not count as a second one.
        Assert.Single(screen.Widget("luckyWheel").Children, c => c.name == "TextPop" && c.IsAlive);

        // No update server is set: the button is greyed, and a press says so on the status
        // line's pill, the map stays, and the pill goes a few seconds later.
        Assert.Equal(UiKit.Greyed, screen.Widget("update").GetComponent<Image>()!.color);
        // Widget also finds hidden nodes, so the status line can be fetched here, before it has
        // anything to show.
        var status = screen.Widget("updateStatus");
        Assert.False(status.activeInHierarchy, "the status line shows before any update");
        screen.Click("update");
        // The answer comes some steps after the press, so the test waits for the text instead of
        // reading it at once.
        Assert.True(screen.Host.RunUntil(() => status.GetComponent<Text>()!.text == "No update server is set", 120),
            $"the update's status line should say why it failed, it reads \"{status.GetComponent<Text>()!.text}\"");
        Assert.True(status.activeInHierarchy, "the failure is not on show");
        Assert.True(screen.OnMap);
        screen.Host.StepSeconds(SelectLevelManager.UpdateStatusSeconds + 0.5f);
        Assert.False(status.activeInHierarchy, "the failure stays on the map for good");
    }

    /// <summary>
    /// Escape on the settings window has no row here because the test of the map's bar above covers
    /// it.
    /// </summary>
    [Theory]
    [InlineData(Windows.Luck, "escape")]
    [InlineData(Windows.Luck, "beside")]
    [InlineData(Windows.Countdown, "escape")]
    [InlineData(Windows.Countdown, "beside")]
    [InlineData(Windows.Gift, "escape")]
    [InlineData(Windows.Gift, "beside")]
    [InlineData(Windows.Setting, "beside")]
    public void The_maps_pop_ups_close_on_escape_or_a_press_beside_their_card_as_their_close_button_closes_them(string name, string how)
    {
        var screen = new MapScreen(progress: () =>
        {
            ApplicationModel.FIRST_TIME = false;
            // Enough stars to unlock the wheel. For the countdown case the next line also resets
            // the wheel's count, so that the same button opens the waiting window instead of the
            // wheel.
            Progress.GiveStars(45);
            if (name == Windows.Countdown) ApplicationModel.ResetWFCnt();
        });
        screen.OpenMap();
        var windows = WindowController.Of(screen.Engine)!;
        var window = windows.getWindow(name)!;
        // The wheel and the settings are opened by their buttons on the map. The gift window is
        // shown through the window controller instead.
        if (name is Windows.Luck or Windows.Countdown) screen.Click("luckyWheel");
        else if (name == Windows.Setting) screen.Click("setting");
        else windows.ShowWindow(name);
        screen.Host.StepSeconds(1f);
        Assert.True(window.activeInHierarchy, $"the \"{name}\" window should be open");

        // A press on the card is the window's own: it stays.
        var card = window.GetChild(0);
        var onCard = RectTransform.Of(card).GetScreenRect();
        // Presses 30 pixels above the card's lower edge, in the middle of its width.
        ScreenPointer.ClickAt(screen.Host, new Vector2(onCard.center.X, onCard.yMin + 30));
        screen.Host.StepSeconds(1f);
        Assert.True(window.activeInHierarchy, "a press on the card should not close the window");

        if (how == "escape") screen.Engine.FrameInput.PressEscape();
        else ScreenPointer.ClickAt(screen.Host, new Vector2(8, 8)); // the window's corner, beside the card
        screen.Host.StepSeconds(1f);
        Assert.False(window.activeInHierarchy, $"the \"{name}\" window should close on {how}");
        Assert.True(screen.OnMap);
        // Closed as by its close button, with its report.
        if (name == Windows.Countdown) Assert.Single(screen.Events.Of(StatisticsEvents.LOTTERY_WAITING_CLOSE_CLICK));
        if (name == Windows.Setting) Assert.Single(screen.Events.Of(StatisticsEvents.SETTING_CLOSE_CLICK));
    }

    [Fact]
    public void Leaving_a_level_from_the_pause_window_lands_on_the_map()
    {
        var screen = new PlayScreen(level: 1);
        screen.PlayOpening();
        screen.Click("pause");
        screen.Host.StepSeconds(1f);
        screen.Click("map");
        Assert.True(screen.Host.RunUntil(() => SelectLevelManager.instance != null, 120), "the map button should lead to the level map");
        Assert.Null(GameController.Instance);
        // The controller alone would not show that the map was built, so a widget of its own is
        // looked up too.
        Assert.NotNull(screen.Widget("lockpanel"));
    }

    [Fact]
    public void The_sound_player_and_the_statistics_hub_are_made_once_for_the_whole_run()
    {
        var screen = new MapScreen(progress: () => ApplicationModel.FIRST_TIME = false);
        // Both instances are taken on the loading screen, so the comparison below spans two scene
        // changes, to the map and then into a level.
        var player = FasterSoundController.Instance;
        var hub = StatisticsController.Instance;
        Assert.NotNull(player);
        screen.OpenMap();
        screen.Click(screen.LevelButton(1));
        Assert.True(screen.Host.RunUntil(() => GameController.Instance != null, 5));
        screen.Host.Step();
        Assert.Same(player, FasterSoundController.Instance);
        Assert.Same(hub, StatisticsController.Instance);
        // Instance can name only one object, so a duplicate would go unseen there. Counting the
        // components in the engine would reveal it.
        Assert.Single(screen.Engine.AllComponents.OfType<FasterSoundController>());
        Assert.Single(screen.Engine.AllComponents.OfType<StatisticsController>());
    }

    [Fact]
    public void The_frame_time_overlay_is_off_unless_a_setting_turns_it_on()
    {
        // 0.0167 s is 16.7 ms, and 1 / 0.0167 is 59.9, shown as 60.
        Assert.Equal("16.7 ms (60 fps)", FPSDESP.Describe(0.0167f));
        var plain = new MapScreen();
        plain.Host.Step();
        Assert.Null(plain.Engine.Scenes.FindRoot(nameof(FPSDESP)));

        var on = new MapScreen(settings: new DictionarySettings(new() { [FPSDESP.SettingKey] = "true" }));
        // Gives the overlay time to measure and write its text. The value expected below is the
        // host's own step of about a sixtieth of a second.
        on.Host.StepSeconds(2f);
        var overlay = on.Engine.Scenes.FindRoot(nameof(FPSDESP))!.GetComponent<FPSDESP>()!;
        Assert.Equal("16.7 ms (60 fps)", overlay.node.GetComponentInChildren<Text>()!.text);
        on.Click("start");
        on.Host.StepSeconds(1.5f);
        Assert.NotNull(on.Engine.Scenes.FindRoot(nameof(FPSDESP))); // it stays over every scene
    }

    /// <summary>
    /// Each row goes from one shape to a very different one: tall to wide, wide to tall, tall to
    /// very wide, and square to tall.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        // the window at start, then resized to
        { 540, 960, 1600, 900 },
        { 1600, 900, 600, 1400 },
        { 1080, 2400, 2560, 1080 },
        { 400, 400, 720, 1600 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_fits_the_window_and_keeps_fitting_when_it_is_resized(int w1, int h1, int w2, int h2)
    {
        var screen = new MapScreen(progress: () => { Progress.GiveStars(20); ApplicationModel.FIRST_TIME = false; });
        void Resize(int w, int h)
        {
            screen.Host.Resize(w, h);
            // Two steps, so that the layout has followed the new size before anything is measured.
            screen.Host.Step(2);
        }
        Resize(w1, h1);
        Fits(screen, "loading at " + w1 + "×" + h1);
        Covers(screen, screen.Widget("background"), "the loading screen's background");
        Resize(w2, h2);
        Fits(screen, "loading resized");

        screen.OpenMap();
        Fits(screen, "map at " + w2 + "×" + h2);
        Resize(w1, h1);
        Fits(screen, "map resized to " + w1 + "×" + h1);
        var view = screen.View;
        var bar = RectTransform.Of(screen.Widget("bar")).GetScreenRect();
        // The half pixel allows for rounding. The view must reach both sides and the bottom edge,
        // and its top must meet the bar's lower edge within a pixel.
        Assert.True(view.xMin <= 0.5f && view.xMax >= w1 - 0.5f && view.yMin <= 0.5f && Math.Abs(view.yMax - bar.yMin) < 1f,
            $"the map should fill the window below its bar: view {view}, bar {bar}");
        var content = RectTransform.Of(screen.Scroll.content!.node).GetScreenRect();
        // The content must start at the view's lower edge or below it. It may end under the view's
        // top only when it is shorter than the view, as in a very tall window.
        Assert.True(content.yMin <= view.yMin + 0.5f && (content.yMax >= view.yMax - 0.5f || content.height < view.height),
            $"the map should cover its view after the resize: content {content}, view {view}");
        foreach (var stage in Children(screen.Widget("stages")))
        {
            var r = RectTransform.Of(stage).GetScreenRect();
            Assert.True(r.xMin <= 0.5f && r.xMax >= w1 - 0.5f, $"{stage.name}'s backdrop should span the window's width, it spans {r}");
        }

        // Level 2 is near the bottom of the map, so Home brings it into view in any of the shapes
        // before it is clicked.
        screen.Press(Key.Home);
        screen.Click(screen.LevelButton(2));
        Assert.True(screen.Host.RunUntil(() => GameController.Instance != null, 5), "level 2 should be in view after Home and play when clicked");
        Assert.True(screen.Host.RunUntil(() => !GameController.Instance!.shootLock, 400));
        screen.Host.StepSeconds(2f);
        screen.Click("pause");
        screen.Host.StepSeconds(1f);
        // The game is paused at this point, so the resize also checks that the layout follows the
        // window while the game clock stands still.
        Resize(w2, h2);
        Fits(screen, "level with its pause window at " + w2 + "×" + h2);
    }

    static IEnumerable<Node> Children(Node n)
    {
        for (var i = 0; i < n.ChildCount; i++) yield return n.GetChild(i);
    }

    /// <summary>Every button and every text on screen, outside the scrolled map, lies wholly inside the window.</summary>
    static void Fits(MapScreen screen, string where)
    {
        var w = screen.Engine.Camera.ScreenWidth;
        var h = screen.Engine.Camera.ScreenHeight;
        // Empty texts and hidden widgets are left out because nobody sees them, and the map's
        // content because it is meant to reach beyond the window.
        var widgets = screen.Engine.AllComponents
            .Where(c => c is Button || c is Text { text.Length: > 0 })
            .Where(c => c.node.activeInHierarchy && !InScrolledContent(c.node)).ToList();
        // Without this the loop would pass on a screen where no widget was found at all.
        Assert.NotEmpty(widgets);
        foreach (var c in widgets)
        {
            var r = RectTransform.Of(c.node).GetScreenRect();
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f,
                $"{where}: \"{c.node.name}\" lies at {r}, outside the {w}×{h} window");
        }
    }

    static bool InScrolledContent(Node n)
    {
        // The walk starts at the parent, so a node that carries the ScrollRect itself counts as
        // outside it, while everything below it counts as inside.
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollRect>() != null) return true;
        return false;
    }

    /// <summary>
    /// The reverse of Fits: the picture must reach every edge of the window or go past it, so
    /// overhanging is allowed and a gap is not.
    /// </summary>
    static void Covers(MapScreen screen, Node picture, string what)
    {
        var r = RectTransform.Of(picture).GetScreenRect();
        var cam = screen.Engine.Camera;
        Assert.True(r.xMin <= 0.5f && r.yMin <= 0.5f && r.xMax >= cam.ScreenWidth - 0.5f && r.yMax >= cam.ScreenHeight - 0.5f,
            $"{what} should cover the {cam.ScreenWidth}×{cam.ScreenHeight} window, it covers {r}");
    }
}
