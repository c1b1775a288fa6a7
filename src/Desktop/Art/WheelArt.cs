using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;
using static Whirlpop.Desktop.Art.WindowArt;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The lucky wheel and the settings window: the wheel's face of eight sectors, its pointer, the
/// wheel button (gold when it can be spun, grey while locked), the on/off switch, the close
/// cross and the gear of the settings button.
/// </summary>
public static class WheelArt
{
    // The windows' palette (gold, ink, sky, sea, ash, slate), with the Revive's rose and the switch's green.
    static readonly Vector3 Rose = new(1f, 0.42f, 0.55f);
    static readonly Vector3 DeepRose = new(0.72f, 0.12f, 0.32f);
    static readonly Vector3 Leaf = new(0.3f, 0.85f, 0.45f);

    const float FaceRadius = 0.9f;
    const float RimWidth = 0.08f;

    /// <summary>
    /// Eight sectors of 45°, counted anticlockwise from the top: even ones are the Revive's (rose,
    /// a heart), odd ones the Laser's (blue, a beam). A clockwise turn by a brings the sector at
    /// a anticlockwise from the top under the pointer, so a turn with a mod 90 in [5, 40) lands on
    /// a Revive and one in [50, 85) on a Laser.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Face(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var cover = Cover(len - FaceRadius, ctx.Pixel);
        if (cover <= 0f) return Vector4.Zero;
        // Anticlockwise angle from the top, 0 … 360.
        var a = MathF.Atan2(-x, y) * 180f / MathF.PI;
        if (a < 0) a += 360f;
        var sector = (int)(a / 45f);
        var revive = sector % 2 == 0;
        var shade = Smooth(0.1f, FaceRadius, len);
        var col = revive ? Vector3.Lerp(Rose, DeepRose, shade) : Vector3.Lerp(Sky, Sea, shade);
        // Thin gold spokes between sectors.
        var within = a - sector * 45f;
        var spoke = MathF.Min(within, 45f - within) * MathF.PI / 180f * len;
        col = Vector3.Lerp(Gold, col, Smooth(0f, 0.02f + ctx.Pixel, spoke));
        // The prize's glyph in the middle of its sector, upright as seen from the centre.
        var mid = (sector * 45f + 22.5f) * MathF.PI / 180f;
        var dir = new Vector2(-MathF.Sin(mid), MathF.Cos(mid));
        var side = new Vector2(dir.Y, -dir.X);
        var local = new Vector2(x, y) - dir * 0.58f;
        var gx = Vector2.Dot(local, side) / 0.2f;
        var gy = Vector2.Dot(local, dir) / 0.2f;
        var glyph = revive ? Heart(gx / 1.35f, gy / 1.35f) * 1.35f : BeamShape(gx, gy);
        col = Vector3.Lerp(col, Vector3.One, Cover(glyph * 0.2f, ctx.Pixel));
        // The rim with gold studs, and the hub.
        var rim = Smooth(FaceRadius - RimWidth - ctx.Pixel, FaceRadius - RimWidth, len);
        var studs = 1f - Smooth(0.02f, 0.035f, StudDistance(a, len));
        col = Vector3.Lerp(col, Vector3.Lerp(DeepGold, Gold, 0.5f + 0.5f * y), rim);
        col = Vector3.Lerp(col, new Vector3(1f, 0.97f, 0.8f), studs * rim);
        var hub = 1f - Smooth(0.14f, 0.14f + ctx.Pixel, len);
        col = Vector3.Lerp(col, Vector3.Lerp(DeepGold, Gold, 0.5f + y * 3f), hub);
        return Rgba(col, cover);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float StudDistance(float angleDeg, float len)
    {
        var nearest = MathF.Round(angleDeg / 22.5f) * 22.5f * MathF.PI / 180f;
        var stud = new Vector2(-MathF.Sin(nearest), MathF.Cos(nearest)) * (FaceRadius - RimWidth / 2);
        var a = angleDeg * MathF.PI / 180f;
        var p = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * len;
        return (p - stud).Length();
    }

    /// <summary>The laser: a thin beam with a four-pointed sparkle where it strikes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float BeamShape(float x, float y)
    {
        var beam = Segment(x, y, new Vector2(0f, -0.8f), new Vector2(0f, 0.2f)) - 0.09f;
        var sy = y - 0.45f;
        var tall = Rhombus(x, sy, 0.16f, 0.55f);
        var wide = Rhombus(x, sy, 0.55f, 0.16f);
        return MathF.Min(beam, MathF.Min(tall, wide));
    }

    /// <summary>Signed distance (near enough for coverage) to a rhombus of half-diagonals <paramref name="a"/>, <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Rhombus(float x, float y, float a, float b) =>
        (MathF.Abs(x) * b + MathF.Abs(y) * a - a * b) / MathF.Sqrt(a * a + b * b);

    /// <summary>A gold arrow pointing down onto the wheel from above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Pointer(float x, float y, in ShadeContext ctx)
    {
        var d = Polygon(x, y - 0.1f, 3, 0.85f, -90f);
        var cover = Cover(d, ctx.Pixel);
        var shadow = Rgba(Vector3.Zero, Cover(Polygon(x, y - 0.04f, 3, 0.85f, -90f), ctx.Pixel) * 0.4f);
        if (cover <= 0f) return shadow;
        var col = Vector3.Lerp(DeepGold, Gold, Smooth(-0.6f, 0.6f, y - x * 0.5f));
        col = Vector3.Lerp(col, DeepGold * 0.6f, 1f - Smooth(0f, 0.08f, -d));
        return Over(Rgba(col, cover), shadow);
    }

    /// <summary>The wheel button: a small wheel on a disc, gold when it can be spun.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Button(float x, float y, in ShadeContext ctx) => ButtonLook(x, y, ctx, true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 ButtonLocked(float x, float y, in ShadeContext ctx) => ButtonLook(x, y, ctx, false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 ButtonLook(float x, float y, in ShadeContext ctx, bool active)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var cover = Cover(len - 0.92f, ctx.Pixel);
        if (cover <= 0f) return Vector4.Zero;
        var col = active ? Vector3.Lerp(DeepGold, Gold, Smooth(-0.9f, 0.7f, y)) : Vector3.Lerp(Slate, Ash, Smooth(-0.9f, 0.7f, y));
        var inner = len / 0.62f;
        if (inner < 1f)
        {
            var a = MathF.Atan2(-x, y) * 180f / MathF.PI;
            if (a < 0) a += 360f;
            var even = (int)(a / 45f) % 2 == 0;
            var face = active ? (even ? Rose : Sky) : (even ? Ash * 1.15f : Slate * 1.3f);
            col = Vector3.Lerp(face, active ? DeepGold : Slate, Smooth(0.9f, 1f, inner));
            col = Vector3.Lerp(Vector3.Lerp(DeepGold, Gold, 0.5f), col, Smooth(0.16f, 0.2f, inner));
        }
        var rim = 1f - Smooth(0f, 0.08f, 0.92f - len);
        col = Vector3.Lerp(col, (active ? DeepGold : Slate) * 0.6f, rim);
        var pointer = Polygon(x, y - 0.62f, 3, 0.2f, -90f);
        col = Vector3.Lerp(col, Vector3.One, Cover(pointer, ctx.Pixel));
        return Rgba(col, cover);
    }

    /// <summary>An on/off switch: a green track with the knob right, or a grey one with the knob left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 SwitchOn(float x, float y, in ShadeContext ctx) => Switch(x, y, ctx, true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 SwitchOff(float x, float y, in ShadeContext ctx) => Switch(x, y, ctx, false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Switch(float x, float y, in ShadeContext ctx, bool on)
    {
        var hw = ctx.HalfWidth - 0.06f;
        var track = Capsule(x, y, hw - 0.85f, 0.85f);
        var cover = Cover(track, ctx.Pixel);
        if (cover <= 0f) return Vector4.Zero;
        var col = on ? Vector3.Lerp(Leaf * 0.6f, Leaf, Smooth(-0.8f, 0.8f, y)) : Vector3.Lerp(Slate, Ash, Smooth(-0.8f, 0.8f, y));
        col = Vector3.Lerp(col, Ink, 1f - Smooth(0f, 0.1f, -track));
        var kx = on ? hw - 0.85f : -(hw - 0.85f);
        var knob = MathF.Sqrt((x - kx) * (x - kx) + y * y) - 0.68f;
        var knobCol = Vector3.Lerp(new Vector3(0.82f, 0.84f, 0.9f), Vector3.One, Smooth(-0.6f, 0.6f, y));
        col = Vector3.Lerp(col, knobCol, Cover(knob, ctx.Pixel));
        return Rgba(col, cover);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Capsule(float x, float y, float halfLength, float radius) =>
        Segment(x, y, new Vector2(-halfLength, 0f), new Vector2(halfLength, 0f)) - radius;

    /// <summary>A dark cross on the round gold button.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconClose(float x, float y, in ShadeContext ctx)
    {
        var d = MathF.Min(Segment(x, y, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f)), Segment(x, y, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f))) - 0.15f;
        return Rgba(Ink, Cover(d, ctx.Pixel));
    }

    /// <summary>A gear of eight teeth with a hole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconGear(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(y, x);
        var tooth = MathF.Cos(a * 8f) > 0.25f ? 0.82f : 0.62f;
        var d = MathF.Max(len - tooth, 0.26f - len);
        return Rgba(Ink, Cover(d, ctx.Pixel * 1.5f));
    }
}
