using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The last waiting ball, shot into a match: the queue lives on the match's free ball.</summary>
public class LastBallTests
{
    [Fact]
    public void A_match_with_the_last_waiting_ball_neither_refills_the_queue_nor_launches_a_wave()
    {
        // A pair of colour 2 under the diamond, and colour 3 on top so the level goes on after the pop.
        var level = new FixtureLevel { startCnt = 1, suppCnt = 3 }.Set(18, 19, 2).Set(18, 20, 2).Set(22, 20, 3);
        using var play = PlayedLevel.Start(level);
        var gc = play.Gc;
        Assert.Single(gc.waitingList);
        play.SetQueueColours(2);

        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(18, 19)._go == null && play.Cell(18, 20)._go == null, 90), "the pair did not pop");
        Assert.True(play.WaitUntilReady(), "the shooter was not free after the pop");
        play.Host.StepSeconds(1f);

        // Only the free ball every match brings.
        Assert.Equal(new[] { 3 }, play.QueueColours());
        Assert.Equal(0, gc.supplement_count);
        Assert.DoesNotContain(BubblePool.Instance!.pooledObjectLst, n => n.activeSelf && n.GetComponent<BallController>()!.Supplyball);
    }
}
