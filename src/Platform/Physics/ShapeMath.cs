using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>What a cast or an overlap test found, seen from the target.</summary>
internal struct ShapeContact
{
    /// <summary>Distance travelled along the cast's unit direction (0 when overlapping at the start).</summary>
    public float T;
    /// <summary>Unit normal out of the target, towards the other shape.</summary>
    public Vector2 Normal;
    /// <summary>On the target's surface for casts; the middle of the overlap for overlap tests.</summary>
    public Vector2 Point;
}

/// <summary>
/// Exact sweeps and overlap tests between circles and turned boxes. A cast shape that already
/// touches or overlaps the target where it starts hits at distance 0, with the normal pointing
/// from the target to the cast shape's centre and the point on the target's surface nearest it.
/// </summary>
internal static class ShapeMath
{
    const float TieEps = 1e-4f;

    // ---- casts ------------------------------------------------------------------------------

    /// <summary>A circle of radius <paramref name="r"/> at <paramref name="o"/> moved along unit <paramref name="d"/>.</summary>
    public static bool CastCircle(Vector2 o, float r, Vector2 d, float maxT, in WorldShape target, out ShapeContact hit) =>
        target.IsBox
            ? CastCircleAtBox(o, r, d, maxT, target, out hit)
            : CastCircleAtCircle(o, r, d, maxT, target.Centre, target.Radius, out hit);

    /// <summary>A box moved along unit <paramref name="d"/>.</summary>
    public static bool CastBox(in WorldShape box, Vector2 d, float maxT, in WorldShape target, out ShapeContact hit)
    {
        if (target.IsBox) return SweepBoxes(box, d, maxT, target, out hit);
        // A box moving onto a still circle is the circle moving the other way onto a still box.
        if (!CastCircleAtBox(target.Centre, target.Radius, -d, maxT, box, out var reverse)) { hit = default; return false; }
        hit = new ShapeContact { T = reverse.T, Normal = -reverse.Normal, Point = target.Centre - reverse.Normal * target.Radius };
        return true;
    }

    static bool CastCircleAtCircle(Vector2 o, float r, Vector2 d, float maxT, Vector2 c, float radius, out ShapeContact hit)
    {
        hit = default;
        var m = o - c;
        var sum = r + radius;
        var cc = m.LengthSquared() - sum * sum;
        if (cc <= 0)
        {
            var n0 = Unit(m, -d);
            hit = new ShapeContact { T = 0, Normal = n0, Point = c + n0 * radius };
            return true;
        }
        var b = Vector2.Dot(m, d);
        if (b >= 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        var t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        var n = Unit(o + d * t - c, -d);
        hit = new ShapeContact { T = t, Normal = n, Point = c + n * radius };
        return true;
    }

    static bool CastCircleAtBox(Vector2 o, float r, Vector2 d, float maxT, in WorldShape box, out ShapeContact hit)
    {
        hit = default;
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        var h = box.Half;
        var q = Vector2.Clamp(lo, -h, h);
        var off = lo - q;
        if (off.LengthSquared() <= r * r)
        {
            NearestSurface(lo, h, out var nl0, out var pl0);
            hit = new ShapeContact { T = 0, Normal = box.DirToWorld(nl0), Point = box.ToWorld(pl0) };
            return true;
        }

        // The target grown by r is a rounded box: first hit the box grown by r on each side, then
        // sort out the rounded corners.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var axis = -1;
        if (!Slab(lo.X, ld.X, h.X + r, 0, ref tEnter, ref tExit, ref axis)) return false;
        if (!Slab(lo.Y, ld.Y, h.Y + r, 1, ref tEnter, ref tExit, ref axis)) return false;
        if (tEnter > tExit || tExit < 0) return false;
        var tStart = MathF.Max(tEnter, 0);
        var p = lo + ld * tStart;
        float t;
        Vector2 nl, pl;
        if (MathF.Abs(p.X) > h.X && MathF.Abs(p.Y) > h.Y)
        {
            var corner = new Vector2(MathF.CopySign(h.X, p.X), MathF.CopySign(h.Y, p.Y));
            var m = lo - corner;
            var b = Vector2.Dot(m, ld);
            var cc = m.LengthSquared() - r * r;
            if (b >= 0) return false;
            var disc = b * b - cc;
            if (disc < 0) return false;
            t = MathF.Max(0, -b - MathF.Sqrt(disc));
            nl = Unit(lo + ld * t - corner, -ld);
            pl = corner;
        }
        else
        {
            t = tStart;
            nl = axis == 0 ? new Vector2(-MathF.Sign(ld.X), 0) : new Vector2(0, -MathF.Sign(ld.Y));
            pl = lo + ld * t - nl * r;
        }
        if (t > maxT) return false;
        hit = new ShapeContact { T = t, Normal = box.DirToWorld(nl), Point = box.ToWorld(pl) };
        return true;
    }

    static bool Slab(float o, float d, float e, int k, ref float tEnter, ref float tExit, ref int axis)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= e;
        var t1 = (-e - o) / d;
        var t2 = (e - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) { tEnter = t1; axis = k; }
        if (t2 < tExit) tExit = t2;
        return true;
    }

    /// <summary>Separating-axis sweep of box <paramref name="a"/> along <paramref name="d"/> onto box <paramref name="b"/>.</summary>
    static bool SweepBoxes(in WorldShape a, Vector2 d, float maxT, in WorldShape b, out ShapeContact hit)
    {
        hit = default;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity, minPen = float.PositiveInfinity;
        Vector2 enterN = default, penN = default;
        for (var i = 0; i < 4; i++)
        {
            var n = i switch { 0 => a.AxisX, 1 => a.AxisY, 2 => b.AxisX, _ => b.AxisY };
            var ca = Vector2.Dot(a.Centre, n);
            var ra = a.ProjectRadius(n);
            var cb = Vector2.Dot(b.Centre, n);
            var rb = b.ProjectRadius(n);
            var v = Vector2.Dot(d, n);
            float t0, t1;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (ca + ra < cb - rb || ca - ra > cb + rb) return false;
                t0 = float.NegativeInfinity;
                t1 = float.PositiveInfinity;
            }
            else
            {
                t0 = (cb - rb - (ca + ra)) / v;
                t1 = (cb + rb - (ca - ra)) / v;
                if (t0 > t1) (t0, t1) = (t1, t0);
            }
            if (t0 > tEnter) { tEnter = t0; enterN = v > 0 ? -n : n; }
            if (t1 < tExit) tExit = t1;
            var pen = MathF.Min(ca + ra - (cb - rb), cb + rb - (ca - ra));
            if (pen < minPen) { minPen = pen; penN = ca >= cb ? n : -n; }
        }
        if (tEnter > tExit || tExit < 0) return false;
        float t;
        Vector2 normal;
        if (tEnter <= 0) { t = 0; normal = penN; }
        else
        {
            if (tEnter > maxT) return false;
            t = tEnter;
            normal = enterN;
        }
        var moved = a;
        moved.Centre += d * t;
        hit = new ShapeContact { T = t, Normal = normal, Point = BoxSupportPoint(moved, b, normal) };
        return true;
    }

    /// <summary>
    /// Middle of where box a (on the +normal side) meets box b: both boxes' extreme corners along
    /// the normal, overlapped along the tangent, so parallel faces give the middle of the shared part.
    /// </summary>
    static Vector2 BoxSupportPoint(in WorldShape a, in WorldShape b, Vector2 normal)
    {
        var tangent = new Vector2(-normal.Y, normal.X);
        float levelA = float.PositiveInfinity, levelB = float.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            levelA = MathF.Min(levelA, Vector2.Dot(a.Corner(i), normal));
            levelB = MathF.Max(levelB, Vector2.Dot(b.Corner(i), normal));
        }
        float aLo = float.PositiveInfinity, aHi = float.NegativeInfinity, bLo = float.PositiveInfinity, bHi = float.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            var ca = a.Corner(i);
            if (Vector2.Dot(ca, normal) <= levelA + TieEps)
            {
                var s = Vector2.Dot(ca, tangent);
                aLo = MathF.Min(aLo, s);
                aHi = MathF.Max(aHi, s);
            }
            var cb = b.Corner(i);
            if (Vector2.Dot(cb, normal) >= levelB - TieEps)
            {
                var s = Vector2.Dot(cb, tangent);
                bLo = MathF.Min(bLo, s);
                bHi = MathF.Max(bHi, s);
            }
        }
        var along = (MathF.Max(aLo, bLo) + MathF.Min(aHi, bHi)) / 2;
        return normal * ((levelA + levelB) / 2) + tangent * along;
    }

    // ---- overlaps ---------------------------------------------------------------------------

    /// <summary>Whether a and b touch or overlap; the normal points from b towards a.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out ShapeContact contact)
    {
        contact = default;
        if (!a.IsBox && !b.IsBox)
        {
            var m = a.Centre - b.Centre;
            var sum = a.Radius + b.Radius;
            if (m.LengthSquared() > sum * sum) return false;
            var n = Unit(m, Vector2.UnitY);
            var pa = a.Centre - n * a.Radius;
            var pb = b.Centre + n * b.Radius;
            contact = new ShapeContact { Normal = n, Point = (pa + pb) / 2 };
            return true;
        }
        if (!a.IsBox) return CircleOverlapsBox(a, b, out contact);
        if (!b.IsBox)
        {
            if (!CircleOverlapsBox(b, a, out var flipped)) return false;
            contact = new ShapeContact { Normal = -flipped.Normal, Point = flipped.Point };
            return true;
        }
        return SweepBoxes(a, Vector2.Zero, 0, b, out contact);
    }

    static bool CircleOverlapsBox(in WorldShape circle, in WorldShape box, out ShapeContact contact)
    {
        contact = default;
        var lo = box.ToLocal(circle.Centre);
        var h = box.Half;
        var off = lo - Vector2.Clamp(lo, -h, h);
        if (off.LengthSquared() > circle.Radius * circle.Radius) return false;
        NearestSurface(lo, h, out var nl, out var pl);
        var n = box.DirToWorld(nl);
        var onBox = box.ToWorld(pl);
        var onCircle = circle.Centre - n * circle.Radius;
        contact = new ShapeContact { Normal = n, Point = (onBox + onCircle) / 2 };
        return true;
    }

    /// <summary>The surface point of a box (half size h, local frame) nearest p, and the outward normal there.</summary>
    static void NearestSurface(Vector2 p, Vector2 h, out Vector2 normal, out Vector2 point)
    {
        var q = Vector2.Clamp(p, -h, h);
        var off = p - q;
        var len = off.Length();
        if (len > 1e-7f)
        {
            normal = off / len;
            point = q;
            return;
        }
        // Inside (or on) the box: the nearest face.
        var gx = h.X - MathF.Abs(p.X);
        var gy = h.Y - MathF.Abs(p.Y);
        if (gx <= gy)
        {
            normal = new Vector2(p.X < 0 ? -1 : 1, 0);
            point = new Vector2(normal.X * h.X, p.Y);
        }
        else
        {
            normal = new Vector2(0, p.Y < 0 ? -1 : 1);
            point = new Vector2(p.X, normal.Y * h.Y);
        }
    }

    static Vector2 Unit(Vector2 v, Vector2 fallback)
    {
        var len = v.Length();
        if (len > 1e-9f) return v / len;
        var fl = fallback.Length();
        return fl > 1e-9f ? fallback / fl : Vector2.UnitY;
    }
}
