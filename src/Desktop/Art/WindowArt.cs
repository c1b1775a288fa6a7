/*
 * Computes the colour of one point at a time for cards, buttons, icons and transition pictures, by
 * formula rather than from stored images. Shape methods return a signed distance, negative inside
 * the outline; shading methods turn that into coverage with Cover, choose a colour and often lay
 * it over a glow or shadow with Over. The public methods share one signature, so a caller can
 * treat them alike as painters. Here y grows upwards, and ctx supplies the picture's half width
 * and pixel size. No state is kept between calls and the static fields are readonly colours, so
 * calls may come in any order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The play screen's bars and windows: glassy indigo cards and badges with a lavender rim, gold
/// buttons with dark icons, blue prop buttons, and the scene transition's cover and banner, in
/// the colours of the board's night sky.
/// </summary>
public static class WindowArt
{
    /// <summary>
    /// Indigo and Violet are the lower and upper ends of the glass gradient; Lavender serves both
    /// its rim and its outer glow.
    /// </summary>
    static readonly Vector3 Indigo = new(0.12f, 0.09f, 0.32f);
    static readonly Vector3 Violet = new(0.3f, 0.18f, 0.55f);
    static readonly Vector3 Lavender = new(0.78f, 0.72f, 1f);
    internal static readonly Vector3 Gold = new(1f, 0.8f, 0.3f);
    internal static readonly Vector3 DeepGold = new(0.9f, 0.45f, 0.1f);
    internal static readonly Vector3 Ink = new(0.16f, 0.08f, 0.3f);

    /// <summary>A card of deep glass: violet at the top, indigo below, a lavender rim and a soft sheen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Glass(float d, float y, float pixel, float rim, float body = 0.96f)
    {
        var cover = Cover(d, pixel);
        // The glow fades with distance outside the card: alpha 0.35 on the outline, about 0.017 at
        // d = 0.1. Inside, the clamp holds it at 0.35, so half-covered edge pixels blend into it
        // without a dark seam.
        var glow = Rgba(Lavender, MathF.Exp(-MathF.Max(d, 0f) * 30f) * 0.35f);
        if (cover <= 0f) return glow;
        var col = Vector3.Lerp(Indigo, Violet, Smooth(-1f, 1f, y));
        // Runs from 1 on the outline to 0 at a depth of rim, so rim is the width of the lavender
        // border.
        var edge = 1f - Smooth(0f, rim, -d);
        col = Vector3.Lerp(col, Lavender, edge * 0.85f);
        var sheen = Smooth(0.2f, 0.9f, y) * 0.12f;
        col += new Vector3(sheen);
        // The outline stays opaque whatever body is: at 0.96 the alpha climbs from 0.96 in the
        // middle to 1 at the rim.
        return Over(Rgba(col, cover * (body + (1f - body) * edge)), glow);
    }

    /// <summary>
    /// The card stretches with the picture's width while its margin stays 0.06, which leaves the
    /// glow room to fade.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Panel(float x, float y, in ShadeContext ctx) =>
        Glass(Paint.RoundedBox(x, y, ctx.HalfWidth - 0.06f, 0.94f, 0.2f), y, ctx.Pixel, 0.035f);

    /// <summary>The same card with no see-through inside its rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 PanelOpaque(float x, float y, in ShadeContext ctx) =>
        Glass(Paint.RoundedBox(x, y, ctx.HalfWidth - 0.06f, 0.94f, 0.2f), y, ctx.Pixel, 0.035f, body: 1f);

    /// <summary>
    /// The corner radius of 0.5 is less than the half height of 0.9, so the ends keep a straight
    /// stretch between their corners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Pill(float x, float y, in ShadeContext ctx) =>
        Glass(Paint.RoundedBox(x, y, ctx.HalfWidth - 0.08f, 0.9f, 0.5f), y, ctx.Pixel, 0.09f);

    /// <summary>A glossy round button: <paramref name="light"/> at the top to <paramref name="dark"/> below, a dark rim and a highlight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Disc(float x, float y, float pixel, Vector3 light, Vector3 dark, float alpha)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var d = len - 0.9f;
        var cover = Cover(d, pixel);
        // The shadow is the same circle moved 0.06 down, so it shows more below than above: alpha
        // about 0.19 at (0, -1) but 0.02 at (0, 1).
        var shadow = Rgba(Vector3.Zero, MathF.Exp(-MathF.Max(MathF.Sqrt(x * x + (y + 0.06f) * (y + 0.06f)) - 0.9f, 0f) * 18f) * 0.4f);
        if (cover <= 0f) return shadow;
        var col = Vector3.Lerp(dark, light, Smooth(-0.9f, 0.7f, y));
        var rim = 1f - Smooth(0.0f, 0.1f, -d);
        col = Vector3.Lerp(col, dark * 0.55f, rim);
        // Dividing by 0.55 and 0.3 makes the highlight an ellipse centred at (0, 0.42). It mixes
        // in half white at its centre and about a tenth on the ellipse itself.
        var hx = x / 0.55f;
        var hy = (y - 0.42f) / 0.3f;
        var highlight = MathF.Exp(-(hx * hx + hy * hy) * 1.6f) * 0.5f;
        col = Vector3.Lerp(col, Vector3.One, highlight);
        // Alpha thins the disc but not its shadow, so at 0.9 a little of the shadow shows through
        // the face.
        return Over(Rgba(col, cover * alpha), shadow);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 RoundButton(float x, float y, in ShadeContext ctx) => Disc(x, y, ctx.Pixel, Gold, DeepGold, 1f);

    /// <summary>A dark glyph with a faint light edge below it, as if pressed into the button.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Glyph(float d, float dBelow, float pixel, Vector3 colour)
    {
        // Callers pass dBelow as the same shape sampled at y + 0.05, which puts the copy 0.05
        // lower. The glyph is laid over that copy, so the lip shows just where the two don't
        // overlap.
        var cover = Cover(d, pixel);
        var lip = Rgba(new Vector3(1f, 0.95f, 0.8f), Cover(dBelow, pixel) * 0.35f);
        return Over(Rgba(colour, cover), lip);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float PauseShape(float x, float y)
    {
        // Adding to x moves a shape left. The bars cover 0.15 to 0.49 on either side, leaving a
        // gap 0.3 wide, and the smaller distance joins them into one shape.
        var left = Paint.RoundedBox(x + 0.32f, y, 0.17f, 0.7f, 0.08f);
        var right = Paint.RoundedBox(x - 0.32f, y, 0.17f, 0.7f, 0.08f);
        return MathF.Min(left, right);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconPause(float x, float y, in ShadeContext ctx) =>
        Glyph(PauseShape(x, y), PauseShape(x, y + 0.05f), ctx.Pixel, Ink);

    /// <summary>
    /// Subtracting 0.06 from the distance moves the outline outwards by that much; the triangle's
    /// centre lies at x = -0.12.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float PlayShape(float x, float y) => Polygon(x + 0.12f, y, 3, 0.78f, 0f) - 0.06f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconPlay(float x, float y, in ShadeContext ctx) =>
        Glyph(PlayShape(x, y), PlayShape(x, y + 0.05f), ctx.Pixel, Ink);

    /// <summary>An open ring turning clockwise with an arrow head at its open end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float ReplayShape(float x, float y)
    {
        var len = MathF.Sqrt(x * x + y * y);
        // A band 0.13 to either side of radius 0.58, so it reaches from 0.45 to 0.71.
        var ring = MathF.Abs(len - 0.58f) - 0.13f;
        // The gap sits upper right, between 20° and 80°.
        var a = MathF.Atan2(y, x) * 180f / MathF.PI;
        var gap = a > 20f && a < 80f ? 1f : -1f;
        // Inside the gap the distance is raised to at least 0.2, which counts as outside and
        // leaves the ring undrawn there.
        var arc = gap > 0 ? MathF.Max(ring, 0.2f) : ring;
        // The arrow head sits at about 31°, within the gap near its lower end. It is joined after
        // the ring is cut, otherwise the gap would remove it too.
        var tip = Polygon(x - 0.56f, y - 0.34f, 3, 0.3f, -90f);
        return MathF.Min(arc, tip);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconReplay(float x, float y, in ShadeContext ctx) =>
        Glyph(ReplayShape(x, y), ReplayShape(x, y + 0.05f), ctx.Pixel, Ink);

    /// <summary>A map pin: a round head narrowing to a point, with a hole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float MapShape(float x, float y)
    {
        var head = MathF.Sqrt(x * x + (y - 0.2f) * (y - 0.2f)) - 0.48f;
        var point = Polygon(x, y + 0.22f, 3, 0.55f, -90f);
        var pin = MathF.Min(head, point);
        var hole = 0.18f - MathF.Sqrt(x * x + (y - 0.2f) * (y - 0.2f));
        // The hole's distance is positive within 0.18 of the head's centre, so taking the larger
        // value cuts it out: at (0, 0.2) the pin gives -0.48, the hole 0.18, and the result is
        // outside.
        return MathF.Max(pin, hole);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconMap(float x, float y, in ShadeContext ctx) =>
        Glyph(MapShape(x, y), MapShape(x, y + 0.05f), ctx.Pixel, Ink);

    /// <summary>A glossy gold capsule filling its picture, lit from above like the round buttons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 WideButton(float x, float y, in ShadeContext ctx)
    {
        var hw = ctx.HalfWidth - 0.08f;
        // A corner radius equal to the half height turns both ends into half circles.
        var d = Paint.RoundedBox(x, y, hw, 0.86f, 0.86f);
        var cover = Cover(d, ctx.Pixel);
        var shadow = Rgba(Vector3.Zero, MathF.Exp(-MathF.Max(Paint.RoundedBox(x, y + 0.08f, hw, 0.86f, 0.86f), 0f) * 14f) * 0.4f);
        if (cover <= 0f) return shadow;
        var col = Vector3.Lerp(DeepGold, Gold, Smooth(-0.86f, 0.6f, y));
        var rim = 1f - Smooth(0f, 0.12f, -d);
        col = Vector3.Lerp(col, DeepGold * 0.55f, rim);
        // Three ramps multiplied: the sheen rises from y = 0.15, is gone by 0.8, and fades towards
        // the ends from 60% of the half width. Where one ramp is 0 there is no sheen.
        var sheen = Smooth(0.15f, 0.6f, y) * (1f - Smooth(0.6f, 0.8f, y)) * (1f - Smooth(hw * 0.6f, hw, MathF.Abs(x)));
        col = Vector3.Lerp(col, Vector3.One, sheen * 0.45f);
        return Over(Rgba(col, cover), shadow);
    }

    /// <summary>A film camera: a rounded body with its lens cone to the right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float VideoShape(float x, float y)
    {
        var body = Paint.RoundedBox(x + 0.18f, y, 0.5f, 0.4f, 0.12f);
        // The cone is turned by 180° and centred at x = 0.52, so its tip reaches into the body,
        // whose right side is at 0.32, and the two join without a gap.
        var lens = Polygon(x - 0.52f, y, 3, 0.42f, 180f) - 0.04f;
        return MathF.Min(body, lens);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconVideo(float x, float y, in ShadeContext ctx) =>
        Glyph(VideoShape(x, y), VideoShape(x, y + 0.05f), ctx.Pixel, Ink);

    /// <summary>
    /// Light and dark ends for Disc: Sky and Sea when unlocked, Ash and Slate when locked.
    /// </summary>
    internal static readonly Vector3 Sky = new(0.45f, 0.85f, 1f);
    internal static readonly Vector3 Sea = new(0.1f, 0.35f, 0.85f);
    internal static readonly Vector3 Ash = new(0.62f, 0.62f, 0.7f);
    internal static readonly Vector3 Slate = new(0.3f, 0.3f, 0.38f);

    /// <summary>A prop button: a blue disc (grey while locked) with a white glyph.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Prop(float x, float y, float pixel, float glyph, bool unlocked)
    {
        // Unlike an icon, which has a clear background, a prop's disc and glyph come out as one
        // picture. Locking changes colours and alpha, not the shape.
        var disc = unlocked ? Disc(x, y, pixel, Sky, Sea, 1f) : Disc(x, y, pixel, Ash, Slate, 0.9f);
        var mark = Rgba(unlocked ? Vector3.One : new Vector3(0.85f, 0.85f, 0.9f), Cover(glyph, pixel));
        return Over(mark, disc);
    }

    /// <summary>A beam from lower left to upper right with a spark where it strikes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float LaserShape(float x, float y)
    {
        // The beam stops at (0.25, 0.25), short of the spark's centre at (0.32, 0.32), and the
        // spark covers its end.
        var beam = Segment(x, y, new Vector2(-0.45f, -0.45f), new Vector2(0.25f, 0.25f)) - 0.07f;
        var spark = Polygon(x - 0.32f, y - 0.32f, 4, 0.3f, 45f) - 0.02f;
        var cross = MathF.Min(Paint.RoundedBox(x - 0.32f, y - 0.32f, 0.34f, 0.05f, 0.04f), Paint.RoundedBox(x - 0.32f, y - 0.32f, 0.05f, 0.34f, 0.04f));
        return MathF.Min(beam, MathF.Min(spark, cross));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 PropLaser(float x, float y, in ShadeContext ctx) => Prop(x, y, ctx.Pixel, LaserShape(x, y), true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 PropLaserLocked(float x, float y, in ShadeContext ctx) => Prop(x, y, ctx.Pixel, LaserShape(x, y), false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 PropRevive(float x, float y, in ShadeContext ctx) => Prop(x, y, ctx.Pixel, Heart(x, y), true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 PropReviveLocked(float x, float y, in ShadeContext ctx) => Prop(x, y, ctx.Pixel, Heart(x, y), false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Badge(float x, float y, in ShadeContext ctx) =>
        Disc(x, y, ctx.Pixel, new Vector3(1f, 0.45f, 0.55f), new Vector3(0.75f, 0.08f, 0.3f), 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 BadgeLocked(float x, float y, in ShadeContext ctx) => Disc(x, y, ctx.Pixel, Ash, Slate, 1f);

    /// <summary>Night-sky cover with a small star-shaped hole in the middle, rimmed in gold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 SceneCover(float x, float y, in ShadeContext ctx)
    {
        var hole = Paint.Star(x, y, 0.06f, 0.5f);
        // The sign is turned round so that everything outside the star is covered. There is no
        // outer limit, so the cover fills its picture to the edges.
        var inside = Paint.Cover(-hole, ctx.Pixel);
        if (inside <= 0f) return Vector4.Zero;
        var len = MathF.Sqrt(x * x + y * y);
        var col = Vector3.Lerp(new Vector3(0.2f, 0.12f, 0.42f), new Vector3(0.05f, 0.03f, 0.14f), Smooth(0f, 0.8f, len));
        // The gold is strongest on the star's outline, at 0.9, and falls to about 0.15 at a
        // distance of 0.02.
        col = Vector3.Lerp(col, Gold, MathF.Exp(-MathF.Max(hole, 0f) * 90f) * 0.9f);
        return Rgba(col, inside);
    }

    /// <summary>A band of deep violet with gold lines along both edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Banner(float x, float y, in ShadeContext ctx)
    {
        var ay = MathF.Abs(y);
        var col = Vector3.Lerp(Violet, Indigo, Smooth(0f, 0.9f, ay));
        // Each line is solid within 0.02 of |y| = 0.86 and gone at 0.05. The band ends at 0.96 and
        // has no limit in x, so it runs through both sides of the picture.
        var line = 1f - Smooth(0.02f, 0.05f, MathF.Abs(ay - 0.86f));
        col = Vector3.Lerp(col, Gold, line);
        return Rgba(col, Paint.Cover(ay - 0.96f, ctx.Pixel));
    }

    /// <summary>A thick gold ring with a bright inner edge: the revive countdown, emptied as a pie by its fill.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 CountdownRing(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        // The ring lies between radii 0.68 and 0.92 and is drawn complete here, with glow on both
        // its inner and outer side.
        var d = MathF.Abs(len - 0.8f) - 0.12f;
        var glow = Rgba(Gold, MathF.Exp(-MathF.Max(d, 0f) * 22f) * 0.35f);
        var cover = Cover(d, ctx.Pixel);
        if (cover <= 0f) return glow;
        var col = Vector3.Lerp(DeepGold, Gold, Smooth(-0.9f, 0.9f, y));
        // The bright line is centred at radius 0.71, just 0.03 inside the inner edge.
        col = Vector3.Lerp(col, new Vector3(1f, 0.97f, 0.85f), (1f - Smooth(0f, 0.05f, MathF.Abs(len - 0.71f))) * 0.7f);
        return Over(Rgba(col, cover), glow);
    }

    /// <summary>
    /// Dividing the coordinates enlarges the heart; multiplying the result restores distances to
    /// picture units. Without that, Cover would get distances too small and soften the edge over a
    /// wider strip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float BigHeart(float x, float y) => Heart(x / 1.35f, y / 1.35f) * 1.35f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 IconHeart(float x, float y, in ShadeContext ctx) =>
        Glyph(BigHeart(x, y), BigHeart(x, y + 0.05f), ctx.Pixel, Ink);

    /// <summary>A padlock: a rounded body with a keyhole under a closed shackle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float LockShape(float x, float y)
    {
        var body = Paint.RoundedBox(x, y + 0.25f, 0.62f, 0.48f, 0.14f);
        var shackle = MathF.Abs(MathF.Sqrt(x * x + (y - 0.28f) * (y - 0.28f)) - 0.38f) - 0.1f;
        // Below the ring's centre the shackle is limited to upright strips with |x| from 0.28 to
        // 0.48, which drops the bottom of the circle. Its legs end in the body, whose top is at y
        // = 0.23.
        shackle = y < 0.28f ? MathF.Max(shackle, MathF.Abs(MathF.Abs(x) - 0.38f) - 0.1f) : shackle;
        var keyhole = 0.12f - MathF.Sqrt(x * x + (y + 0.2f) * (y + 0.2f));
        // The keyhole is cut after body and shackle are joined, so nothing can fill it again.
        return MathF.Max(MathF.Min(body, shackle), keyhole);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Lock(float x, float y, in ShadeContext ctx) =>
        Glyph(LockShape(x, y), LockShape(x, y + 0.05f), ctx.Pixel, Gold);
}
