using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Autoplay;

/// <summary>The autoplayer against the real game scene, through the pointer like a player.</summary>
public class AutoPlayerTests
{
    [Fact]
    public void Plays_level_one_to_a_win_through_drag_and_release()
    {
        var result = new AutoPlayer().Play(level: 1, seed: 7);

        Assert.True(result.Outcome == AutoplayOutcome.Won, $"level 1 should be won: {result.Line()}");
        Assert.True(result.Shots >= 1, "a win needs at least one shot");
        var gc = GameController.Instance;
        Assert.NotNull(gc);
        Assert.True(gc!.gameOver, "the game should be over after the win");
        Assert.True(gc.dragToShoot == result.Shots, $"every shot should be a released drag: {gc.dragToShoot} drags, {result.Shots} shots");
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = new AutoPlayer().Play(level: 3, seed: 2);
        var b = new AutoPlayer().Play(level: 3, seed: 2);
        Assert.True(a.Outcome != AutoplayOutcome.Stuck && a.Shots > 0, $"the first game did not play: {a.Line()}");
        Assert.Equal(a.Line(), b.Line());
    }

    [Theory]
    [InlineData("level 12 seed 3: won stars 2 shots 17 supplements 3 frames 2410")]
    [InlineData("level 1 seed 1: failed stars 1 shots 6 supplements 0 frames 750")]
    public void A_result_line_reads_back_as_written(string line)
    {
        var r = AutoplayResult.Parse(line);
        Assert.NotNull(r);
        Assert.Equal(line, r!.Line());
    }
}
