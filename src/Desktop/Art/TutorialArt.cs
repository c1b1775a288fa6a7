using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The tutorial's pointer: a white glove with its index finger up (the tip touches the top middle
/// of the picture), outlined in the windows' dark ink, and a gold ring that pulses where it points.
/// </summary>
public static class TutorialArt
{
    static readonly Vector3 Glove = new(1f, 0.98f, 0.95f);
    static readonly Vector3 Shade = new(0.78f, 0.76f, 0.9f);
    static readonly Vector3 Ink = new(0.16f, 0.08f, 0.3f);
    static readonly Vector3 Gold = new(1f, 0.8f, 0.3f);
    const float Outline = 0.07f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Capsule(float x, float y, Vector2 a, Vector2 b, float r) => Segment(x, y, a, b) - r;

    /// <summary>Signed distance to the hand: finger, three folded fingers, thumb and palm.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float HandShape(float x, float y, float halfWidth)
    {
        // The shape is laid out in a unit box; the picture is taller than wide.
        var finger = Capsule(x, y, new Vector2(0f, 0.78f), new Vector2(0f, -0.05f), 0.15f);
        var palm = Capsule(x, y, new Vector2(0.12f, -0.25f), new Vector2(0.12f, -0.55f), 0.38f);
        var knuckles = MathF.Min(
            Capsule(x, y, new Vector2(0.28f, 0.05f), new Vector2(0.28f, -0.2f), 0.13f),
            Capsule(x, y, new Vector2(0.52f, -0.02f), new Vector2(0.52f, -0.25f), 0.12f));
        var thumb = Capsule(x, y, new Vector2(-0.3f, -0.25f), new Vector2(-0.1f, -0.55f), 0.13f);
        var d = MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
        // Nothing may reach past the picture's sides.
        return MathF.Max(d, MathF.Abs(x) - halfWidth + 0.02f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Hand(float x, float y, in ShadeContext ctx)
    {
        // Shift so the finger's tip (0, 0.93) reaches the top middle.
        var d = HandShape(x, y - 0.02f, ctx.HalfWidth);
        var outer = Cover(d - Outline, ctx.Pixel);
        if (outer <= 0f) return Vector4.Zero;
        var inner = Cover(d, ctx.Pixel);
        var body = Vector3.Lerp(Shade, Glove, Smooth(-0.9f, 0.6f, y - x * 0.3f));
        return Over(Rgba(body, inner), Rgba(Ink, outer));
    }

    /// <summary>Signed distance to an arrow pointing up: a shaft under a head whose tip is at (0, 0.88).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float ArrowShape(float x, float y)
    {
        var shaft = RoundedBox(x, y + 0.32f, 0.17f, 0.48f, 0.08f);
        // The head's sides are the lines through the tip with normals (±0.8, 0.6); its base is y = 0.1.
        var head = MathF.Max(0.1f - y, 0.8f * MathF.Abs(x) + 0.6f * (y - 0.88f));
        return MathF.Min(shaft, head);
    }

    /// <summary>The map's first-level hint: a gold arrow outlined in ink, with the buttons' lip of light.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Arrow(float x, float y, in ShadeContext ctx)
    {
        var d = ArrowShape(x * 1.12f, y * 1.12f);
        var outer = Cover(d - Outline, ctx.Pixel);
        if (outer <= 0f) return Vector4.Zero;
        var body = Vector3.Lerp(new Vector3(0.9f, 0.45f, 0.1f), Gold, Smooth(-0.8f, 0.6f, y));
        return Over(Rgba(body, Cover(d, ctx.Pixel)), Rgba(Ink, outer));
    }

    /// <summary>A thin gold ring with a soft glow on both sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Ring(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var d = MathF.Abs(len - 0.72f) - 0.06f;
        var glow = MathF.Exp(-MathF.Max(d, 0f) * 14f) * 0.55f;
        var cover = Cover(d, ctx.Pixel);
        return Over(Rgba(Gold, cover), Rgba(Gold, glow * (1f - cover)));
    }
}
