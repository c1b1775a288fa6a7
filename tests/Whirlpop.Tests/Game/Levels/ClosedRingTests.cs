using System.Numerics;
using System.Text.Json;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Levels;

/// <summary>
/// The diamond of every shipped level starts behind a closed ring of balls, so no level is won by
/// its first shot: the way in has to be popped open, and no single shot can do that.
/// </summary>
public class ClosedRingTests
{
    const int FileOffset = 10;   // file row k is grid row k + 10, file value j grid column j + 10

    public static IEnumerable<object[]> AllLevels => Enumerable.Range(1, 66).Select(n => new object[] { n });

    /// <summary>The shipped layout in grid coordinates: −1 empty, −2 diamond, otherwise the cell value.</summary>
    static int[,] ReadGrid(int level)
    {
        var host = new HeadlessHost();
        var text = host.Engine.Resources.LoadText("levels/" + level);
        Assert.True(text != null, $"level {level} is missing from the content");
        using var doc = JsonDocument.Parse(text!);
        var grid = new int[HexGrid.Size, HexGrid.Size];
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++) grid[r, c] = -1;
        var k = 0;
        foreach (var row in doc.RootElement.GetProperty("desp")[0].EnumerateArray())
        {
            var j = 0;
            foreach (var v in row.EnumerateArray()) grid[k + FileOffset, j++ + FileOffset] = v.GetInt32();
            k++;
        }
        return grid;
    }

    static List<BallPos> Neighbours(BallPos p)
    {
        var list = new List<BallPos>(6);
        foreach (var step in HexGrid.AttachOrder(p.row))
            if (HexGrid.InGrid(p + step)) list.Add(p + step);
        return list;
    }

    static bool IsDiamond(int[,] g, BallPos p) => g[p.row, p.col] == -2;

    /// <summary>The colour a cell could match with, judging ice and stone by their colour (ice thaws).</summary>
    static int Colour(int[,] g, BallPos p) => g[p.row, p.col] < 0 ? 0 : g[p.row, p.col] % 100;

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_diamond_starts_enclosed_and_no_single_shot_opens_it(int level)
    {
        var g = ReadGrid(level);
        var centre = new BallPos(HexGrid.Centre, HexGrid.Centre);
        var diamond = new HashSet<BallPos>(Neighbours(centre).Append(centre));
        Assert.True(diamond.All(d => IsDiamond(g, d)), $"level {level}: the diamond is not the centre cell and its six neighbours");

        var ring = diamond.SelectMany(Neighbours).Where(n => !diamond.Contains(n)).ToHashSet();
        Assert.Equal(12, ring.Count);
        var open = ring.Where(p => g[p.row, p.col] < 0).ToList();
        Assert.True(open.Count == 0, $"level {level}: cells next to the diamond are empty: {string.Join(" ", open)}");

        // A shot of colour c into a free cell joins every c-coloured group touching that cell.
        // With three or more, a ring ball among them would pop and open the way at once.
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var free = new BallPos(r, c);
                if (g[r, c] != -1 || !Neighbours(free).Any(n => g[n.row, n.col] >= 0)) continue;
                foreach (var colour in Neighbours(free).Select(n => Colour(g, n)).Where(k => k > 0).Distinct())
                {
                    var group = Group(g, Neighbours(free).Where(n => Colour(g, n) == colour), colour);
                    Assert.False(group.Count + 1 >= 3 && group.Overlaps(ring),
                        $"level {level}: one shot of colour {colour} at grid ({r},{c}) pops {group.Count} balls, a ring ball among them");
                }
            }
    }

    static HashSet<BallPos> Group(int[,] g, IEnumerable<BallPos> starts, int colour)
    {
        var group = new HashSet<BallPos>();
        var work = new Stack<BallPos>();
        foreach (var s in starts)
            if (group.Add(s)) work.Push(s);
        while (work.Count > 0)
            foreach (var n in Neighbours(work.Pop()))
                if (Colour(g, n) == colour && group.Add(n)) work.Push(n);
        return group;
    }

    /// <summary>The frame of the window's scripted test shot (--shoot 250:0,2), counted from the level's start.</summary>
    const int ShotFrame = 250;
    const int HoldFrames = 5;

    /// <summary>Levels a straight-up first shot used to win, with seeds 1 … 4.</summary>
    public static IEnumerable<object[]> OnceWonByAStraightShot =>
        new[] { 1, 3, 4, 5, 6, 10 }.SelectMany(l => Enumerable.Range(1, 4).Select(s => new object[] { l, s }));

    [Theory]
    [MemberData(nameof(OnceWonByAStraightShot))]
    public void A_straight_up_first_shot_does_not_win(int level, int seed)
    {
        var host = new HeadlessHost(seed);
        GameBootstrap.Install(host.Engine);
        Assert.True(GameBootstrap.StartLevel(host.Engine, level), $"level {level} did not start");
        host.Step();
        var gc = GameController.Instance ?? throw new InvalidOperationException("the game scene made no controller");
        var won = false;
        ItemCountHandler onWin = () => won = true;
        GameController.GameWinEvent += onWin;
        try
        {
            host.Step(ShotFrame - 1);
            Assert.True(gc.gameStar && !gc.shootLock, $"level {level} seed {seed}: the shooter is not free at frame {ShotFrame}");
            var target = new Vector2(0f, 2f);
            host.PointerDown(target);
            host.Step(HoldFrames);
            host.PointerUp(target);
            host.Step();
            Assert.True(gc.shoot_ball_quantity == 1, $"level {level} seed {seed}: the press fired {gc.shoot_ball_quantity} shots, not one");
            Assert.True(host.RunUntil(() => won || (!gc.shootLock && !gc.gameOver), 600), $"level {level} seed {seed}: the shot never ended");
            Assert.False(won, $"level {level} seed {seed}: a straight-up first shot won the level");
        }
        finally
        {
            GameController.GameWinEvent -= onWin;
        }
    }
}
