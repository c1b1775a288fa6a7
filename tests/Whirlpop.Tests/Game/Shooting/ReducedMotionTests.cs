/*
 * Checks what ApplicationModel.ReducedMotion changes on screen: the shake of a sticking ball, the
 * sway of the centre stars and the length of a window's slide. The option is static state,
 * switched here while a level or screen is already running. SnapShake plays one shot and returns a
 * distance, while the other tests step a PlayScreen and read a node's rotation or position.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Game.Shooting;

public class ReducedMotionTests
{
    /// <summary>How far the shot strays from its cell over the frames after it sticks.</summary>
    static float SnapShake(bool reduced)
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2));
        ApplicationModel.ReducedMotion = reduced;
        // Colour 3 differs from the lone ball's 2, so the shot forms no group with it and stays to
        // be measured.
        play.SetQueueColours(3);
        var shot = play.Gc.waitingList[0];
        play.Shoot(play.World(18, 20));
        Assert.True(play.Host.RunUntil(() => shot.Parent == play.Gc.center, 120), "the shot never stuck");
        var seen = new List<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            seen.Add(shot.localPosition);
            play.Host.Step();
        }
        // The position after twelve steps counts as the rest, so a ball that does not move at all
        // gives exactly 0.
        var rest = shot.localPosition;
        return seen.Max(p => Vector3.Distance(p, rest));
    }

    [Fact]
    public void Reduced_motion_switches_off_the_shake_of_a_ball_sticking_to_the_cluster()
    {
        Assert.True(SnapShake(reduced: false) > 0.01f, "without the option the ball shakes into its cell");
        Assert.Equal(0f, SnapShake(reduced: true));
    }

    [Fact]
    public void Reduced_motion_stills_the_centre_stars_at_once_and_lets_them_sway_again_when_switched_off()
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        var star = screen.Gc.Stars.GetChild(0);
        screen.Host.StepSeconds(1f);
        // The zero expected below would prove nothing if the star had not swayed first.
        Assert.NotEqual(0f, star.localRotationZ);

        ApplicationModel.ReducedMotion = true;
        screen.Host.StepSeconds(2f);
        Assert.Equal(0f, star.localRotationZ);

        ApplicationModel.ReducedMotion = false;
        screen.Host.StepSeconds(2f);
        Assert.NotEqual(0f, star.localRotationZ);
    }

    [Theory]
    [InlineData(false, 0.35f)]
    [InlineData(true, 0.14f)]
    public void Windows_slide_in_a_shorter_time_with_reduced_motion(bool reduced, float seconds)
    {
        var screen = new PlayScreen();
        screen.PlayOpening();
        ApplicationModel.ReducedMotion = reduced;
        screen.Click("pause");
        // The second of the two panels starts one stagger late and arrives last.
        var buttons = screen.Window(Windows.Pause).GetChild(1);
        var frames = 0;
        // A window that does not arrive stops at 60 frames, read as 1 second, outside both ranges:
        // 0.35 accepts about 18 to 23 frames, 0.14 accepts 6 to 10.
        while (buttons.localPosition.X != 0f && frames < 60) { screen.Host.Step(); frames++; }
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.04f);
    }
}
