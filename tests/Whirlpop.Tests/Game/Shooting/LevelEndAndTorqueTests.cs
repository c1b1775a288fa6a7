/*
 * Plays small fixture levels to a win, a loss or a plain hit, and checks what becomes of the
 * centre, the cluster and the shooter. The win and loss tests read the state right after the
 * event, then step the host and read it again, because the explosion, the shooter's exit and the
 * hit effect take time. The torque tests start with turning enabled, since a played level
 * otherwise freezes the centre's rotation. Push measures one hit, and the theory compares two such
 * hits at neighbouring ball counts.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>
/// What a shot does to the turning centre, and the board's side of the level's end: the
/// cluster shattering on a win, freezing on a failure.
/// </summary>
public class LevelEndAndTorqueTests
{
    [Fact]
    public void A_shot_into_the_diamond_shatters_the_cluster_and_sends_the_shooter_away()
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(22, 20, 2).Set(22, 21, 2));
        var gc = play.Gc;
        var cluster = new List<Node>();
        for (var r = 0; r < GameController.maxR; r++)
            for (var c = 0; c < GameController.maxC; c++)
                if (gc.balldesc[r, c]._go is { } n) cluster.Add(n);
        // Seven diamond cells and the two balls above them. The nodes are collected before the
        // shot so that the same ones can be followed through the explosion.
        Assert.Equal(9, cluster.Count);

        play.Shoot(new Vector2(0, 0));   // straight up between nothing and the diamond's lowest cells
        Assert.True(play.Host.RunUntil(() => gc.gameOver, 60), "the shot into the diamond did not win");
        Assert.True(gc.shootLock, "the shooter is free after the win");
        Assert.False(gc.shootingLine.activeSelf);
        var played = ((NullAudioOutput)play.Engine.Audio).Played;
        // The search runs from the end, so an earlier shatter cannot stand in for the winning one,
        // and the next entry must be the level-completed sound.
        var shatter = played.ToList().LastIndexOf(SoundName.GLASS_SHATTER);
        Assert.True(shatter >= 0 && shatter + 1 < played.Count && played[shatter + 1] == SoundName.LEVEL_COMPLETED2,
            $"the win should play the glass shatter, then the level-completed sound; played: {string.Join(", ", played)}");

        play.Host.StepSeconds(0.3f);
        Assert.Equal(0f, gc.center.GetComponent<SpriteRenderer>()!.color.a, 3);
        Assert.All(cluster, n => Assert.Equal(RigidbodyType2D.Dynamic, n.GetComponent<BallController>()!.rgbd.bodyType));
        Assert.All(cluster, n => Assert.False(n.GetComponent<BallController>()!.IsClusterMember, "an exploding ball is still a cluster member"));
        // This makes 1.5 seconds since the win, by which time each exploded ball must be inactive
        // again.
        play.Host.StepSeconds(1.2f);
        Assert.All(cluster, n => Assert.False(n.activeSelf, $"{n.name} did not go back to its pool after the explosion"));
        Assert.Equal(-20f, gc.shootPoint.position.Y, 3);
    }

    [Fact]
    public void A_surface_ball_swung_into_a_wall_freezes_the_centre_and_leaves_the_hit_effect_for_ten_seconds()
    {
        using var play = PlayedLevel.Start(FailingLevel.Swingable(), turning: true);
        var gc = play.Gc;
        FailingLevel.Lose(play);

        Assert.True(gc.shootLock);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, gc.centerRgbd2d.constraints);
        Assert.Equal(0f, gc.centerRgbd2d.angularVelocity);
        Assert.Contains(SoundName.GAMEOVER2, ((NullAudioOutput)play.Engine.Audio).Played);
        var effect = gc.failBallEff;
        Assert.NotNull(effect);
        Assert.True(Math.Abs(effect!.position.X) > 2f, $"the hit effect is at {effect.position}, not at the wall");
        // The angle is read after the loss and compared without tolerance, so even a slight drift
        // of the frozen centre fails the test.
        var angle = gc.center.rotationZ;
        play.Host.StepSeconds(1f);
        Assert.Equal(angle, gc.center.rotationZ);
        Assert.Equal(-20f, gc.shootPoint.position.Y, 3);

        // With the second stepped above, this makes 10.2 seconds, just past the effect's lifetime.
        play.Host.StepSeconds(9.2f);
        Assert.False(effect.IsAlive, "the hit effect outlived its ten seconds");
    }

    [Fact]
    public void A_shot_along_the_radius_does_not_turn_the_centre()
    {
        // Column 20 of an even row lies on the vertical through the middle, so the shot meets (18,
        // 20) head on and its push has no lever arm.
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(22, 20, 3), turning: true);
        var gc = play.Gc;
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.WaitUntilReady(), "the shot did not resolve");
        Assert.NotNull(play.Cell(17, 20)._go);
        Assert.True(Math.Abs(gc.centerRgbd2d.angularVelocity) < 0.01f, $"a shot straight at the middle turned the centre at {gc.centerRgbd2d.angularVelocity}°/s");
    }

    // Rows 19 and above (the diamond excluded), within the safe radius: where the ice goes.
    static readonly (int row, int col)[] Upper = FixtureLevel.CellsWithin(19, 26, 2.48).ToArray();

    /// <summary>
    /// The same off-centre shot into a cluster of <paramref name="coloured"/> balls: one normal ball
    /// to hit under the diamond and ice above (counted, never matched). Returns the centre's
    /// angular velocity times its inertia right after the hit, in degrees: the push's size.
    /// </summary>
    static float Push(int coloured)
    {
        // One ball to hit plus coloured - 1 ice balls: 10 gives 1 + 9. Take returns fewer without
        // complaint when Upper is too short, which the count check below would catch.
        var level = new FixtureLevel().Set(18, 21, 2).SetAll(Upper.Take(coloured - 1), 202);
        using var play = PlayedLevel.Start(level, turning: true);
        var gc = play.Gc;
        Assert.Equal(coloured, gc.CurrentTotalNumOfBall);
        var shot = gc.waitingList[0];
        play.Host.PointerDown(play.World(18, 21));
        play.Host.Step();
        play.Host.PointerUp(play.World(18, 21));
        // The run stops on the first frame the shot hangs under the centre, before later frames
        // can change the spin much.
        Assert.True(play.Host.RunUntil(() => shot.Parent == gc.center, 120), "the shot never attached");
        Assert.True(gc.centerRgbd2d.angularVelocity > 0, "a shot rising into the right of the cluster must turn it counter-clockwise");
        // A heavier cluster turns more slowly under the same push, so multiplying by the inertia
        // makes clusters of different sizes comparable.
        return gc.centerRgbd2d.angularVelocity * gc.centerRgbd2d.inertia;
    }

    [Theory]
    [InlineData(10, 11, 15f / 10f)]
    [InlineData(30, 31, 20f / 15f)]
    public void The_push_grows_by_the_gain_of_the_ball_count(int fewer, int more, float ratio)
    {
        // Both runs use the same aim and the same target, so the geometry cancels out and only the
        // gain is left in the ratio: 1.5 between 10 and 11 balls, about 1.333 between 30 and 31.
        var low = Push(fewer);
        var high = Push(more);
        Assert.Equal(ratio, high / low, 3);
    }
}
