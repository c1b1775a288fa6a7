/*
 * Drives the lucky wheel on a headless host: the map button, the spin, the gift, the countdown and
 * the closing of windows. Each test that needs a screen builds a WheelScreen, taps widgets through
 * it, steps the host to let animations run, then reads texts, sprites, reported events and
 * ApplicationModel. The button styles itself when its scene is built, so a test that changes
 * ApplicationModel beforehand calls Load again and looks the button up anew. Two clocks matter:
 * host steps move animations, while the day-long wait follows the wall clock that tests set by
 * hand.
 */
using Whirlpop.Game;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class WheelTests
{
    [Fact]
    public void Below_its_stars_the_wheel_stays_locked_and_a_tap_tells_how_many_stars_are_missing()
    {
        // One star short is the edge of the lock, and it also fixes the number in the hint: 1 more
        // to collect.
        var screen = new WheelScreen(stars: ApplicationModel.UNLOCK_LUCKY_WHEEL_CNT - 1);
        var button = screen.Widget("luckyWheel");
        Assert.Equal(SpritePaths.WheelButtonLocked, button.GetComponent<Image>()!.sprite!.Path);

        screen.Click(button);
        var pop = screen.Widget("TextPop", button);
        Assert.Equal("collect 1 more <sprite=0> to unlock", pop.Find("text")!.GetComponent<Text>()!.text);
        Assert.NotNull(pop.Find("text")!.GetComponent<Text>()!.spriteAsset);
        Assert.Equal("Lucky wheel", pop.Find("title")!.GetComponent<Text>()!.text);
        Assert.False(screen.Windows.anyActiveWindowInScene(), "a locked wheel opens no window");
        // A tap on a locked wheel is still reported, once, with its own status.
        var report = Assert.Single(screen.Events.Of(StatisticsEvents.LEVEL_LOTTERY_CLICK));
        Assert.Equal("locked", ReportedEvents.Value(report, "status"));

        screen.Host.StepSeconds(3.6f);
        Assert.False(pop.IsAlive, "the hint goes 3.5 s after the tap");
    }

    [Fact]
    public void A_spin_gives_one_prop_saved_at_once_then_the_wheel_counts_down_until_a_day_has_passed()
    {
        // A real folder is needed here because the end of the test starts a second host on it to
        // see what was saved.
        using var dir = new Model.TempDataDir();
        var screen = new WheelScreen(stars: 45, dataDir: dir.Path);
        var button = screen.Widget("luckyWheel");
        Assert.Equal(SpritePaths.WheelButton, button.GetComponent<Image>()!.sprite!.Path);
        Assert.Equal(LuckyWheelButtonController.JumpTrigger, button.GetComponent<Animator>()!.currentState);
        // The sum over both props shows that a spin gives exactly one prop, whichever kind it is.
        var before = ApplicationModel.GetPropertyCnt(PropertyType.Laser) + ApplicationModel.GetPropertyCnt(PropertyType.Revive);

        screen.Click(button);
        Assert.True(screen.Shown(Windows.Luck), "a ready wheel opens the wheel window");
        Assert.Equal("ready", ReportedEvents.Value(screen.Events.Of(StatisticsEvents.LEVEL_LOTTERY_CLICK)[0], "status"));
        // Gives the window time to slide in, since a click is a raycast at the widget's centre and
        // needs the button in its final place.
        screen.Host.StepSeconds(1f);

        screen.Click("spin", Windows.Luck);
        Assert.Single(screen.Events.Of(StatisticsEvents.LOTTERY_CLICK));
        screen.Host.StepSeconds(1f);
        screen.Click("spin", Windows.Luck); // a second tap during the spin
        Assert.Single(screen.Events.Of(StatisticsEvents.LOTTERY_CLICK));
        // The button took its counting-down look the moment the wheel was spun.
        Assert.Equal("24 HOURS", Wait(button));

        // Five seconds have now passed since the spin was tapped, enough for the wheel to stop and
        // the windows to change over.
        screen.Host.StepSeconds(4f);
        Assert.False(screen.Shown(Windows.Luck), "the wheel window slides out once the wheel stops");
        Assert.True(screen.Shown(Windows.Gift), "the gift window takes its place");
        // The first award at 45 stars is the generation list's first entry, a Laser.
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.Equal(before + 1, ApplicationModel.GetPropertyCnt(PropertyType.Laser) + ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        // The wheel turns towards negative Z, so the sign is flipped. The angle is kept unwrapped,
        // which lets the full turns be checked too.
        var turned = -screen.Widget("wheel", screen.Window(Windows.Luck)).localRotationZ;
        // These are the smallest and largest Laser turns: 770 rests at 50 within its quarter (770
        // - 8 * 90) and 1074 at 84 (1074 - 11 * 90).
        Assert.InRange(turned, 770f, 1074f);
        Assert.InRange(turned % 90f, 50f, 84f);
        Assert.Equal("Your free gift is:", screen.Text("desp", Windows.Gift));
        Assert.Equal("+1", screen.Text("cnt", Windows.Gift));
        Assert.Equal(SpritePaths.PropLaser, screen.Widget("icon", screen.Window(Windows.Gift)).GetComponent<Image>()!.sprite!.Path);
        // Saved: a restart finds the prop and the wheel's clock.
        _ = new HeadlessHost(dataDir: dir.Path, wallClock: screen.Clock);
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.False(ApplicationModel.IsWheelReady());
    }

    [Fact]
    public void While_counting_down_the_button_opens_the_live_countdown_and_a_day_later_the_wheel_again()
    {
        var screen = new WheelScreen(stars: 45);
        // Starts the day's wait without a spin; the load after it is what makes the button show
        // the wait.
        ApplicationModel.ResetWFCnt();
        screen.Load();
        var button = screen.Widget("luckyWheel");
        Assert.Equal("24 HOURS", Wait(button));
        Assert.False(button.GetComponent<Animator>()!.enabled, "a counting-down button does not jump");

        // 82800 + 3540 + 50 = 86390 seconds, out of the 86400 in a day.
        screen.Clock.UnixSeconds += 3600 * 23 + 60 * 59 + 50; // 10 s left
        screen.Click(button);
        Assert.True(screen.Shown(Windows.Countdown));
        Assert.False(screen.Shown(Windows.Luck));
        Assert.Equal("unready", ReportedEvents.Value(screen.Events.Of(StatisticsEvents.LEVEL_LOTTERY_CLICK)[0], "status"));
        Assert.Equal("00 : 00 : 10", screen.Text("cntDown", Windows.Countdown));
        screen.Clock.UnixSeconds += 3;
        // The countdown text is rewritten by a frame, so moving the clock alone would leave it at
        // 10.
        screen.Host.Step();
        Assert.Equal("00 : 00 : 07", screen.Text("cntDown", Windows.Countdown));
        // The button kept its text from when it styled itself: it does not count by itself.
        Assert.Equal("24 HOURS", Wait(button));

        screen.Host.StepSeconds(1f);
        screen.Click("close", Windows.Countdown);
        Assert.Single(screen.Events.Of(StatisticsEvents.LOTTERY_WAITING_CLOSE_CLICK));
        screen.Host.StepSeconds(1f);
        Assert.False(screen.Windows.anyActiveWindowInScene());

        // Left open as the wait runs out, the countdown empties.
        screen.Windows.ShowWindow(Windows.Countdown);
        screen.Host.Step();
        // Seven seconds were left, so this goes three past the end, where the text must be empty
        // and not negative.
        screen.Clock.UnixSeconds += 10;
        screen.Host.Step();
        Assert.Equal("", screen.Text("cntDown", Windows.Countdown));
        // The old button still has its counting-down look. Loading builds a new one that sees the
        // wait is over, hence the lookup by name below.
        screen.Load();
        screen.Click("luckyWheel");
        Assert.True(screen.Shown(Windows.Luck), "a day after the spin the wheel is ready again");
    }

    static string Wait(Node button) => button.Find(LuckyWheelButtonController.CountdownChild)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ready_button_hops_now_and_then_resting_between_and_reduced_motion_keeps_it_still(bool reducedMotion)
    {
        var screen = new WheelScreen(stars: 45);
        ApplicationModel.ReducedMotion = reducedMotion;
        // The button built with the screen came before the setting, so a fresh one is loaded to
        // take it up.
        screen.Load();
        var button = screen.Widget("luckyWheel");
        var heights = new List<float>();
        // Four seconds at 60 frames each, long enough to see one hop, the rest after it and the
        // start of the next hop.
        for (var i = 0; i < 60 * 4; i++)
        {
            screen.Host.Step();
            heights.Add(button.localPosition.Y);
        }
        if (reducedMotion)
        {
            Assert.All(heights, h => Assert.Equal(0f, h));
            return;
        }
        // The windows checked are frames 0-29, 40-159 and 180 onwards; the gaps between them leave
        // slack for the exact landing and take-off.
        Assert.True(heights.Take(30).Max() > 10f, "the button hops as soon as it is ready");
        // Then it rests on its place for most of the loop: a map left alone is still.
        Assert.True(heights.Skip(40).Take(120).All(h => h == 0f), "between hops the button rests");
        Assert.True(heights.Skip(180).Max() > 10f, "three seconds on, it hops again");
    }

    [Theory]
    [InlineData(86400, "24 HOURS")]
    [InlineData(3600, "1 HOUR")]
    [InlineData(3599, "59 MINUTES")]
    [InlineData(59, "0 MINUTES")]
    public void The_button_names_the_wait_in_hours_and_under_an_hour_in_minutes(int left, string shown)
    {
        var screen = new WheelScreen(stars: 45);
        // Places the last spin so that exactly the given seconds remain. Both units round down:
        // 3599 / 60 gives 59 minutes, and 59 seconds give 0.
        ApplicationModel.lastWFTime = ApplicationModel.Current() - ApplicationModel.WHEEL_WAIT_SECONDS + left;
        screen.Load();
        Assert.Equal(shown, Wait(screen.Widget("luckyWheel")));
    }

    [Fact]
    public void A_gift_of_no_prop_keeps_the_icon_and_count_and_still_says_where_it_came_from()
    {
        var screen = new WheelScreen(stars: 45);
        var gift = screen.Window(Windows.Gift).GetComponent<GiftWindowController>()!;
        gift.SetTypeAndCnt(PropertyType.Revive, 2, GiftFrom.LUCK);
        Assert.Equal("+2", screen.Text("cnt", Windows.Gift));
        Assert.Equal(SpritePaths.PropRevive, screen.Widget("icon", screen.Window(Windows.Gift)).GetComponent<Image>()!.sprite!.Path);
        // Blanked so that the text found afterwards can only come from the second call.
        screen.Widget("desp", screen.Window(Windows.Gift)).GetComponent<Text>()!.text = "";
        // With no prop the count of 5 is ignored along with the icon, so both still show the two
        // Revives.
        gift.SetTypeAndCnt(PropertyType.NONE, 5, GiftFrom.LUCK);
        Assert.Equal("+2", screen.Text("cnt", Windows.Gift));
        Assert.Equal(SpritePaths.PropRevive, screen.Widget("icon", screen.Window(Windows.Gift)).GetComponent<Image>()!.sprite!.Path);
        Assert.Equal("Your free gift is:", screen.Text("desp", Windows.Gift));
    }

    [Fact]
    public void A_close_button_set_to_close_everything_hides_every_open_window_and_the_backdrop()
    {
        var screen = new WheelScreen(stars: 45);
        screen.Windows.ShowWindow(Windows.Luck);
        screen.Windows.ShowWindow(Windows.Setting);
        screen.Host.StepSeconds(1f);
        var close = screen.Widget("close", screen.Window(Windows.Setting));
        // Set on this one button, so a single click must also close the wheel window that was
        // opened before it.
        close.GetComponent<SimpleCloseBtn>()!.hideAllWindow = true;
        screen.Click(close);
        screen.Host.StepSeconds(1f);
        Assert.False(screen.Windows.anyActiveWindowInScene());
        Assert.False(screen.Window(Windows.Luck).Parent!.activeSelf, "the backdrop goes with the last window");
        // That event belongs to the countdown's close button, so closing the others must not
        // report it.
        Assert.Empty(screen.Events.Of(StatisticsEvents.LOTTERY_WAITING_CLOSE_CLICK));
    }

    [Theory]
    [InlineData(PropertyType.Revive, 5, 0, 725)]
    [InlineData(PropertyType.Revive, 39, 3, 1029)]
    [InlineData(PropertyType.Laser, 5, 0, 770)]
    [InlineData(PropertyType.Laser, 39, 3, 1074)]
    [InlineData(PropertyType.NONE, 20, 1, 830)]
    public void The_turn_lands_the_pointer_in_a_sector_of_the_prize(PropertyType prize, int a, int b, int angle)
    {
        // The rows fit 720 + 90 * b + a, with 45 more for a Laser: 720 + 270 + 39 + 45 = 1074. Two
        // full turns come first, b picks the quarter and a the place inside the sector.
        Assert.Equal(angle, LuckyWheelController.SpinAngle(prize, a, b));
        var rest = angle % 90;
        // Each quarter holds two 45-degree sectors, the Laser's second. With a from 5 to 39 the
        // pointer stays at least 5 degrees off a border; NONE lands in the same sector as Revive.
        if (prize == PropertyType.Laser) Assert.InRange(rest, 50, 84);
        else Assert.InRange(rest, 5, 39);
    }
}
