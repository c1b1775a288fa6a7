using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The opening spin still turning the cluster when the player's first ball lands.</summary>
public class OpeningSpinTests
{
    [Fact]
    public void The_first_ball_to_stick_stops_the_opening_spin_where_it_is()
    {
        // A full disc of stones, so a shot straight up hits it however far the spin has turned it.
        var level = new FixtureLevel().SetAll(FixtureLevel.CellsWithin(14, 26, 1.5), 102);
        // The centre cannot turn by itself: only the opening spin moves it.
        using var play = PlayedLevel.Start(level, openingSpin: true);
        var gc = play.Gc;
        Assert.True(gc.centerStartTween!.IsPlaying(), "the opening spin was over before the shooter was free");

        var shot = gc.waitingList[0];
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => gc.getBallDescFromGo(shot) != null, 60), "the shot did not stick");
        var angle = gc.center.localRotationZ;
        play.Host.StepSeconds(1f);

        Assert.Null(gc.centerStartTween);
        Assert.Equal(angle, gc.center.localRotationZ);
    }
}
