using System.Numerics;
using System.Runtime.CompilerServices;

namespace Whirlpop.Desktop.Art;

/// <summary>Small painting helpers shared by the art: colours, coverage and value noise.</summary>
/// <remarks>
/// PERF: these helpers and every shader are compiled fully optimised at once
/// (AggressiveOptimization): start-up art calls them hundreds of thousands of times, all before
/// tiered compilation would have promoted them from their slow first version.
/// </remarks>
public static class Paint
{
    /// <summary>Premultiplied colour from straight RGB and alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Rgba(Vector3 rgb, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        return new Vector4(rgb * alpha, alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Rgba(float r, float g, float b, float alpha) => Rgba(new Vector3(r, g, b), alpha);

    /// <summary>Anti-aliased coverage of a shape whose signed distance (negative inside) is <paramref name="d"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cover(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Source-over of two premultiplied colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Over(Vector4 top, Vector4 bottom) => top + bottom * (1f - top.W);

    /// <summary>Deterministic 0 … 1 from a lattice point: the art is the same on every run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in 0 … 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float y, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Signed distance to a regular polygon of <paramref name="sides"/> with circumradius <paramref name="r"/>, one vertex at <paramref name="startDeg"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(float x, float y, int sides, float r, float startDeg)
    {
        var sector = MathF.Tau / sides;
        var a = MathF.Atan2(y, x) - startDeg * MathF.PI / 180f;
        a = a - sector * MathF.Floor(a / sector) - sector * 0.5f; // angle from the edge's middle
        var apothem = r * MathF.Cos(sector * 0.5f);
        return MathF.Sqrt(x * x + y * y) * MathF.Cos(a) - apothem;
    }

    /// <summary>Signed distance to a five-pointed star of outer radius <paramref name="r"/>, a point up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Star(float x, float y, float r, float innerRatio)
    {
        // Fold into one tenth of the star and measure against the edge from tip to notch.
        var a = MathF.Atan2(x, y); // 0 = up
        var sector = MathF.Tau / 5f;
        a = MathF.Abs(a - sector * MathF.Round(a / sector));
        var len = MathF.Sqrt(x * x + y * y);
        var p = new Vector2(MathF.Sin(a) * len, MathF.Cos(a) * len);
        var tip = new Vector2(0, r);
        var notch = new Vector2(MathF.Sin(sector * 0.5f), MathF.Cos(sector * 0.5f)) * (r * innerRatio);
        var e = notch - tip;
        var w = p - tip;
        var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
        var d = (w - e * t).Length();
        var cross = e.X * w.Y - e.Y * w.X;
        return cross < 0 ? -d : d;
    }

    /// <summary>Distance from a point to a segment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - a - ab * t).Length();
    }

    /// <summary>Signed distance (near enough for coverage) to a heart about 1 wide, its point down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Heart(float x, float y)
    {
        x = MathF.Abs(x);
        var lobe = MathF.Sqrt((x - 0.22f) * (x - 0.22f) + (y - 0.14f) * (y - 0.14f)) - 0.25f;
        var point = Segment(x, y, new Vector2(0f, -0.5f), new Vector2(0.3f, 0f)) - 0.12f;
        // The middle: a box of half-side 0.2 with corners rounded by 0.02.
        var fill = RoundedBox(x, y + 0.05f, 0.2f, 0.2f, 0.02f);
        return MathF.Min(lobe, MathF.Min(point, fill));
    }

    /// <summary>Signed distance to a box of half-sides <paramref name="hw"/> × <paramref name="hh"/> about the origin, its corners rounded by <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x) - hw + r;
        var qy = MathF.Abs(y) - hh + r;
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
