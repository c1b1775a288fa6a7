using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>Danger records of balls that really attach during play, and of the ones that fall.</summary>
public class DangerRecordTests
{
    const int Stone2 = 102;

    /// <summary>
    /// A short chain hanging from a stone under the diamond: (17,21) and (16,20), both colour 2.
    /// A ball rising along x = 0 sticks under it at (15,20), 2.79 from the middle: its edge lies
    /// beyond the side walls' distance, so it is watched.
    /// </summary>
    static FixtureLevel HangingChain() => new FixtureLevel().Set(18, 20, Stone2).Set(17, 21, 2).Set(16, 20, 2);

    static readonly (int row, int col) Outpost = (15, 20);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_that_sticks_out_past_the_walls_distance_is_watched_from_the_moment_it_attaches(bool supplement)
    {
        using var play = PlayedLevel.Start(HangingChain());
        var gc = play.Gc;
        Assert.Empty(gc._dangerousAngles);

        Node arrived;
        if (supplement)
        {
            var ball = play.LaunchSupplyBall(new Vector2(0, -4f), Vector2.Zero, 3);
            Assert.True(play.Host.RunUntil(() => !ball.flying, 120), "the supplement ball did not land");
            arrived = ball.node;
        }
        else
        {
            play.SetQueueColours(3);
            arrived = play.Gc.waitingList[0];
            play.Shoot(new Vector2(0, 0));
            Assert.True(play.WaitUntilReady(), "the shot did not resolve");
        }

        Assert.Same(arrived, play.Cell(Outpost.row, Outpost.col)._go);
        var record = Assert.Single(gc._dangerousAngles);
        Assert.Same(arrived, record.dangerousBall);
        Assert.NotNull(record.dangerousAngles[1]);
        Assert.NotNull(record.dangerousAngles[2]);
    }

    [Fact]
    public void A_watched_ball_loses_its_record_when_it_falls()
    {
        using var play = PlayedLevel.Start(HangingChain());
        var gc = play.Gc;
        play.SetQueueColours(3, 2);
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.WaitUntilReady(), "the first shot did not resolve");
        var outpost = play.Cell(Outpost.row, Outpost.col)._go!;
        Assert.Single(gc._dangerousAngles);

        // Past the watched ball onto the chain it hangs from: the chain pops and the ball falls.
        play.Shoot(new Vector2(0.4f, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(Outpost.row, Outpost.col)._go == null, 120), "the watched ball did not fall");
        Assert.Null(play.Cell(16, 20)._go);
        Assert.True(outpost.activeSelf, "the ball is already back in its pool; the record must go as it starts to fall");
        Assert.Empty(gc._dangerousAngles);
    }
}
