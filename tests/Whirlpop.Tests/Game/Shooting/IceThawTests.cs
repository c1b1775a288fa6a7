using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>Ice breaks next to a popping ball, not only next to a ball that sticks.</summary>
public class IceThawTests
{
    [Fact]
    public void A_pop_thaws_the_ice_next_to_a_popped_ball_that_the_shot_never_touched()
    {
        // A row of colour 2 under the diamond; the ice ball (19,22) of colour 4 touches only its
        // right end (18,21), two cells from where the shot sticks, and the diamond holds it.
        var level = new FixtureLevel().SetAll(new[] { (18, 19), (18, 20), (18, 21) }, 2).Set(19, 22, 204);
        using var play = PlayedLevel.Start(level);
        var ice = play.BallAt(19, 22)!;
        Assert.Equal(BallType.Ice, ice.ballType);
        play.SetQueueColours(2);

        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(18, 21)._go == null, 90), "the row did not pop");
        Assert.True(play.WaitUntilReady(), "the shooter was not free after the pop");

        Assert.Same(ice, play.BallAt(19, 22));
        Assert.Equal(BallType.Normal, ice.ballType);
        Assert.Equal(4, ice.colorIndex);
        Assert.False(ice.ice.activeSelf, "the ice shell is still shown");
    }
}
