namespace Whirlpop.LevelGen;

/// <summary>
/// Colours a shape in small same-colour patches (so single shots can pop them), then turns some
/// balls to ice and some outer ones to stone. Returns the file value of every shape cell.
/// </summary>
public static class Painter
{
    public const int StoneBase = 100;
    public const int IceBase = 200;

    public static Dictionary<Cell, int> Paint(LevelPlan plan, IReadOnlyList<Cell> shape, Rng rng)
    {
        var inShape = new HashSet<Cell>(shape);
        var colour = new Dictionary<Cell, int>();
        var used = plan.Palette.ToDictionary(p => p, _ => 0);
        var order = shape.ToList();
        rng.Shuffle(order);

        foreach (var seed in order)
        {
            if (colour.ContainsKey(seed)) continue;
            var size = rng.Range(plan.MinPatch, plan.MaxPatch + 1);
            var touching = seed.Neighbours().Where(colour.ContainsKey).Select(n => colour[n]).ToHashSet();
            var choices = plan.Palette.Where(p => !touching.Contains(p)).ToList();
            if (choices.Count == 0) choices = plan.Palette.ToList();
            var least = choices.Min(p => used[p]);
            var pick = rng.Pick(choices.Where(p => used[p] == least).ToList());

            var patch = new List<Cell> { seed };
            colour[seed] = pick;
            while (patch.Count < size)
            {
                var grow = patch.SelectMany(p => p.Neighbours())
                    .Where(n => inShape.Contains(n) && !colour.ContainsKey(n))
                    .Where(n => n.Neighbours().All(m => !colour.TryGetValue(m, out var k) || k != pick || patch.Contains(m)))
                    .Distinct().OrderBy(n => n).ToList();
                if (grow.Count == 0) break;
                var next = rng.Pick(grow);
                colour[next] = pick;
                patch.Add(next);
            }
            used[pick] += patch.Count;
        }

        var values = colour.ToDictionary(kv => kv.Key, kv => kv.Value);
        // Stones only outside the root ring: there they can still fall away when cut off.
        var stoneSpots = shape.Where(c => c.Ring >= 3).ToList();
        rng.Shuffle(stoneSpots);
        foreach (var c in stoneSpots.Take(plan.Stones)) values[c] = StoneBase + colour[c];
        var iceSpots = shape.Where(c => values[c] < StoneBase).ToList();
        rng.Shuffle(iceSpots);
        foreach (var c in iceSpots.Take(plan.Ice)) values[c] = IceBase + colour[c];
        return values;
    }
}
