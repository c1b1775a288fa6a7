using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>Danger bands of a sticking-out ball and the blinking warning as the centre turns.</summary>
public class DangerTests
{
    static PlayedLevel Start() => PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(22, 20, 2));

    /// <summary>Turns the centre and lets one frame step notice it.</summary>
    static void TurnTo(PlayedLevel play, float degrees)
    {
        play.Gc.center.localRotationZ = degrees;
        play.Host.Step();
    }

    [Fact]
    public void A_ball_three_units_out_gets_only_the_side_bands_and_blinks_inside_them()
    {
        using var play = Start();
        play.Engine.Log.DebugEnabled = true; // the new danger is written as a debug line
        var gc = play.Gc;
        // The walls as the play field has them, with a far bottom limit.
        gc._wallDistance.top = 3.7f;
        gc._wallDistance.left = 2.8f;
        gc._wallDistance.Buttom = 6f;
        gc.warningAngle = 5f;
        var ball = play.Cell(22, 20)._go!;
        var bc = ball.GetComponent<BallController>()!;

        gc.UpdateDangerousAnglesOnInsert(new Vector2(3.0f, 0), ball);

        var record = Assert.Single(gc._dangerousAngles);
        Assert.Same(ball, record.dangerousBall);
        Assert.Equal(0f, record.localAngle);
        Assert.Null(record.dangerousAngles[0]);
        Assert.Equal(new Vector2(322, 38), record.dangerousAngles[1]);
        Assert.Equal(new Vector2(142, 218), record.dangerousAngles[2]);
        Assert.Null(record.dangerousAngles[3]);
        Assert.True(play.Host.Log.Contains("Add a dangerous ball!!"));

        TurnTo(play, 100);
        Assert.False(bc.Dangerous, "the ball blinks at 100°, outside its bands");
        TurnTo(play, 150);
        Assert.True(bc.Dangerous, "the ball does not blink at 150°, inside the left band");
        Assert.True(bc.warningWidget.activeSelf, "the warning sign is not shown");
        var sign = bc.warningWidget.GetComponent<SpriteRenderer>()!;
        // The sign pulses: half faded after a second, back to full after two.
        play.Host.StepSeconds(1f);
        Assert.InRange(sign.color.a, 0.5f, 0.53f);
        play.Host.StepSeconds(1f);
        Assert.InRange(sign.color.a, 0.97f, 1f);
        TurnTo(play, 100);
        Assert.False(bc.Dangerous);
        Assert.False(bc.warningWidget.activeSelf, "the warning sign stayed on");
        TurnTo(play, 0);
        Assert.True(bc.Dangerous, "the ball does not blink at 0°, inside the right band that wraps past 360°");
    }

    [Theory]
    // The top band, and the bottom band widened on its lower side only.
    // Edge 4.32 out: acos(3.7 / 4.32) = 31.1° rounds up to 32.
    [InlineData(0f, 4f, 0, 90f - 5f - 32f, 90f + 5f + 32f)]
    // Edge 6.82 out: acos(6 / 6.82) = 28.4° rounds up to 29.
    [InlineData(0f, -6.5f, 3, 270f - 5f - 29f, 270f + 29f)]
    public void Top_and_bottom_bands_follow_the_wall_distances(float x, float y, int slot, float from, float to)
    {
        using var play = Start();
        var gc = play.Gc;
        gc._wallDistance.top = 3.7f;
        gc._wallDistance.left = 6.5f;
        gc._wallDistance.Buttom = 6f;
        gc.warningAngle = 5f;
        gc.UpdateDangerousAnglesOnInsert(new Vector2(x, y), play.Cell(22, 20)._go!);
        var band = Assert.Single(gc._dangerousAngles).dangerousAngles[slot];
        Assert.Equal(new Vector2(from, to), band);
    }

    [Fact]
    public void A_ball_whose_edge_just_reaches_the_wall_is_not_watched()
    {
        using var play = Start();
        var gc = play.Gc;
        gc.UpdateDangerousAnglesOnInsert(new Vector2(gc._wallDistance.left - 0.32f, 0), play.Cell(22, 20)._go!);
        Assert.Empty(gc._dangerousAngles);
    }

    [Fact]
    public void A_watched_ball_that_pops_loses_its_record()
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(18, 19, 2).Set(22, 20, 2));
        var gc = play.Gc;
        gc.UpdateDangerousAnglesOnInsert(new Vector2(3.0f, 0), play.Cell(18, 20)._go!);
        Assert.Single(gc._dangerousAngles);

        play.Shoot(new Vector2(0, 0));   // with (18,19) and (18,20) a group of three
        Assert.True(play.Host.RunUntil(() => play.Cell(18, 20)._go == null, 60), "the group did not pop");
        Assert.Empty(gc._dangerousAngles);
    }
}
