using System.Numerics;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>A board that is lost within a few seconds of play: a chain that grows long enough to swing into a wall.</summary>
static class FailingLevel
{
    const int Stone2 = 102;

    /// <summary>The row of the ball that lengthens the chain: one row farther out than any level file may hold.</summary>
    public const int TipRow = 15;

    // A chain hanging towards the shooter, its tip just within reach of the walls (a level file
    // may hold nothing farther out); a ball that sticks below the tip lengthens it past that.
    public static FixtureLevel Swingable() =>
        new FixtureLevel().SetAll(new[] { (18, 20), (17, 20), (16, 20) }, Stone2).Set(20, 22, 2);

    /// <summary>A ball joins the chain's tip from below, as a shot stopping there would.</summary>
    public static void LengthenChain(PlayedLevel play)
    {
        var tip = play.Cell(16, 20)._go!;
        var ball = play.Gc.CreateOneBall(Stone2, play.Gc.shootPoint, BallStatusType.WaitBall)!;
        ball.position = tip.position - new Vector3(0, 0.6f, 0);
        Assert.True(play.Gc.insertBall(tip, ball), "the ball below the chain's tip did not join it");
    }

    /// <summary>Lengthens the chain and sets the cluster turning with a shot: the tip swings into a wall.</summary>
    public static void Lose(PlayedLevel play)
    {
        LengthenChain(play);
        Assert.True(play.WaitUntilReady(), "the shooter never came free after the chain grew");
        play.Shoot(play.World(20, 22));
        Assert.True(play.Host.RunUntil(() => play.Gc.gameOver, 300), "the swinging chain never failed the level");
    }
}
