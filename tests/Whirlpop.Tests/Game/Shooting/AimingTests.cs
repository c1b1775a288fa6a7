/*
 * Drives the shooter through simulated pointer input and checks what the aim line shows and which
 * releases fire a ball. Each test starts its own small level, moves the pointer, and steps the
 * host so that the game controller reacts before anything is asserted. A press or move sets the
 * aim, and the release decides the shot. Shots are judged by two numbers that move together: the
 * shot counter goes up by one and the waiting list of five goes down by one.
 */
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The finger's path to a shot: the threshold, the aim line and its clipping, buttons.</summary>
public class AimingTests
{
    static PlayedLevel Start() => PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(22, 20, 3));

    /// <summary>
    /// Point 0 of the renderer is the shooter's end of the line and point 1 is the far end.
    /// </summary>
    static (Vector3 start, Vector3 end) Line(GameController gc) =>
        (gc.shootingLineRenderer.GetPosition(0), gc.shootingLineRenderer.GetPosition(1));

    /// <summary>
    /// The finger is at (fx, fy) and the line should end at (ex, ey), where NaN leaves the height
    /// unchecked. From (0, -1) the end is -1 + 1.8 = 0.8. From (0, 3) the same reach would give
    /// 4.8, so the top wall holds it at 3.6.
    /// </summary>
    [Theory]
    // Straight up towards the top: the line stops 0.1 under the top wall.
    [InlineData(0f, 3f, 0f, 3.6f)]
    // Towards the right wall: 0.1 inside it, and the top is not tested then.
    [InlineData(2.5f, 1f, 2.7f, float.NaN)]
    [InlineData(-2.5f, 1f, -2.7f, float.NaN)]
    // Short of every wall: 1.8 beyond the finger.
    [InlineData(0f, -1f, 0f, 0.8f)]
    public void The_aim_line_reaches_past_the_finger_and_stops_inside_the_wall_it_would_cross(float fx, float fy, float ex, float ey)
    {
        using var play = Start();
        var gc = play.Gc;
        play.Host.PointerDown(new Vector2(fx, fy));
        play.Host.Step();
        Assert.True(gc.shootingLine.activeSelf, "the aim line is not shown while aiming");
        Assert.True(gc.isDragging);

        var (start, end) = Line(gc);
        Assert.Equal(gc.shootPoint.position, start);
        Assert.Equal(ex, end.X, 3);
        if (!float.IsNaN(ey)) Assert.Equal(ey, end.Y, 3);
        // The end lies on the aim, and the arrow head sits there pointing along it.
        var aim = Vector2.Normalize(new Vector2(fx, fy) - play.Shooter);
        // Both vectors are normalised because the line is longer than the distance to the finger,
        // so only their directions can be compared.
        var along = Vector2.Normalize(new Vector2(end.X, end.Y) - play.Shooter);
        Assert.True(Vector2.Distance(aim, along) < 1e-4f, $"the line runs along {along}, not the aim {aim}");
        var arrow = gc.shootingLine.GetChild(0);
        Assert.True(Vector3.Distance(end, arrow.position) < 1e-4f, $"the arrow head is at {arrow.position}, not at the line's end {end}");
        Assert.True(Vector2.Distance(aim, new Vector2(arrow.up.X, arrow.up.Y)) < 1e-4f, "the arrow head does not point along the aim");
        Assert.Equal(1f / 6f, gc.shootingLineRenderer.tileLength, 5);
    }

    [Fact]
    public void The_aim_line_and_its_arrow_take_the_front_balls_colour()
    {
        using var play = Start();
        var gc = play.Gc;
        // Colours count from 1 and the palette from 0, so a front ball of colour 2 uses entry 1.
        var expected = gc.colorOfBalls[play.FrontColour - 1];
        play.Host.PointerDown(new Vector2(0.5f, 1f));
        play.Host.Step();
        Assert.Equal(expected, gc.shootingLineRenderer.startColor);
        Assert.Equal(expected, gc.shootingLineRenderer.endColor);
        Assert.Equal(expected, gc.shootingLine.GetChild(0).GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void A_touch_at_the_shooters_height_neither_aims_nor_shoots()
    {
        using var play = Start();
        var gc = play.Gc;
        // One unit sideways but only 0.05 up: the touch is well away from the shooter and still
        // refused, so height decides and not distance.
        var low = play.Shooter + new Vector2(1f, 0.05f);
        play.Shoot(low);
        Assert.False(gc.shootingLine.activeSelf);
        Assert.Equal(0, gc.shoot_ball_quantity);
        // The queue must still be full, since a refused touch may not use up a ball.
        Assert.Equal(5, gc.waitingList.Count);
    }

    [Fact]
    public void A_touch_that_rises_above_the_threshold_aims_from_then_on_and_counts_as_a_drag_shot()
    {
        using var play = Start();
        var gc = play.Gc;
        var host = play.Host;
        host.PointerDown(play.Shooter + new Vector2(0, 0.05f));
        host.Step();
        Assert.False(gc.shootingLine.activeSelf, "a touch below the threshold showed the aim line");
        // The same touch goes on without a release, so this shows that a low start does not rule
        // out aiming later.
        host.PointerMove(new Vector2(0.3f, 0));
        host.Step();
        Assert.True(gc.shootingLine.activeSelf, "the aim line did not appear once the finger rose");
        host.PointerUp(new Vector2(0.3f, 0));
        host.Step();
        Assert.False(gc.shootingLine.activeSelf, "the aim line stayed after the release");
        Assert.Equal(1, gc.shoot_ball_quantity);
        // Counted apart from the total, so the shot must be recorded as a drag as well as fired.
        Assert.Equal(1, gc.dragToShoot);
        Assert.True(gc.shootLock, "a shot in flight must lock the shooter");
        Assert.Equal(4, gc.waitingList.Count);
    }

    [Fact]
    public void A_release_before_the_next_ball_reached_the_shooter_is_ignored()
    {
        using var play = Start();
        var gc = play.Gc;
        play.Shoot(new Vector2(0, 0));
        // The lock opens before the next ball has arrived, and the test needs exactly that gap.
        // Waiting for readiness here would skip the case being tested.
        Assert.True(play.Host.RunUntil(() => !gc.shootLock, 120), "the first shot did not resolve");
        // The row is moving up now; the front ball is not yet at the shooter.
        Assert.False(play.Ready);
        play.Shoot(new Vector2(0.5f, 0));
        // Still 1 shot and 4 waiting balls: the early release is dropped, not stored for when the
        // ball arrives.
        Assert.Equal(1, gc.shoot_ball_quantity);
        Assert.Equal(4, gc.waitingList.Count);
        Assert.True(play.WaitUntilReady(), "the front ball never arrived");
        // The same target that was ignored above now fires, so only the ball's arrival made the
        // difference.
        play.Shoot(new Vector2(0.5f, 0));
        Assert.Equal(2, gc.shoot_ball_quantity);
    }

    [Fact]
    public void A_touch_on_a_button_never_aims_and_lifting_it_does_not_shoot()
    {
        using var play = Start();
        var gc = play.Gc;
        var hud = play.Engine.CreateNode("hud");
        hud.AddComponent<Canvas>();
        var button = play.Engine.CreateNode("button", hud);
        RectTransform.Of(button).SetAnchors(Vector2.Zero, Vector2.One);   // covers the screen
        button.AddComponent<Image>();
        button.AddComponent<Button>();

        play.Host.PointerDown(new Vector2(0, 0));
        play.Host.Step();
        // Moving while still pressed checks that a touch which began on the button cannot turn
        // into an aim, although the same kind of move starts one in open play.
        play.Host.PointerMove(new Vector2(0.4f, 0));
        play.Host.Step();
        Assert.False(gc.shootingLine.activeSelf, "the aim line showed over a button");
        play.Host.PointerUp(new Vector2(0.4f, 0));
        play.Host.Step();
        Assert.Equal(0, gc.shoot_ball_quantity);

        // With the button gone, a shot at the point first touched goes through, which shows that
        // the button was what blocked it.
        button.SetActive(false);
        play.Shoot(new Vector2(0, 0));
        Assert.Equal(1, gc.shoot_ball_quantity);
    }
}
