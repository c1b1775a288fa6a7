namespace Whirlpop.LevelGen;

public enum ShapeKind { Blob, Spokes, Rings, Flower, Lopsided, Bowtie, Tendrils, Crescent }

/// <summary>Everything the generator decides about one level before it lays out a single cell.</summary>
public sealed record LevelPlan(
    int Id,
    int Stage,
    int Balls,
    int OuterBudget,
    int[] Palette,
    ShapeKind Shape,
    int Symmetry,
    bool Mirror,
    int Channels,
    int MinPatch,
    int MaxPatch,
    int Ice,
    int Stones,
    int StartCnt,
    int SuppCnt);

/// <summary>
/// The difficulty curve: six stages of eleven levels. Each stage starts a little easier than the
/// previous one ended (a saw tooth), and within a stage the cluster grows, colours and blockers are
/// added and the queue shortens.
/// </summary>
public static class LevelCurve
{
    public const int LevelCount = 66;
    public const int LevelsPerStage = 11;

    static readonly int[] BallsAtStageStart = { 12, 16, 19, 21, 23, 25 };
    static readonly int[] BallsGrowth = { 10, 10, 9, 9, 9, 9 };
    static readonly int[] StartCntAtStageStart = { 14, 13, 13, 13, 13, 12 };
    static readonly int[] StartCntDrop = { 4, 3, 3, 3, 2, 1 };
    static readonly ShapeKind[] ShapeCycle =
    {
        ShapeKind.Blob, ShapeKind.Spokes, ShapeKind.Rings, ShapeKind.Flower,
        ShapeKind.Lopsided, ShapeKind.Bowtie, ShapeKind.Tendrils, ShapeKind.Crescent,
    };

    public static LevelPlan Plan(int id)
    {
        if (id < 1 || id > LevelCount) throw new ArgumentOutOfRangeException(nameof(id));
        var rng = new Rng(0xB0BB1E5UL * (ulong)id + 17);
        var stage = (id - 1) / LevelsPerStage;           // 0 … 5
        var step = (id - 1) % LevelsPerStage;            // 0 … 10
        var t = step / 10.0;

        var balls = BallsAtStageStart[stage] + (int)Math.Round(t * BallsGrowth[stage]);
        // Balls in the outermost ring leave no safe cell beyond them for the player's own shots.
        var outer = Math.Min(9, 2 + stage + step / 4);
        var colours = stage switch
        {
            0 => 3,
            1 => step < 5 ? 3 : 4,
            2 => 4,
            3 => step < 5 ? 4 : 5,
            4 => 5,
            _ => step < 8 ? 5 : 6,
        };
        var palette = id switch
        {
            1 => new[] { 1, 2, 3 },   // the scripted first queue of level 1 is 1,2,3,1,2,3
            2 => new[] { 1, 2, 6 },   // …and of level 2 1,1,2,2,6,6
            _ => PickColours(rng, colours),
        };

        var shape = id <= 2 ? ShapeKind.Rings : ShapeCycle[(step + stage * 3) % ShapeCycle.Length];
        var (symmetry, mirror) = shape switch
        {
            ShapeKind.Flower => (rng.Unit() < 0.5 ? 6 : 3, rng.Unit() < 0.5),
            ShapeKind.Spokes => (rng.Pick(new[] { 2, 3, 6 }), false),
            ShapeKind.Rings => (rng.Unit() < 0.5 ? 6 : 3, false),
            ShapeKind.Bowtie => (2, true),
            _ => (1, false),
        };

        // Open corridors to the ring keep the first levels of a stage quick to win.
        var channels = stage switch
        {
            0 => step < 6 ? 2 : 1,
            1 => step < 4 ? 1 : 0,
            _ => step < 2 ? 1 : 0,
        };
        if (symmetry > 1) channels = Math.Min(channels, 1);   // a symmetric shape gets one lane per turn
        var (minPatch, maxPatch) = stage switch
        {
            0 => (2, 4),
            1 => (2, 3),
            _ => (2, 3),
        };
        var ice = stage == 0 || (stage == 1 && step < 3) ? 0 : Math.Min(7, stage + step / 3);
        var stones = stage < 2 || (stage == 2 && step < 3) ? 0 : Math.Min(6, stage - 1 + step / 4);

        var startCnt = StartCntAtStageStart[stage] - (int)Math.Round(t * StartCntDrop[stage]);
        if (id == 2) startCnt = 6;   // no longer than its scripted first fill
        var suppCnt = stage switch
        {
            0 => step < 3 ? 0 : 1 + step / 6,
            1 => 2 + step / 6,
            2 => 3,
            3 => 3 + step / 6,
            4 => 4 + step / 6,
            _ => 4 + step / 6,
        };

        return new LevelPlan(id, stage + 1, balls, outer, palette, shape, symmetry, mirror, channels,
            minPatch, maxPatch, ice, stones, startCnt, suppCnt);
    }

    static int[] PickColours(Rng rng, int count)
    {
        var all = new List<int> { 1, 2, 3, 4, 5, 6 };
        rng.Shuffle(all);
        var chosen = all.GetRange(0, count);
        chosen.Sort();
        return chosen.ToArray();
    }
}
