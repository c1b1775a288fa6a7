using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>Stars, the aim line's dot and arrow head, trails, bursts, sparks, the warning sign, the whirl and UI bars.</summary>
public static class EffectArt
{
    static readonly Vector3 Gold = new(1f, 0.82f, 0.28f);
    static readonly Vector3 DeepGold = new(0.85f, 0.48f, 0.08f);

    /// <summary>A golden five-pointed star with a soft halo (the centre's decoration and the UI star).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Star(float x, float y, in ShadeContext ctx)
    {
        var d = Paint.Star(x, y, 0.86f, 0.46f);
        var halo = Rgba(Gold, MathF.Exp(-MathF.Max(d, 0f) * 14f) * 0.45f);
        var cover = Cover(d, ctx.Pixel);
        if (cover <= 0f) return halo;
        var shade = Math.Clamp(0.55f + 0.5f * (y * 0.6f - x * 0.4f), 0f, 1f);
        var col = Vector3.Lerp(DeepGold, Gold, shade);
        var edge = 1f - Smooth(0f, 0.06f, -d);
        col = Vector3.Lerp(col, new Vector3(1f, 0.95f, 0.75f), edge * 0.6f);
        return Over(Rgba(col, cover), halo);
    }

    /// <summary>
    /// One tile of the dotted aim line: a round dot in a tile twice as long as it is wide, so the
    /// dot stays round when a line repeats it every two widths (white; the line tints it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 AimDot(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var core = Cover(len - 0.5f, ctx.Pixel);
        var glow = MathF.Exp(-len * len * 5f) * 0.45f * (1f - Smooth(0.8f, 1f, len));
        return Rgba(Vector3.One, MathF.Max(core, glow));
    }

    /// <summary>The aim line's head: a rounded chevron pointing up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Arrow(float x, float y, in ShadeContext ctx)
    {
        var ax = MathF.Abs(x);
        var d = Segment(ax, y, new Vector2(0f, 0.7f), new Vector2(0.7f, -0.1f)) - 0.16f;
        var cover = Cover(d, ctx.Pixel);
        var glow = MathF.Exp(-MathF.Max(d, 0f) * 10f) * 0.35f;
        return Rgba(Vector3.One, MathF.Max(cover, glow));
    }

    /// <summary>A soft round glow left behind a flying ball.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Trail(float x, float y, in ShadeContext ctx)
    {
        var r2 = x * x + y * y;
        return Rgba(Vector3.One, MathF.Exp(-r2 * 4.5f) * 0.8f * (1f - Smooth(0.85f, 1f, MathF.Sqrt(r2))));
    }

    /// <summary>A pop: a bright ring with short rays.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Burst(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var ring = MathF.Exp(-MathF.Pow((len - 0.62f) / 0.09f, 2f));
        var core = MathF.Exp(-len * len * 9f) * 0.5f;
        var a = MathF.Atan2(y, x);
        var rays = MathF.Pow(MathF.Max(0f, MathF.Cos(a * 8f)), 12f) * Smooth(0.95f, 0.55f, len) * Smooth(0.3f, 0.55f, len);
        return Rgba(Vector3.One, Math.Clamp(ring + core + rays * 0.8f, 0f, 1f) * (1f - Smooth(0.9f, 1f, len)));
    }

    /// <summary>A four-pointed twinkle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Spark(float x, float y, in ShadeContext ctx)
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var cross = MathF.Exp(-ax * 14f) * MathF.Exp(-ay * 2.4f) + MathF.Exp(-ay * 14f) * MathF.Exp(-ax * 2.4f);
        var core = MathF.Exp(-(x * x + y * y) * 12f);
        return Rgba(Vector3.One, Math.Clamp(cross + core, 0f, 1f) * (1f - Smooth(0.85f, 1f, MathF.Max(ax, ay))));
    }

    /// <summary>The danger sign: an amber triangle with a dark exclamation mark.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Warning(float x, float y, in ShadeContext ctx)
    {
        var ty = y + 0.12f;
        var tri = Polygon(x, ty, 3, 0.95f, 90f);
        var rounded = tri - 0.04f;
        var cover = Cover(rounded, ctx.Pixel);
        if (cover <= 0f) return Vector4.Zero;
        var border = 1f - Smooth(0.07f, 0.1f, -rounded);
        var fill = Vector3.Lerp(new Vector3(1f, 0.78f, 0.15f), new Vector3(1f, 0.55f, 0.1f), Math.Clamp(0.5f - y * 0.6f, 0f, 1f));
        var col = Vector3.Lerp(fill, new Vector3(0.75f, 0.12f, 0.08f), border);
        var bar = Segment(x, y, new Vector2(0f, 0.32f), new Vector2(0f, -0.12f)) - 0.075f;
        var dot = MathF.Sqrt(x * x + (y + 0.32f) * (y + 0.32f)) - 0.085f;
        var mark = Cover(MathF.Min(bar, dot), ctx.Pixel);
        col = Vector3.Lerp(col, new Vector3(0.15f, 0.06f, 0.04f), mark);
        return Rgba(col, cover);
    }

    /// <summary>A three-armed spiral, white and translucent; the game tints and turns it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Whirl(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        if (len > 1f) return Vector4.Zero;
        var a = MathF.Atan2(y, x);
        var arms = 0.5f + 0.5f * MathF.Cos(3f * a + MathF.Log(len + 1e-3f) * 5f);
        arms = Smooth(0.45f, 0.95f, arms);
        var fade = Smooth(0.05f, 0.3f, len) * (1f - Smooth(0.7f, 1f, len));
        return Rgba(Vector3.One, arms * fade * 0.75f);
    }

    /// <summary>A sliver of the diamond's glass: a pale blue rhombus, bright along its edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 GlassShard(float x, float y, in ShadeContext ctx)
    {
        // A rhombus leaning to the right, twice as tall as it is wide.
        var u = x * 0.94f - y * 0.34f;
        var v = x * 0.34f + y * 0.94f;
        var d = (MathF.Abs(u) / 0.42f + MathF.Abs(v) / 0.9f - 1f) * 0.38f;
        var cover = Cover(d, ctx.Pixel);
        var glint = MathF.Exp(-MathF.Max(d, 0f) * 18f) * 0.3f;
        var edge = 1f - Smooth(0f, 0.08f, -d);
        var col = Vector3.Lerp(new Vector3(0.62f, 0.86f, 1f), Vector3.One, Math.Max(edge, Smooth(0.2f, 0.7f, v)));
        return Over(Rgba(col, cover * (0.55f + 0.45f * edge)), Rgba(new Vector3(0.7f, 0.9f, 1f), glint));
    }

    /// <summary>
    /// The win's flash: a bright gold-white ring with rays and a faint inside, so that as it grows
    /// over the screen it sweeps outward instead of whitening everything.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 WinFlash(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        if (len >= 1f) return Vector4.Zero;
        var ring = MathF.Exp(-MathF.Pow((len - 0.8f) / 0.1f, 2f));
        var inside = Smooth(0.85f, 0.2f, len) * 0.18f;
        var a = MathF.Atan2(y, x);
        var rays = MathF.Pow(MathF.Max(0f, MathF.Cos(a * 6f)), 16f) * Smooth(0.2f, 0.75f, len) * (1f - Smooth(0.8f, 0.98f, len));
        var alpha = Math.Clamp(ring + inside + rays * 0.6f, 0f, 1f) * (1f - Smooth(0.92f, 1f, len));
        var col = Vector3.Lerp(new Vector3(1f, 0.83f, 0.4f), Vector3.One, ring * 0.7f);
        return Rgba(col, alpha);
    }

    /// <summary>A horizontal rounded bar filling its picture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Bar(float x, float y, in ShadeContext ctx)
    {
        var hx = ctx.HalfWidth - 0.02f - 0.9f;
        var qx = MathF.Max(MathF.Abs(x) - hx, 0f);
        return MathF.Sqrt(qx * qx + y * y) - 0.9f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 ProgressBack(float x, float y, in ShadeContext ctx)
    {
        var d = Bar(x, y, ctx);
        var cover = Cover(d, ctx.Pixel);
        var edge = 1f - Smooth(0f, 0.25f, -d);
        return Rgba(Vector3.Lerp(new Vector3(0.06f, 0.07f, 0.16f), new Vector3(0.55f, 0.6f, 0.8f), edge * 0.6f), cover * (0.7f + 0.3f * edge));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 ProgressFill(float x, float y, in ShadeContext ctx)
    {
        var d = Bar(x, y, ctx);
        var cover = Cover(d, ctx.Pixel);
        var shine = Smooth(-0.2f, 0.7f, y);
        var col = Vector3.Lerp(new Vector3(0.2f, 0.65f, 1f), new Vector3(0.75f, 0.95f, 1f), shine * 0.7f);
        return Rgba(col, cover);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 White(float x, float y, in ShadeContext ctx) => Vector4.One;

    /// <summary>What an unknown path shows: a magenta and black checker that nobody mistakes for art.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Placeholder(float x, float y, in ShadeContext ctx)
    {
        var check = ((int)MathF.Floor(x * 4f + 8f) + (int)MathF.Floor(y * 4f + 8f)) % 2 == 0;
        return check ? new Vector4(1f, 0f, 1f, 1f) : new Vector4(0f, 0f, 0f, 1f);
    }

    /// <summary>A glowing red ring: the shooter while the laser is on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 LaserRing(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var d = MathF.Abs(len - 0.82f) - 0.05f;
        var red = new Vector3(1f, 0.3f, 0.35f);
        var glow = Rgba(red, MathF.Exp(-MathF.Max(d, 0f) * 12f) * 0.6f);
        return Over(Rgba(Vector3.Lerp(red, Vector3.One, 0.5f), Cover(d, ctx.Pixel)), glow);
    }

    static readonly Vector3 LossGold = new(1f, 0.86f, 0.4f);

    /// <summary>The glow under the ball that touched a wall: a warm light fading out to the edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 LossGlow(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        return Rgba(LossGold, MathF.Exp(-len * len * 3.2f) * 0.85f * (1f - Smooth(0.8f, 1f, len)));
    }

    /// <summary>
    /// The ring round the ball that touched: a white band between dark edges with a golden halo,
    /// plain on a light background or a dark one, and told apart by its shape, not its colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 LossRing(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var band = MathF.Abs(len - 0.74f);
        var white = Cover(band - 0.06f, ctx.Pixel);
        var dark = Cover(band - 0.11f, ctx.Pixel);
        var halo = Rgba(LossGold, MathF.Exp(-MathF.Max(band - 0.11f, 0f) * 14f) * 0.55f * (1f - Smooth(0.9f, 1f, len)));
        return Over(Rgba(Vector3.One, white), Over(Rgba(new Vector3(0.08f, 0.05f, 0.1f), dark * 0.8f), halo));
    }

    /// <summary>The lit segment of a wall (upright; the game turns it for the top wall): a bright bar with a dark edge, fading at its ends (white; tinted).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 LossSegment(float x, float y, in ShadeContext ctx)
    {
        var ends = 1f - Smooth(0.7f, 1f, MathF.Abs(y) / ctx.HalfHeight);
        var ax = MathF.Abs(x);
        var core = Cover(ax - 0.3f, ctx.Pixel);
        var edge = Cover(ax - 0.45f, ctx.Pixel);
        var glow = MathF.Exp(-MathF.Max(ax - 0.45f, 0f) * 6f) * 0.6f * (1f - Smooth(0.85f, 1f, ax));
        return Over(Rgba(Vector3.One, core * ends), Over(Rgba(new Vector3(0.08f, 0.05f, 0.1f), edge * ends * 0.75f), Rgba(Vector3.One, glow * ends)));
    }
}
