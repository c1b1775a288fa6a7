namespace Whirlpop.LevelGen;

/// <summary>
/// Colours a shape in small same-colour patches (so single shots can pop them), then turns some
/// balls to ice and some outer ones to stone. Returns the file value of every shape cell.
/// No colouring lets one shot pop a ball of the ring around the diamond: opening the way in
/// always takes at least two shots, so no level is won before its third.
/// </summary>
public static class Painter
{
    public const int StoneBase = 100;
    public const int IceBase = 200;

    /// <summary>Colourings tried before the generator gives up on a shape.</summary>
    const int Attempts = 200;

    public static Dictionary<Cell, int> Paint(LevelPlan plan, IReadOnlyList<Cell> shape, Rng rng)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var colour = TryColour(plan, shape, rng);
            if (colour != null) return Blockers(plan, shape, colour, rng);
        }
        throw new InvalidOperationException($"level {plan.Id}: no colouring of its shape keeps the ring closed to a single shot");
    }

    static Dictionary<Cell, int>? TryColour(LevelPlan plan, IReadOnlyList<Cell> shape, Rng rng)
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
            choices.RemoveAll(p => OpensRing(seed, p, colour, inShape));
            if (choices.Count == 0) return null;
            var least = choices.Min(p => used[p]);
            var pick = rng.Pick(choices.Where(p => used[p] == least).ToList());

            var patch = new List<Cell> { seed };
            colour[seed] = pick;
            while (patch.Count < size)
            {
                var grow = patch.SelectMany(p => p.Neighbours())
                    .Where(n => inShape.Contains(n) && !colour.ContainsKey(n))
                    .Where(n => n.Neighbours().All(m => !colour.TryGetValue(m, out var k) || k != pick || patch.Contains(m)))
                    .Where(n => !OpensRing(n, pick, colour, inShape))
                    .Distinct().OrderBy(n => n).ToList();
                if (grow.Count == 0) break;
                var next = rng.Pick(grow);
                colour[next] = pick;
                patch.Add(next);
            }
            used[pick] += patch.Count;
        }
        return colour;
    }

    /// <summary>
    /// True when painting <paramref name="cell"/> in <paramref name="paint"/> would let one shot of
    /// that colour, into a free cell next to its group, make a group of three that holds a ring
    /// ball. Ice and stone are judged by their colour: they may thaw, or were painted before the
    /// blockers are chosen, so the judgement never errs on the open side.
    /// </summary>
    static bool OpensRing(Cell cell, int paint, Dictionary<Cell, int> colour, HashSet<Cell> inShape)
    {
        bool Painted(Cell c) => c == cell || (colour.TryGetValue(c, out var k) && k == paint);
        var group = Group(cell, Painted);
        foreach (var free in group.SelectMany(c => c.Neighbours()).Distinct())
        {
            if (inShape.Contains(free) || free.Ring <= 1) continue;
            var joined = new HashSet<Cell>();
            foreach (var n in free.Neighbours())
                if (Painted(n) && !joined.Contains(n)) joined.UnionWith(Group(n, Painted));
            if (joined.Count + 1 >= 3 && joined.Any(c => c.Ring == 2)) return true;
        }
        return false;
    }

    static HashSet<Cell> Group(Cell start, Func<Cell, bool> member)
    {
        var group = new HashSet<Cell> { start };
        var work = new Stack<Cell>();
        work.Push(start);
        while (work.Count > 0)
            foreach (var n in work.Pop().Neighbours())
                if (member(n) && group.Add(n)) work.Push(n);
        return group;
    }

    static Dictionary<Cell, int> Blockers(LevelPlan plan, IReadOnlyList<Cell> shape, Dictionary<Cell, int> colour, Rng rng)
    {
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
