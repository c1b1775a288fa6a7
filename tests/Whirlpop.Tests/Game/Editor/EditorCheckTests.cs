/*
 * Draws small levels cell by cell and compares the problems EditorCheck lists with the verdict of
 * the game's own Validate. Each level starts as a new EditorLevel, which is already free of
 * problems, so what is listed comes from the cells a test sets. Problems are of two sorts: those
 * that make the game refuse the level, and warnings that leave it playable.
 */
using Whirlpop.Game.Board;
using Whirlpop.Game.Editor;

namespace Whirlpop.Tests.Game.Editor;

/// <summary>The editor's verdict, cell by cell, against what the game itself refuses.</summary>
public class EditorCheckTests
{
    // File cells around the diamond (its middle [10][10]): a ring of the twelve cells touching it.
    static readonly (int k, int j)[] Ring =
        [(12, 9), (12, 10), (12, 11), (11, 9), (11, 12), (10, 8), (10, 12), (9, 9), (9, 12), (8, 9), (8, 10), (8, 11)];

    /// <summary>
    /// A cell that cannot be set fails the test here, so no case goes on with a level other than
    /// the one it describes.
    /// </summary>
    static EditorLevel With(params (int k, int j, int v)[] cells)
    {
        var level = new EditorLevel();
        foreach (var (k, j, v) in cells) Assert.True(level.Set(k, j, v), $"[{k}][{j}] could not be set");
        return level;
    }

    /// <summary>
    /// Each row gives a label, the cells to set, the row and column where the problem is expected,
    /// its text, and whether the game refuses the level. The loose ball at [13][10] is the one that
    /// is only warned of.
    /// </summary>
    public static TheoryData<string, (int k, int j, int v)[], int, int, string, bool> Cases => new()
    {
        { "a ball beyond reach", [(10, 14, 2)], 10, 14, EditorCheck.WallReach, true },
        { "a diamond cell erased", [(11, 10, -1)], 11, 10, EditorCheck.DiamondMissing, true },
        { "a ball on a diamond cell", [(9, 10, 3)], 9, 10, EditorCheck.OnDiamond, true },
        { "a diamond cell off the centre", [(12, 10, -2)], 12, 10, EditorCheck.DiamondAway, true },
        { "a ball joined to nothing", [(13, 10, 5)], 13, 10, EditorCheck.Loose, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_is_named_at_its_cell_and_refused_exactly_when_the_game_refuses_the_file(string what, (int k, int j, int v)[] cells, int k, int j, string text, bool refused)
    {
        var level = With(cells);
        var problems = EditorCheck.Problems(level);
        // Exactly one problem may sit at this cell; others elsewhere do not matter.
        var at = Assert.Single(problems, p => p.Row == k && p.Col == j);
        Assert.True(at.Text == text, what);
        Assert.Equal(refused, EditorCheck.Refused(problems));
        // Validate returns null for a level the game accepts, so both verdicts must agree with the
        // row.
        Assert.Equal(refused, level.ToLevelValue().Validate() != null);
    }

    [Fact]
    public void Stone_all_round_the_diamond_seals_it_and_one_coloured_ball_in_the_ring_opens_it()
    {
        // 101 is stone in colour 1: the hundreds give the kind, the rest the colour.
        var ring = Ring.Select(c => (c.k, c.j, 101)).ToArray();
        var sealedIn = With(ring);
        Assert.Contains(EditorCheck.Problems(sealedIn), p => p.Text == EditorCheck.Sealed && !p.Refused);

        // A coloured ball can be matched away: the way in opens then.
        sealedIn.Set(12, 10, 4);
        Assert.DoesNotContain(EditorCheck.Problems(sealedIn), p => p.Text == EditorCheck.Sealed);

        // One stone of the ring left out is a way in.
        var gap = With(ring.Where(c => (c.k, c.j) != (8, 10)).ToArray());
        Assert.DoesNotContain(EditorCheck.Problems(gap), p => p.Text == EditorCheck.Sealed);
    }

    [Fact]
    public void A_fresh_level_and_a_ring_of_balls_are_ready()
    {
        Assert.Empty(EditorCheck.Problems(new EditorLevel()));
        // The columns 8 to 12 give the colours 3, 4, 5, 6 and 1, all of them ordinary balls.
        Assert.Empty(EditorCheck.Problems(With(Ring.Select(c => (c.k, c.j, 1 + c.j % 6)).ToArray())));
    }
}
