using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>
/// Shots fired straight up into a ball under the diamond: where they stick, which groups pop,
/// at what frame spacing, and which balls fall afterwards.
/// </summary>
public class AttachAndMatchTests
{
    // Under the diamond: the ball the shot hits, with its left (X) and right (Y) neighbours.
    // A shot rising along x = 0 touches it from straight below, so its two lower free cells
    // (17,20) and (17,21) lie at exactly the same distance.
    const int HitRow = 18, HitCol = 20;
    static readonly (int, int) X = (18, 19), Y = (18, 21);

    // Twenty stones around the left, top and right, linked to the middle only through X and Y.
    static readonly (int row, int col)[] Branch =
    {
        (18, 18), (19, 18), (18, 17), (20, 17), (21, 18), (22, 17), (22, 18), (23, 18), (23, 19), (24, 19),
        (23, 20), (24, 20), (23, 21), (24, 21), (23, 22), (22, 22), (21, 23), (20, 23), (19, 23), (18, 22),
    };

    const int Normal2 = 2, Ice2 = 202, Stone2 = 102;

    static FixtureLevel UnderDiamond(int x, int y)
    {
        var level = new FixtureLevel().Set(HitRow, HitCol, Normal2).Set(X.Item1, X.Item2, x).Set(Y.Item1, Y.Item2, y);
        return level.SetAll(Branch, Stone2);
    }

    /// <summary>Shoots straight up and records, per frame, which of the watched cells were emptied.</summary>
    static Dictionary<(int, int), int> ShootUpAndWatch(PlayedLevel play, IEnumerable<(int row, int col)> watched, int frames)
    {
        var gone = new Dictionary<(int, int), int>();
        var cells = watched.ToList();
        play.Host.PointerDown(new Vector2(0, 0));
        play.Host.Step();
        play.Host.PointerUp(new Vector2(0, 0));
        for (var f = 0; f < frames; f++)
        {
            play.Host.Step();
            foreach (var cell in cells)
                if (!gone.ContainsKey(cell) && play.Cell(cell.row, cell.col)._go == null) gone[cell] = f;
        }
        return gone;
    }

    [Fact]
    public void A_shot_touching_one_ball_of_its_colour_sticks_in_the_earlier_of_two_equally_near_cells()
    {
        // X is a stone here, so the shot and the ball it hits make a group of only two.
        using var play = PlayedLevel.Start(UnderDiamond(Stone2, Stone2));
        Assert.Equal(2, play.FrontColour);
        var shot = play.Gc.waitingList[0];
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked after a shot that matched nothing");

        Assert.Same(shot, play.Cell(17, 20)._go);
        Assert.Null(play.Cell(17, 21)._go);
        var ball = play.BallAt(17, 20)!;
        Assert.Equal(BallStatusType.Outer, ball.BallStatusType);
        Assert.Equal("ball", shot.tag);
        Assert.Equal(ApplicationModel.RAYCAST_MASK_ONLY_BALL_AND_DIAMOND, shot.layer);
        var expected = play.Gc.getLocalPosFromColAndRow(20, 17);
        Assert.True(Vector3.Distance(expected, shot.localPosition) < 1e-4f, $"the shot rests at {shot.localPosition}, not in its cell at {expected}");
        Assert.NotNull(play.Cell(HitRow, HitCol)._go);
    }

    [Fact]
    public void Of_equally_near_free_cells_the_one_earlier_in_the_neighbour_order_wins()
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(20, 22, Normal2));
        var gc = play.Gc;
        var origin = play.Cell(20, 22)._go!;
        // (21,22) is the upper-left and (19,22) the lower-left neighbour of (20,22): a point on
        // row 20's line below both lies exactly between them.
        var upperLeft = gc.getLocalPosFromColAndRow(22, 21);
        var lowerLeft = gc.getLocalPosFromColAndRow(22, 19);
        var probe = gc.CreateOneBall(3, gc.center, BallStatusType.WaitBall)!;
        probe.localPosition = new Vector3(upperLeft.X, 0, 0);
        Assert.Equal(Vector3.Distance(upperLeft, probe.localPosition), Vector3.Distance(lowerLeft, probe.localPosition));

        Assert.Equal(new BallPos(21, 22), gc.getTargetInsertPos(origin, probe));

        // Nudged a hair towards the lower cell, the nearer one wins.
        probe.localPosition = new Vector3(upperLeft.X, -0.001f, 0);
        Assert.Equal(new BallPos(19, 22), gc.getTargetInsertPos(origin, probe));
    }

    [Fact]
    public void An_iced_ball_does_not_complete_a_group_of_three_but_thaws_next_to_the_new_ball()
    {
        using var play = PlayedLevel.Start(UnderDiamond(Ice2, Stone2));
        Assert.Equal(BallType.Ice, play.BallAt(X.Item1, X.Item2)!.ballType);
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked");

        Assert.NotNull(play.Cell(HitRow, HitCol)._go);
        Assert.NotNull(play.Cell(17, 20)._go);
        var thawed = play.BallAt(X.Item1, X.Item2)!;
        Assert.Equal(BallType.Normal, thawed.ballType);
        Assert.Equal(2, thawed.colorIndex);
        Assert.All(Branch, c => Assert.NotNull(play.Cell(c.row, c.col)._go));
    }

    [Fact]
    public void A_popped_group_that_held_a_branch_drops_it_fifteen_frames_one_by_one_then_the_rest_at_once()
    {
        using var play = PlayedLevel.Start(UnderDiamond(Normal2, Normal2));
        var group = new[] { (HitRow, HitCol), X, Y };
        var gone = ShootUpAndWatch(play, group.Concat(Branch), 120);

        // The shot pops first (in the frame it lands), then its group in search order, three frames apart.
        var popFrames = group.Select(c => gone[c]).OrderBy(f => f).ToArray();
        var t0 = popFrames[0] - 3;
        Assert.Equal(new[] { 3, 6, 9 }, popFrames.Select(f => f - t0).ToArray());

        // After the fourth pop the routine waits 2 frames, then the loose balls leave.
        var fallFrames = Branch.Select(c => gone.TryGetValue(c, out var f) ? f - t0 : -1).OrderBy(f => f).ToArray();
        Assert.DoesNotContain(-1, fallFrames);
        var expected = Enumerable.Range(0, 15).Select(i => 11 + i).Concat(Enumerable.Repeat(11 + 15, 5)).ToArray();
        Assert.Equal(expected, fallFrames);

        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked after the falls");
        Assert.Equal(0, play.Gc.CurrentTotalNumOfBall);
    }

    [Fact]
    public void A_second_match_in_the_same_level_pops_only_its_own_group()
    {
        // Two pairs held by the diamond: one under it, with a stone hanging from it, and one on its left.
        var level = new FixtureLevel().Set(HitRow, HitCol, Normal2).Set(X.Item1, X.Item2, Normal2).Set(17, 19, Stone2)
            .Set(20, 18, Normal2).Set(20, 17, Normal2);
        using var play = PlayedLevel.Start(level);
        var played = ((NullAudioOutput)play.Engine.Audio).Played;
        int Pops() => played.Count(n => n == SoundName.BUBBLEPOP || n == SoundName.BUBBLEPOP2);

        play.Shoot(new Vector2(0, 0));
        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked after the first match");
        // Three pops, and the burst of the stone that fell.
        Assert.Equal(4, Pops());
        Assert.Null(play.Cell(HitRow, HitCol)._go);
        Assert.Null(play.Cell(17, 19)._go);

        play.Shoot(play.World(20, 17));
        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked after the second match");
        Assert.Equal(7, Pops());
        Assert.Null(play.Cell(20, 18)._go);
        Assert.Null(play.Cell(20, 17)._go);
        Assert.Equal(0, play.Gc.CurrentTotalNumOfBall);
    }

    [Fact]
    public void A_branch_still_linked_through_a_stone_stays_when_the_other_link_pops()
    {
        using var play = PlayedLevel.Start(UnderDiamond(Normal2, Stone2));
        var group = new[] { (HitRow, HitCol), X };
        var gone = ShootUpAndWatch(play, group.Concat(Branch), 90);

        Assert.All(group, c => Assert.True(gone.ContainsKey(c), $"group ball {c} was not removed"));
        Assert.All(Branch, c => Assert.False(gone.ContainsKey(c), $"branch ball {c} fell although a stone holds it"));
        Assert.NotNull(play.Cell(Y.Item1, Y.Item2)._go);
        Assert.True(play.WaitUntilReady(), "the shooter was not unlocked after the pop");
    }

    [Fact]
    public void A_big_group_pops_three_frames_apart_then_two_then_one_then_all_remaining_together()
    {
        // Every cell within reach of the walls' safe radius, all of colour 2: one group.
        var level = new FixtureLevel();
        var cells = FixtureLevel.CellsWithin(14, 26, 2.48);
        level.SetAll(cells, Normal2);
        using var play = PlayedLevel.Start(level);
        var gone = ShootUpAndWatch(play, cells, 120);
        Assert.Equal(cells.Count, gone.Count);

        // The shot itself pops first, in the frame it lands; cells.Count balls follow.
        var frames = gone.Values.OrderBy(f => f).ToList();
        var t0 = frames[0] - ExpectedPopOffsets(cells.Count + 1)[1];
        var expected = ExpectedPopOffsets(cells.Count + 1).Skip(1).ToArray();
        Assert.Equal(expected, frames.Select(f => f - t0).ToArray());
    }

    /// <summary>Frame of each pop: 3 frames apart for the first three, 2 up to the twelfth, 1 up to the thirtieth, then together.</summary>
    static int[] ExpectedPopOffsets(int n)
    {
        var offsets = new int[n];
        for (var i = 1; i < n; i++)
        {
            var gap = i - 1 <= 2 ? 3 : i - 1 <= 11 ? 2 : i - 1 <= 29 ? 1 : 0;
            offsets[i] = offsets[i - 1] + gap;
        }
        return offsets;
    }

    [Theory]
    [InlineData(PlayedLevel.DefaultLevelId, BallStatusType.Inner)]
    [InlineData(1, BallStatusType.Outer)]
    public void Only_surface_balls_get_colliders_except_on_the_first_level(int levelId, BallStatusType enclosed)
    {
        // (18,20) is walled in: the diamond above, five neighbours around it.
        var level = new FixtureLevel().SetAll(new[] { (18, 19), (18, 20), (18, 21), (17, 20), (17, 21) }, Normal2);
        using var play = PlayedLevel.Start(level, levelId: levelId);
        Assert.Equal(enclosed, play.BallAt(18, 20)!.BallStatusType);
        Assert.Equal(enclosed == BallStatusType.Outer, play.BallAt(18, 20)!.circleCollider.enabled);
        Assert.Equal(BallStatusType.Outer, play.BallAt(17, 20)!.BallStatusType);
        Assert.True(play.BallAt(17, 20)!.circleCollider.enabled, "a surface ball has no live collider");
    }

    [Theory]
    [InlineData(20, 15)]
    [InlineData(40, 25)]
    [InlineData(10, 10)]
    public void Loose_balls_leave_one_frame_apart_until_the_table_says_together(int n, int framesApart)
    {
        var waits = Enumerable.Range(0, n).Count(i => GameController.FallWaitsAfter(i, n));
        Assert.Equal(framesApart, waits);
        Assert.All(Enumerable.Range(0, framesApart), i => Assert.True(GameController.FallWaitsAfter(i, n), $"ball {i} of {n} should wait"));
    }

    [Theory]
    // A ball of radius 0.32 touches the side walls (±2.8) from 2.48, the top (3.7) from 3.38 and
    // the bottom (−4.05) from −3.73.
    [InlineData(2.49, 0, true)]
    [InlineData(-2.49, 0, true)]
    [InlineData(2.47, 0, false)]
    [InlineData(0, 3.39, true)]
    [InlineData(0, 3.37, false)]
    [InlineData(0, -3.74, true)]
    [InlineData(0, -3.72, false)]
    public void Too_near_the_walls_means_a_ball_there_would_touch_one(float x, float y, bool near)
    {
        Assert.Equal(near, GameController.tooNearWall(new Vector3(x, y, 0)));
    }

    [Theory]
    [InlineData(BallStatusType.WaitBall, 1)]
    [InlineData(BallStatusType.Supply, 0)]
    public void A_ball_that_reaches_a_ball_with_no_free_cell_around_it_is_refused_and_only_a_shot_comes_back(
        BallStatusType status, int queueGain)
    {
        // (23,20) with all six neighbours taken: nothing can stick to it.
        var level = new FixtureLevel().Set(23, 20, Normal2)
            .SetAll(new[] { (24, 19), (22, 19), (24, 20), (22, 20), (23, 19), (23, 21) }, Stone2);
        using var play = PlayedLevel.Start(level);
        var gc = play.Gc;
        var origin = play.Cell(23, 20)._go!;
        var parent = status == BallStatusType.Supply ? gc.center : gc.shootPoint;
        var arriving = gc.CreateOneBall(Normal2, parent, status)!;
        arriving.position = origin.position - new Vector3(0, 0.6f, 0);
        var queued = gc.waitingList.Count;
        // As if the player's shot were in flight.
        Assert.True(gc.shots.Fire(), "the shooter should be free before the test's shot");

        Assert.False(gc.insertBall(origin, arriving), "a ball with no free cell to go to joined the board");
        Assert.Equal(queued + queueGain, gc.waitingList.Count);
        Assert.Equal(status == BallStatusType.Supply, gc.shootLock);
        Assert.DoesNotContain(arriving, gc.waitingList);
        play.Host.StepSeconds(1.2f);
        Assert.False(arriving.activeSelf, "the refused ball did not go back to its pool");
    }
}
