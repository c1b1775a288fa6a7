/*
 * Checks aiming and shooting from the keyboard by feeding an aim axis and shoot presses into the
 * engine's frame input and stepping a headless level. Hold turns the aim for a set time and then
 * lets go, while a shoot press is followed by one host step before its result is read. The tests
 * then compare the controller's angle, the aim line and the fired ball's direction, all measured
 * in degrees from straight up.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Shooting;

public class KeyAimingTests
{
    static PlayedLevel Level() => PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2));

    /// <summary>Holds the aim turn for <paramref name="seconds"/>, as a held key would, then lets go.</summary>
    static void Hold(PlayedLevel play, float axis, float seconds)
    {
        play.Engine.FrameInput.SetAimAxis(axis);
        play.Host.StepSeconds(seconds);
        play.Engine.FrameInput.SetAimAxis(0f);
        play.Host.Step();
    }

    /// <summary>
    /// X comes first in Atan2, so the angle is measured from the Y axis and grows clockwise: (0, 1)
    /// gives 0°, (1, 0) gives 90° and (-1, 0) gives -90°, which matches the sign of the aim axis.
    /// </summary>
    static float DegreesFromUp(Vector3 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    [Fact]
    public void Right_turns_the_aim_line_and_the_shoot_key_fires_the_front_ball_along_it()
    {
        using var play = Level();
        var gc = play.Gc;
        var front = gc.waitingList[0].GetComponent<BallController>()!;

        Hold(play, 1f, 0.5f);
        Assert.True(gc.shootingLine.activeSelf, "turning the aim shows the aim line");
        Assert.InRange(gc.KeyAimAngle, 35f, 40f);
        var head = gc.shootingLine.GetChild(0).position - gc.shootPoint.position;
        Assert.InRange(DegreesFromUp(head), 34f, 41f);

        play.Engine.FrameInput.PressShoot();
        play.Host.Step();
        Assert.True(front.flying, "the shoot key fires the front ball");
        Assert.True(gc.shootLock);
        Assert.False(gc.shootingLine.activeSelf);
        Assert.InRange(DegreesFromUp(front.getDir()), gc.KeyAimAngle - 0.5f, gc.KeyAimAngle + 0.5f);
    }

    [Fact]
    public void The_aim_stops_short_of_the_side_and_the_shoot_key_alone_fires_where_it_points()
    {
        using var play = Level();
        // Half a second turns the aim by 35° to 40°, so three seconds would carry it past 200° if
        // nothing stopped it.
        Hold(play, -1f, 3f);
        Assert.Equal(-GameController.KeyAimLimitDegrees, play.Gc.KeyAimAngle);

        var front = play.Gc.waitingList[0].GetComponent<BallController>()!;
        play.Engine.FrameInput.PressShoot();
        play.Host.Step();
        Assert.True(front.flying);
        Assert.InRange(DegreesFromUp(front.getDir()), -80.5f, -79.5f);
    }

    [Fact]
    public void Keys_do_nothing_with_keyboard_aiming_switched_off_or_while_paused()
    {
        using var play = Level();
        var gc = play.Gc;
        var front = gc.waitingList[0].GetComponent<BallController>()!;
        ApplicationModel.KeyboardAim = false;
        Hold(play, 1f, 0.5f);
        play.Engine.FrameInput.PressShoot();
        play.Host.Step();
        Assert.False(gc.shootingLine.activeSelf || front.flying || gc.KeyAimAngle != 0f, "switched off, the keys neither aim nor shoot");

        // Keyboard aiming is switched back on so that only the pause can hold the keys back.
        ApplicationModel.KeyboardAim = true;
        gc.SetPaused(true);
        Hold(play, 1f, 0.5f);
        play.Engine.FrameInput.PressShoot();
        play.Host.Step();
        Assert.False(gc.shootingLine.activeSelf || front.flying, "a paused game takes no keys");
    }
}
