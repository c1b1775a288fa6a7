/*
 * Checks that balls carry a symbol for their colour while colour-blind mode is on, and none while
 * it is off. A level with all six colours and one stone is started, the mode is switched through a
 * static property, and the sprite paths shown on the board, in the queue and on the aim line's
 * head are compared with the expected ones.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

public class ColourSymbolTests
{
    /// <summary>
    /// Colour c sits in entry c - 1, so colour 1 is at (18, 20), and the last entry holds the
    /// stone.
    /// </summary>
    static readonly (int row, int col)[] Ring = { (18, 20), (18, 21), (22, 20), (22, 21), (20, 18), (20, 22), (18, 19) };

    static PlayedLevel SixColours()
    {
        var level = new FixtureLevel { colorType = new[] { 1, 2, 3, 4, 5, 6 } };
        for (var c = 1; c <= 6; c++) level.Set(Ring[c - 1].row, Ring[c - 1].col, c);
        level.Set(Ring[6].row, Ring[6].col, 102); // a stone
        return PlayedLevel.Start(level);
    }

    static Node Symbol(BallController ball) => ball.node.Find("symbol")!;

    /// <summary>
    /// Null stands for a hidden symbol, otherwise the result is the path of its sprite.
    /// </summary>
    static string? Shown(BallController ball) =>
        Symbol(ball).activeSelf ? Symbol(ball).GetComponent<SpriteRenderer>()!.sprite?.Path : null;

    [Fact]
    public void With_colour_blind_mode_each_colour_on_the_board_and_in_the_queue_carries_its_own_symbol()
    {
        using var play = SixColours();
        var cluster = Enumerable.Range(1, 6).Select(c => play.BallAt(Ring[c - 1].row, Ring[c - 1].col)!).ToList();
        Assert.All(cluster, b => Assert.Null(Shown(b)));

        // Switched on in the middle of a level, as from the settings over the pause.
        ApplicationModel.ColorBlind = true;
        // No frame is stepped after the switch, so the symbols must change as soon as the property
        // is set.
        for (var c = 1; c <= 6; c++) Assert.Equal(SpritePaths.Symbol(c), Shown(cluster[c - 1]));
        // Guards against two colours sharing one picture, which the comparison above would not
        // notice.
        Assert.Equal(6, cluster.Select(Shown).Distinct().Count());
        Assert.Null(Shown(play.BallAt(Ring[6].row, Ring[6].col)!));
        foreach (var waiting in play.Gc.waitingList)
        {
            var ball = waiting.GetComponent<BallController>()!;
            Assert.Equal(SpritePaths.Symbol(ball.colorIndex), Shown(ball));
        }
        // A recoloured ball takes the new colour's symbol.
        play.SetQueueColours(4);
        Assert.Equal(SpritePaths.Symbol(4), Shown(play.Gc.waitingList[0].GetComponent<BallController>()!));

        ApplicationModel.ColorBlind = false;
        Assert.All(cluster, b => Assert.Null(Shown(b)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_aim_line_head_shows_the_front_balls_symbol_only_in_colour_blind_mode(bool colourBlind)
    {
        using var play = SixColours();
        ApplicationModel.ColorBlind = colourBlind;
        // Set before the press, so that the aim starts with a known front colour.
        play.SetQueueColours(5);
        var aimAt = new Vector2(0.5f, 0f);
        play.Host.PointerDown(aimAt);
        play.Host.Step();
        play.Host.PointerMove(aimAt + new Vector2(0.1f, 0));
        play.Host.Step();
        var mark = play.Gc.shootingLine.GetChild(0).Find("symbol")!;
        // Checked in both modes, so that a hidden mark comes from the mode and not from an aim
        // that never began.
        Assert.True(play.Gc.shootingLine.activeSelf);
        Assert.Equal(colourBlind, mark.activeSelf);
        if (colourBlind) Assert.Equal(SpritePaths.Symbol(5), mark.GetComponent<SpriteRenderer>()!.sprite!.Path);
    }
}
