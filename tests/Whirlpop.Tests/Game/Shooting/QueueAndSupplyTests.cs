/*
 * Drives the waiting queue and the supplement waves through a played level, by real shots or by
 * calling the controller directly. Most tests use a shelf of stones, which shots stick to without
 * matching, so the queue changes only through shooting, refills and returned shots. Others place a
 * few coloured balls to control which colours a refill may use and which leave the board. Because
 * balls fly, land and slide over several frames, the tests step the host until a condition holds
 * before they read the queue.
 */
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>The shooter queue, supplement waves and shots given back.</summary>
public class QueueAndSupplyTests
{
    const int Stone2 = 102;

    /// <summary>Stones under the diamond: shots stick to them and match nothing, and no colour is on the board.</summary>
    static FixtureLevel StoneShelf(int startCnt, int suppCnt = 0)
    {
        var level = new FixtureLevel { startCnt = startCnt, suppCnt = suppCnt };
        return level.SetAll(new[] { (18, 19), (18, 20), (18, 21), (18, 22), (18, 23) }, Stone2);
    }

    static void EmptyQueue(GameController gc)
    {
        // The ball is destroyed before its entry is taken, because the entry at index 0 is the way
        // to reach it. TakeFront must shorten the list, or this loop would not end.
        while (gc.waitingList.Count > 0)
        {
            gc.waitingList[0].GetComponent<BallController>()!.Destroy();
            gc.queue.TakeFront();
        }
    }

    /// <summary>
    /// The sizes count down from one below the first fill and start over after a refill of one: 5
    /// is followed by 4, 3, 2, 1, then 5 again. With a first fill of 1, each refill is already the
    /// smallest and the full one at once.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4, 3, 2, 1, 5, 4 })]
    [InlineData(1, new[] { 1, 1, 1 })]
    [InlineData(2, new[] { 1, 2, 1 })]
    public void Each_refill_of_an_empty_queue_is_one_smaller_and_one_is_followed_by_a_full_one(int startCnt, int[] refills)
    {
        using var play = PlayedLevel.Start(StoneShelf(startCnt));
        var gc = play.Gc;
        Assert.Equal(startCnt, gc.waitingList.Count);
        var seen = new List<int>();
        foreach (var _ in refills)
        {
            EmptyQueue(gc);
            gc.refillWaitBallLstWaitLstEmpty();
            seen.Add(gc.waitingList.Count);
        }
        Assert.Equal(refills, seen.ToArray());
    }

    [Theory]
    [InlineData(1, 8, new[] { 1, 2, 3, 1, 2, 3 })]
    [InlineData(2, 6, new[] { 1, 1, 2, 2, 6, 6 })]
    public void The_first_two_levels_open_with_their_scripted_queue(int levelId, int startCnt, int[] scripted)
    {
        // Only colour 5 on the board: every unscripted ball is a board colour, so 5.
        using var play = PlayedLevel.Start(new FixtureLevel { startCnt = startCnt }.Set(18, 20, 5), levelId: levelId);
        // Level 1 starts with 8 balls, so its six scripted colours are followed by two balls of
        // colour 5. Level 2 starts with 6, and nothing is added.
        var expected = scripted.Concat(Enumerable.Repeat(5, startCnt - scripted.Length)).ToArray();
        Assert.Equal(expected, play.QueueColours().ToArray());
    }

    [Fact]
    public void Slots_step_left_and_shrink_then_keep_a_constant_pitch()
    {
        using var play = PlayedLevel.Start(StoneShelf(5));
        // Each slot holds its horizontal offset in X and its ball scale in Y. From slot 5 on the
        // pitch is 0.256, so slot 19 lies at -2.368 - 13 × 0.256 = -5.696, while the scale stays
        // at 0.3.
        var slots = play.Gc.waitBallPosAndScale;
        Assert.Equal(new Vector2(0, 1), slots[0]);
        Assert.Equal(-0.64f, slots[1].X, 4);
        Assert.Equal(-2.112f, slots[5].X, 4);
        Assert.Equal(-2.368f, slots[6].X, 4);
        Assert.Equal(-5.696f, slots[19].X, 4);
        Assert.Equal(new[] { 1f, 0.8f, 0.63f, 0.49f, 0.38f, 0.3f, 0.3f }, slots.Take(7).Select(s => s.Y).ToArray());
    }

    [Fact]
    public void Shooting_the_last_ball_without_a_match_refills_one_smaller_and_launches_a_wave()
    {
        using var play = PlayedLevel.Start(StoneShelf(startCnt: 2, suppCnt: 3));
        var gc = play.Gc;
        Assert.Equal(new[] { 1, 1 }, play.QueueColours().ToArray());   // no colour on the board: colour 1

        play.Shoot(play.World(18, 20));
        Assert.True(play.WaitUntilReady(), "the first shot did not resolve");
        Assert.Single(gc.waitingList);
        // One ball is still waiting, so no wave may start yet.
        Assert.Equal(0, gc.supplement_count);

        // This shot empties the queue, which brings both the refill and the wave.
        play.Shoot(play.World(18, 23));
        Assert.True(play.Host.RunUntil(() => gc.supplement_count == 3, 120), $"the wave launched {gc.supplement_count} balls, not 3");
        Assert.Single(gc.waitingList);   // refilled with one ball fewer than the first fill
        Assert.Equal(2, gc.shoot_ball_quantity);
    }

    [Fact]
    public void A_shot_that_bounces_too_often_comes_back_to_the_front_with_its_colour()
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2));
        var gc = play.Gc;
        // A colour that is not on the board, to see that the shot keeps its own.
        var shot = gc.waitingList[0];
        // Only colour 2 is on the board, so a ball recoloured or drawn anew from the board's
        // colours could not come back as 4.
        shot.GetComponent<BallController>()!.ColorIndex = 4;
        var behind = gc.waitingList.Skip(1).ToList();

        // Nearly flat towards the right wall: it bounces from side to side below the cluster.
        play.Shoot(play.Shooter + new Vector2(2.7f, 0.15f));
        // The queue drops to four while the shot flies. It is back at five with a different node
        // in front, so the return is a new ball carrying the old colour, not the shot itself.
        Assert.True(play.Host.RunUntil(() => gc.waitingList.Count == 5 && gc.waitingList[0] != shot, 300), "the shot was not given back");

        Assert.Equal(4, play.FrontColour);
        Assert.Equal(behind, gc.waitingList.Skip(1).ToList());
        Assert.Equal(4, shot.GetComponent<BallController>()!.wallHit);
        Assert.False(gc.shootLock, "the shooter stayed locked after the shot was given back");
        Assert.True(play.WaitUntilReady(), "the returned ball did not rise to the shooter");
        // The shot's own node stays active for a while after its replacement has joined the queue.
        Assert.True(play.Host.RunUntil(() => !shot.activeSelf, 120), "the lost shot did not go back to its pool");
    }

    [Fact]
    public void A_match_adds_one_waiting_ball_and_swaps_the_colour_that_left_the_board()
    {
        // Colour 2 sits only under the diamond; colour 3 stays on top.
        var level = new FixtureLevel { startCnt = 4 }.Set(18, 20, 2).Set(18, 19, 2).Set(22, 20, 3);
        using var play = PlayedLevel.Start(level);
        var gc = play.Gc;
        // The queue becomes 2, 2, 2, 3. The first is shot and pops the pair, which leaves 2, 2, 3
        // and the free ball; with colour 2 gone from the board, both remaining 2s must turn into
        // 3.
        foreach (var (ball, i) in gc.waitingList.Select((b, i) => (b, i)))
            ball.GetComponent<BallController>()!.ColorIndex = i < 3 ? 2 : 3;

        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => play.Cell(18, 19)._go == null, 60), "the group of three did not pop");
        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked after the match");
        // The row needs time to slide into its slots before the positions are compared.
        play.Host.StepSeconds(0.6f);

        Assert.Equal(4, gc.waitingList.Count);   // three left after the shot, plus the free one
        Assert.All(play.QueueColours(), c => Assert.Equal(3, c));
        for (var i = 0; i < gc.waitingList.Count; i++)
        {
            var expected = new Vector3(gc.waitBallPosAndScale[i].X, 0, 0);
            Assert.True(Vector3.Distance(expected, gc.waitingList[i].localPosition) < 1e-4f, $"waiting ball {i} is at {gc.waitingList[i].localPosition}, not in its slot");
        }
    }

    [Fact]
    public void A_wave_launches_balls_three_frames_apart_from_four_units_away_at_least_20_degrees_apart()
    {
        using var play = PlayedLevel.Start(StoneShelf(startCnt: 3, suppCnt: 5));
        var gc = play.Gc;
        var audio = (NullAudioOutput)play.Engine.Audio;
        var shootsBefore = audio.Played.Count(n => n == "shoot");
        var launched = new List<(int frame, Vector2 offset, int colour)>();
        var seen = new HashSet<Node>();

        // The wave is started directly, without emptying the queue. The loop looks before it
        // steps, so a ball launched within this call is recorded as frame 0.
        gc.NewSuppleBallsOnNoWaitBall();
        for (var frame = 0; frame < 20; frame++)
        {
            foreach (var ball in BubblePool.Instance!.pooledObjectLst)
            {
                var bc = ball.GetComponent<BallController>();
                // The Add comes last so that a ball is marked as seen only once it is flying.
                // Pooled balls that are still idle stay eligible for a later frame.
                if (bc == null || !bc.Supplyball || !bc.flying || !seen.Add(ball)) continue;
                var at = ball.position - gc.center.position;
                launched.Add((frame, new Vector2(at.X, at.Y), bc.colorIndex));
            }
            play.Host.Step();
        }

        Assert.Equal(5, launched.Count);
        Assert.Equal(5, gc.supplement_count);
        // The fifth ball leaves at frame 12, well inside the 20 frames watched, so a sixth would
        // be noticed too.
        Assert.Equal(new[] { 0, 3, 6, 9, 12 }, launched.Select(l => l.frame).ToArray());
        Assert.All(launched, l => Assert.Equal(4f, l.offset.Length(), 3));
        Assert.All(launched, l => Assert.Equal(1, l.colour));   // only stones on the board
        for (var i = 0; i < launched.Count; i++)
            for (var j = i + 1; j < launched.Count; j++)
            {
                // Each pair is compared, not just successive launches, since two balls launched
                // far apart in time could still share a direction.
                var angle = Angles.Angle(launched[i].offset, launched[j].offset);
                Assert.True(angle >= 20f, $"offsets {i} and {j} are only {angle}° apart");
            }
        // Five launches make only two shoot sounds. The count taken before the wave is subtracted
        // so that earlier sounds do not matter.
        Assert.Equal(2, audio.Played.Count(n => n == "shoot") - shootsBefore);

        // Each one lands on the cluster (the set-up balls and the diamond are on the layer they cast against).
        play.Host.StepSeconds(1.5f);
        // Landed means attached in full: active, parented to the centre, marked as an outer ball
        // and found in a grid cell.
        var landed = seen.Count(n => n.activeSelf && n.Parent == gc.center
            && n.GetComponent<BallController>()!.BallStatusType == BallStatusType.Outer && gc.getBallDescFromGo(n) != null);
        Assert.Equal(5, landed);
    }

    [Fact]
    public void A_shot_fired_as_a_supplement_ball_lands_leaves_the_shooter_at_once()
    {
        using var play = PlayedLevel.Start(StoneShelf(startCnt: 3, suppCnt: 1));
        var gc = play.Gc;
        gc.NewSuppleBallsOnNoWaitBall();
        Assert.True(play.Host.RunUntil(() => BubblePool.Instance!.pooledObjectLst.Any(n =>
            n.activeSelf && n.GetComponent<BallController>() is { Supplyball: true, flying: false, BallStatusType: BallStatusType.Outer }), 120),
            "the supplement ball never landed");

        // The landing moved the resting row again; the shot must not be held back by that move.
        var shot = gc.waitingList[0];
        play.Shoot(play.Shooter + new Vector2(0, 3f));
        // Shoot has already stepped two frames, one for the touch and one for the release.
        play.Host.Step(3);
        var travelled = Vector3.Distance(shot.position, gc.shootPoint.position);
        Assert.True(travelled > 0.5f, $"five frames after the release the shot is only {travelled} from the shooter");
    }

    [Fact]
    public void A_crowded_circle_ends_the_offset_search_with_the_best_draw()
    {
        // The angles run from 0° to 320°, so the direction farthest from its neighbours is 340°,
        // 20° from both.
        using var play = PlayedLevel.Start(StoneShelf(3));
        // Seventeen offsets 20° apart leave one gap of 40° around 330°: nothing is 20° from all of
        // them except that gap's middle, so the search must stop on its bound.
        var used = Enumerable.Range(0, 17)
            .Select(i => 4f * new Vector2(MathF.Cos(i * 20f * Angles.Deg2Rad), MathF.Sin(i * 20f * Angles.Deg2Rad)))
            .ToList();
        var v = play.Gc.getAnotherSuppVec(used);

        Assert.Equal(4f, v.Length(), 3);
        // Between two offsets 20° apart no direction is more than 10° from the nearer one, so a
        // result above 10° can only lie in the wide gap.
        var smallest = GameController.getSmallestAngle(used, v);
        Assert.True(smallest > 10f, $"the search kept a draw only {smallest}° from its neighbours; the best of its draws lies in the gap");
    }
}
