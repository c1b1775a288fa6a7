/*
 * Tests the Laser prop from its button to the guide line, and the bubble that a locked prop button
 * shows. Playing starts a level, gives the player stars and props, and lays a PlayScreen over the
 * same host, so the tests press buttons through the screen and aim through the level's host. The
 * guide is read back as the world points of the laser's line renderer, from the shooter through
 * each wall hit to the end. Statistics events and the prop stock show what a press cost.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

public class LaserTests
{
    /// <summary>A level in play with one ball right of the diamond, the player holding <paramref name="stars"/> stars and <paramref name="lasers"/> Lasers.</summary>
    static (PlayedLevel play, PlayScreen screen) Playing(int stars, int lasers = 0, int revives = 0)
    {
        var play = PlayedLevel.Start(new FixtureLevel().Set(20, 22, 2));
        // Stars decide which buttons are open: the locked cases below put the Laser at 18 and
        // Revive at 33, so the 20 used by the other tests open the Laser alone.
        Progress.GiveStars(stars);
        if (lasers > 0) ApplicationModel.AddProperty(PropertyType.Laser, lasers, "test");
        if (revives > 0) ApplicationModel.AddProperty(PropertyType.Revive, revives, "test");
        var screen = new PlayScreen(play.Host);
        play.Host.StepSeconds(1.5f); // the bars slide in after the opening
        return (play, screen);
    }

    static List<Vector3> Path(GameController gc)
    {
        // Copies the points in drawing order, so index 0 is the shooter and the last one is where
        // the guide ends.
        var line = gc.laserLineRenderer;
        return Enumerable.Range(0, line.positionCount).Select(line.GetPosition).ToList();
    }

    [Fact]
    public void The_laser_button_switches_the_guide_on_for_one_laser_and_a_second_press_costs_nothing()
    {
        var (play, screen) = Playing(20, lasers: 2);
        // Disposes the level when the test ends, also when an assertion fails.
        using var _ = play;
        var gc = play.Gc;
        screen.Click("laser");
        Assert.True(gc.laserOrNot, "the laser should be on");
        Assert.True(gc.laserBG.activeSelf && gc.laserRing!.activeSelf, "the laser's shade and the shooter's ring should show");
        // Of the two lasers given, the first press spends one; the second press below must leave
        // this count at 1.
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.Contains(SoundName.LASER_ACTIVATE1, ((NullAudioOutput)play.Engine.Audio).Played);
        var use = Assert.Single(screen.Events.Of(StatisticsEvents.USE_PROP));
        Assert.Equal("laser", ReportedEvents.Value(use, "name"));

        screen.Click("laser");
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        // Both presses are reported as clicks with the status "ready", even though the second
        // spends nothing.
        var clicks = screen.Events.Of(StatisticsEvents.GAME_LASER_CLICK);
        Assert.Equal(2, clicks.Count);
        Assert.All(clicks, c => Assert.Equal("ready", ReportedEvents.Value(c, "status")));
    }

    [Fact]
    public void The_guide_bounces_off_the_walls_to_what_it_strikes_and_a_release_above_the_shooter_shoots()
    {
        var (play, screen) = Playing(20, lasers: 1);
        using var _ = play;
        var gc = play.Gc;
        screen.Click("laser");
        // The shooter has to be free before the pointer goes down, so that the release below can
        // shoot.
        Assert.True(play.WaitUntilReady());

        // Up and to the right: off the right wall, off the top wall, then down into the cluster.
        var aim = play.Shooter + new Vector2(1f, 1.7f);
        // The press and the move are each followed by a frame, because the game takes in the
        // pointer when the host steps.
        play.Host.PointerDown(aim);
        play.Host.Step();
        play.Host.PointerMove(aim);
        play.Host.Step();
        Assert.True(gc.laser.activeSelf, "the guide should show while aiming above the shooter");
        Assert.False(gc.shootingLine.activeSelf, "the laser replaces the aim line");
        var path = Path(gc);
        // Four points: the shooter, the right wall, the top wall and the ball that is struck.
        Assert.Equal(4, path.Count);
        Assert.Equal(new Vector3(play.Shooter, 0), path[0]);
        Assert.Equal(PlayField.WallX, path[1].X, 2);
        Assert.Equal(PlayField.WallTop, path[2].Y, 2);
        Assert.True(path[2].X < path[1].X, "the bounce off the right wall should turn the guide left");
        // Ending lower than the top wall and more than 0.3 away from the side walls leaves the
        // cluster as the thing that was hit.
        Assert.True(path[3].Y < path[2].Y && Math.Abs(path[3].X) < PlayField.WallX - 0.3f, $"the guide should end on the cluster, it ends at {path[3]}");
        // The first child of the laser object is the end marker, which has to follow the last
        // point of the line.
        var marker = gc.laser.GetChild(0).position;
        Assert.True(Vector3.Distance(marker, path[3]) < 0.06f, "the end marker should sit at the guide's end");

        play.Host.PointerUp(aim);
        play.Host.Step();
        Assert.True(gc.shootLock, "a release above the shooter should shoot");
        Assert.Equal(1L, gc.shoot_ball_quantity);
    }

    [Fact]
    public void Aiming_at_or_below_the_shooter_hides_the_guide_and_a_release_there_does_not_shoot()
    {
        var (play, screen) = Playing(20, lasers: 1);
        using var _ = play;
        var gc = play.Gc;
        screen.Click("laser");
        Assert.True(play.WaitUntilReady());
        var above = play.Shooter + new Vector2(0.5f, 2f);
        // Level with the shooter exactly, since the y offset is 0: the boundary itself counts as
        // too low, not only points beneath it.
        var low = play.Shooter + new Vector2(1.5f, 0f);
        play.Host.PointerDown(above);
        play.Host.Step();
        Assert.True(gc.laser.activeSelf);
        play.Host.PointerMove(low);
        play.Host.Step();
        Assert.False(gc.laser.activeSelf, "the guide should go when the finger drops to the shooter's height");
        // The press began at a valid height, so this shows that the place of the release decides
        // whether a shot is fired.
        play.Host.PointerUp(low);
        play.Host.Step();
        Assert.False(gc.shootLock);
        Assert.Equal(0L, gc.shoot_ball_quantity);
    }

    [Fact]
    public void A_path_of_walls_ends_at_its_fourth_hit()
    {
        var (play, _) = Playing(20);
        using var __ = play;
        // The list starts with the origin and LaserPoint appends each hit to it, so four hits make
        // five points.
        var points = new List<Vector3> { new(0, 2.5f, 0) };
        // A flat path high over the cluster: right wall, top wall, left wall, right wall again.
        play.Gc.LaserPoint(points, points[0], Vector3.Normalize(new Vector3(1f, 0.15f, 0)), 1);
        Assert.Equal(5, points.Count);
        Assert.Equal(PlayField.WallX, points[1].X, 2);
        Assert.Equal(PlayField.WallTop, points[2].Y, 2);
        Assert.Equal(-PlayField.WallX, points[3].X, 2);
        Assert.Equal(PlayField.WallX, points[4].X, 2);
    }

    /// <summary>
    /// Stars held plus stars missing give the unlock level: 17 + 1 and 0 + 18 are both 18 for the
    /// Laser, and 30 + 3 is 33 for Revive.
    /// </summary>
    [Theory]
    [InlineData("laser", 17, 1, "Laser guide")]
    [InlineData("laser", 0, 18, "Laser guide")]
    [InlineData("revive", 30, 3, "Revive")]
    public void A_locked_prop_button_says_what_it_opens_and_how_many_stars_are_missing_and_changes_nothing(string button, int stars, int missing, string title)
    {
        // One of each prop is in stock, so a refusal can only come from the missing stars.
        var (play, screen) = Playing(stars, lasers: 1, revives: 1);
        using var _ = play;
        screen.Click(button);
        var pop = screen.Widget(button).Find("TextPop");
        Assert.NotNull(pop);
        Assert.Equal($"collect {missing} more <sprite=0> to unlock", pop!.Find("text")!.GetComponent<Text>()!.text);
        Assert.Equal(title, pop.Find("title")!.GetComponent<Text>()!.text);
        // Popped in, the bubble lies above the bar's buttons and inside the bar, not off the screen.
        play.Host.StepSeconds(0.4f);
        var bubble = RectTransform.Of(pop).GetScreenRect();
        var bar = RectTransform.Of(screen.Widget("bottomBanner")).GetScreenRect();
        var pressed = RectTransform.Of(screen.Widget(button)).GetScreenRect();
        Assert.True(bubble.xMin >= bar.xMin && bubble.xMax <= bar.xMax, $"the bubble {bubble} should lie inside the bar {bar}");
        // The bubble may be shifted sideways to stay within the bar, but it must still span the
        // middle of its button.
        Assert.True(bubble.xMin <= pressed.center.X && pressed.center.X <= bubble.xMax, $"the bubble {bubble} should stand over its button {pressed}");
        // The smaller of yMin and yMax is the lower edge whichever way round the rectangle is
        // given; one pixel is allowed for rounding.
        Assert.True(Math.Min(bubble.yMin, bubble.yMax) >= Math.Min(pressed.yMin, pressed.yMax) - 1f, $"the bubble {bubble} should not hang below its button {pressed}");
        Assert.False(play.Gc.laserOrNot);
        Assert.False(play.Gc.Reviving);
        // Both stocks are still 1 and no use is reported, so a locked press spends nothing.
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.Empty(screen.Events.Of(StatisticsEvents.USE_PROP));
        // The two buttons report differently: a locked laser press is logged with the status
        // "locked", a locked revive press is not logged at all.
        if (button == "laser")
            Assert.Equal("locked", ReportedEvents.Value(Assert.Single(screen.Events.Of(StatisticsEvents.GAME_LASER_CLICK)), "status"));
        else Assert.Empty(screen.Events.Of(StatisticsEvents.GAME_REVIVE_CLICK));

        // A second press replaces the bubble; the last one is gone once its time is up.
        screen.Click(button);
        // Looked up again after the second press, because the first bubble is destroyed and this
        // has to be its replacement.
        var second = screen.Widget(button).Find("TextPop");
        Assert.False(pop.IsAlive, "the first bubble should be replaced");
        // Timed from the second press: 3.6 s is just past the three and a half seconds a bubble
        // stays.
        play.Host.StepSeconds(3.6f);
        Assert.False(second!.IsAlive, "the bubble should be gone after three and a half seconds");
    }
}
