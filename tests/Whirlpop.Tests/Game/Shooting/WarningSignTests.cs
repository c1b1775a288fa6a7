/*
 * Turns the cluster's centre under a ball marked dangerous and checks, one frame later, that the
 * sign's rotation is still a whole number of turns.
 */
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The danger sign reads the same whichever way the cluster has turned.</summary>
public class WarningSignTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(73f)]
    [InlineData(-150f)]
    public void A_shown_danger_sign_stays_upright_as_the_cluster_turns(float turn)
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(22, 22, 2));
        var ball = play.BallAt(22, 22)!;
        ball.Dangerous = true;
        play.Gc.center.localRotationZ = turn;
        play.Host.Step();

        var sign = ball.warningWidget;
        Assert.True(sign.activeInHierarchy, "the danger sign is not shown");
        // The % operator keeps the sign, so −150 becomes 210 here. Upright may round to just under
        // 360, hence both ends pass.
        var tilt = ((sign.rotationZ % 360f) + 360f) % 360f;
        Assert.True(tilt < 0.01f || tilt > 359.99f, $"the sign is tilted {tilt}° with the cluster turned {turn}°");
    }
}
