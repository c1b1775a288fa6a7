using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Tests.Game.Model;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>The bar's buttons once a level is decided, and the bar's Revive against a shot still under way.</summary>
public class LevelEndGuardTests
{
    /// <summary>Two balls under the diamond: a shot straight up between them wins.</summary>
    static (PlayedLevel play, PlayScreen screen) Playing()
    {
        var play = PlayedLevel.Start(new FixtureLevel().Set(22, 20, 2).Set(22, 21, 2));
        Progress.GiveStars(40);
        ApplicationModel.AddProperty(PropertyType.Laser, 1, "test");
        ApplicationModel.AddProperty(PropertyType.Revive, 1, "test");
        var screen = new PlayScreen(play.Host);
        play.Host.StepSeconds(1.5f); // the bars slide in after the opening
        return (play, screen);
    }

    [Fact]
    public void After_the_winning_shot_the_laser_pause_and_revive_buttons_do_nothing()
    {
        var (play, screen) = Playing();
        using var _ = play;
        var gc = play.Gc;
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => gc.gameOver, 60), "the shot into the diamond did not win");

        foreach (var button in new[] { "laser", "pause", "revive" }) screen.Click(button);
        play.Host.Step();

        Assert.False(gc.laserOrNot, "the laser should not switch on over a won level");
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.False(gc.gamePause, "a won level should not pause");
        Assert.False(screen.Shown(Windows.Pause), "the pause window should not open over the shattering diamond");
        Assert.False(gc.Reviving, "a won level should not revive");
        Assert.True(gc.gameOver, "the won level should stay over");
        foreach (var id in new[] { StatisticsEvents.GAME_LASER_CLICK, StatisticsEvents.GAME_PAUSE_CLICK, StatisticsEvents.GAME_REVIVE_CLICK, StatisticsEvents.USE_PROP })
            Assert.Empty(screen.Events.Of(id));

        // The win goes on to its window and the pause exit count stays as the player left it.
        Assert.True(play.Host.RunUntil(() => screen.Shown(Windows.Win), 600), "the win window should open");
        Assert.Equal(0, ApplicationModel.currentLevel.pauseExitCnt);
    }

    [Fact]
    public void The_bars_revive_is_refused_while_a_shot_is_on_its_way_and_taken_once_it_has_landed()
    {
        var (play, screen) = Playing();
        using var _ = play;
        var gc = play.Gc;
        // Aimed aside, past the two balls: the shot flies for a while before it sticks.
        play.Host.PointerDown(play.Shooter + new Vector2(-1.2f, 3f));
        play.Host.Step();
        play.Host.PointerUp(play.Shooter + new Vector2(-1.2f, 3f));
        play.Host.Step();
        Assert.Equal(ShotState.Flying, gc.shots.State);

        screen.Click("revive");
        Assert.False(gc.Reviving, "a revive should not pull a flying shot away");
        Assert.Equal(1, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.Empty(screen.Events.Of(StatisticsEvents.GAME_REVIVE_CLICK));

        Assert.True(play.WaitUntilReady(), "the shot should land and free the shooter");
        screen.Click("revive");
        Assert.True(gc.Reviving, "with the shooter free the bar's revive should start");
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
    }
}
