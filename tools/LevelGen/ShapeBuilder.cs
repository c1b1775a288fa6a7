using Whirlpop.Game.Board;

namespace Whirlpop.LevelGen;

/// <summary>
/// Lays the closed ring around the diamond, then grows the cluster outwards from it, one frontier
/// cell (or one symmetry orbit) at a time, so every ball is linked to the diamond. The shape kind
/// only changes how frontier cells are weighted.
/// </summary>
public static class ShapeBuilder
{
    /// <summary>Wall x minus the collider radius, minus a safety margin: no starting ball may ever reach a wall.</summary>
    public const double MaxCentreDistance = PlayField.WallX - PlayField.BallRadius - 0.1;

    const int OuterRing = 4;

    public static readonly IReadOnlyList<Cell> Diamond = CellsWhere(c => c.Ring <= 1);

    /// <summary>
    /// Every cell next to the diamond. It always starts full, so no shot reaches the diamond
    /// before the player has popped a way in.
    /// </summary>
    public static readonly IReadOnlyList<Cell> Ring = CellsWhere(c => c.Ring == 2);

    /// <summary>Cells a starting ball may occupy, in a fixed order (the generator must not depend on hash order).</summary>
    public static readonly IReadOnlyList<Cell> Allowed = CellsWhere(c => c.Ring >= 2 && c.Distance <= MaxCentreDistance);

    static List<Cell> CellsWhere(Func<Cell, bool> keep)
    {
        var list = new List<Cell>();
        for (var row = -6; row <= 6; row++)
            for (var col = -6; col <= 6; col++)
            {
                var c = new Cell(row, col);
                if (keep(c)) list.Add(c);
            }
        return list;
    }

    public static List<Cell> Build(LevelPlan plan, Rng rng)
    {
        var forbidden = Corridors(plan, rng);
        var occupied = new HashSet<Cell>(Diamond.Concat(Ring));
        var shape = new List<Cell>(Ring);
        var lopsidedDir = rng.Unit() * Math.PI * 2;
        var crescentDir = rng.Unit() * Math.PI * 2;
        var candidates = new List<Cell>();
        var weights = new List<double>();

        var outer = 0;
        while (shape.Count < plan.Balls)
        {
            candidates.Clear();
            weights.Clear();
            foreach (var c in Allowed)
            {
                if (occupied.Contains(c) || forbidden.Contains(c)) continue;
                if (c.Ring >= OuterRing && outer >= plan.OuterBudget) continue;
                var links = 0;
                var inward = false;
                foreach (var n in c.Neighbours())
                    if (occupied.Contains(n)) { links++; inward |= n.Ring < c.Ring; }
                if (links == 0) continue;
                candidates.Add(c);
                weights.Add(Weight(plan.Shape, c, links, inward, lopsidedDir, crescentDir));
            }
            if (candidates.Count == 0) break;

            var seed = candidates[PickWeighted(rng, weights)];
            var orbit = Orbit(seed, plan.Symmetry, plan.Mirror);
            orbit.RemoveAll(c => occupied.Contains(c) || forbidden.Contains(c) || c.Distance > MaxCentreDistance);
            if (outer + orbit.Count(c => c.Ring >= OuterRing) > plan.OuterBudget) orbit = new List<Cell> { seed };
            // A whole orbit that overshoots the target by more than half is cut to the one cell.
            if (shape.Count + orbit.Count - plan.Balls > orbit.Count / 2) orbit = new List<Cell> { seed };

            bool added;
            do
            {
                added = false;
                foreach (var c in orbit)
                {
                    if (occupied.Contains(c) || !c.Neighbours().Any(occupied.Contains)) continue;
                    occupied.Add(c);
                    shape.Add(c);
                    if (c.Ring >= OuterRing) outer++;
                    added = true;
                }
            } while (added);
        }
        shape.Sort();
        return shape;
    }

    static double Weight(ShapeKind kind, Cell c, int links, bool inward, double lopsidedDir, double crescentDir)
    {
        var facing = Math.Cos(c.Angle - lopsidedDir);
        return kind switch
        {
            ShapeKind.Blob or ShapeKind.Flower or ShapeKind.Bowtie => 1 + links * links,
            ShapeKind.Spokes => links == 1 && inward ? 12 : 0.15,
            ShapeKind.Tendrils => links == 1 ? 6 : 0.3,
            ShapeKind.Rings => c.Ring switch { 2 => 30, 4 => 8, _ => 0.5 },
            ShapeKind.Lopsided => Math.Exp(2.5 * facing) * (1 + links),
            ShapeKind.Crescent => (Math.Cos(c.Angle - crescentDir) > -0.2 ? 6 : 0.2) * (c.Ring >= 3 ? 2 : 1),
            _ => 1,
        };
    }

    static int PickWeighted(Rng rng, List<double> weights)
    {
        var total = weights.Sum();
        var x = rng.Unit() * total;
        for (var i = 0; i < weights.Count; i++)
        {
            x -= weights[i];
            if (x < 0) return i;
        }
        return weights.Count - 1;
    }

    static List<Cell> Orbit(Cell seed, int symmetry, bool mirror)
    {
        var orbit = new List<Cell>();
        var step = 6 / symmetry;
        var c = seed;
        for (var turn = 0; turn < 6; turn++)
        {
            if (turn % step == 0)
            {
                if (!orbit.Contains(c)) orbit.Add(c);
                var m = c.MirrorLeftRight();
                if (mirror && !orbit.Contains(m)) orbit.Add(m);
            }
            c = c.Turn60();
        }
        return orbit;
    }

    /// <summary>
    /// Straight lanes from outside to the ring, kept empty; free lanes are at least 90° apart,
    /// a symmetric shape repeats its lane with its own turns and mirror. A lane leads a shot to
    /// the ring's balls, which must be popped before the diamond can be reached.
    /// </summary>
    static HashSet<Cell> Corridors(LevelPlan plan, Rng rng)
    {
        var angles = new List<double>();
        var attempts = 0;
        while (angles.Count < plan.Channels && attempts++ < 100)
        {
            var a = rng.Pick(Ring).Angle;
            if (angles.Any(b => Math.Abs(Math.IEEERemainder(a - b, 2 * Math.PI)) < Math.PI / 2)) continue;
            angles.Add(a);
        }
        var lanes = new HashSet<Cell>();
        foreach (var a in angles)
            for (var k = 0; k < plan.Symmetry; k++)
            {
                var turned = a + k * 2 * Math.PI / plan.Symmetry;
                AddLane(lanes, turned);
                if (plan.Mirror) AddLane(lanes, Math.PI - turned);
            }
        return lanes;
    }

    static void AddLane(HashSet<Cell> lanes, double angle)
    {
        var (ux, uy) = (Math.Cos(angle), Math.Sin(angle));
        foreach (var c in Allowed)
        {
            var along = c.X * ux + c.Y * uy;
            var across = Math.Abs(-c.X * uy + c.Y * ux);
            if (along > 0 && across < 0.45 && c.Ring > 2) lanes.Add(c);
        }
    }
}
