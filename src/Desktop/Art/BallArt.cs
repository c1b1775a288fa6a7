using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>The cluster's pieces: glossy balls, the ice shell, stone and the diamond glass.</summary>
public static class BallArt
{
    /// <summary>Ball colours 1 … 6; the same hues as the aim line so a shot reads as its line.</summary>
    public static readonly IReadOnlyList<Vector3> Colours = new Vector3[]
    {
        new(0.31f, 0.86f, 1f),   // 1 cyan-blue
        new(0.95f, 0.94f, 0.31f), // 2 yellow
        new(1f, 0.71f, 0.38f),    // 3 orange
        new(0.35f, 1f, 0.73f),    // 4 green
        new(0.78f, 0.61f, 1f),    // 5 violet
        new(1f, 0.55f, 0.55f),    // 6 red-pink
    };

    /// <summary>Radius of the painted ball inside its square, leaving room for the soft edge.</summary>
    const float Radius = 0.96f;

    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.75f));
    static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <summary>A shaded glossy sphere of colour <paramref name="colour"/> (1 … 6).</summary>
    public static Shader Ball(int colour)
    {
        var c = Colours[colour - 1];
        // Deep tones stay saturated: darken towards a richer version of the hue, not grey.
        var deep = c * c * 0.55f;
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y, in ShadeContext ctx) =>
        {
            var r = MathF.Sqrt(x * x + y * y) / Radius;
            var cover = Cover(r * Radius - Radius, ctx.Pixel);
            if (cover <= 0f) return Vector4.Zero;
            var rr = MathF.Min(r, 1f);
            var n = new Vector3(x / Radius, y / Radius, MathF.Sqrt(MathF.Max(0f, 1f - rr * rr)));
            var diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
            var body = Vector3.Lerp(deep, c, 0.25f + 0.85f * diffuse);
            // Light passing through the far side of the ball: a warm bounce at the bottom right.
            var bounce = Smooth(0.25f, 1f, Vector3.Dot(n, Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.4f))));
            body += c * (0.35f * bounce);
            var rim = Smooth(0.78f, 1f, rr);
            body = Vector3.Lerp(body, deep * 0.8f, rim * 0.55f);
            var spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Half)), 48f);
            // A soft window-shaped gloss above the specular dot.
            var gx = (x + 0.3f) / 0.42f;
            var gy = (y - 0.45f) / 0.24f;
            var gloss = (1f - Smooth(0.6f, 1f, MathF.Sqrt(gx * gx + gy * gy))) * 0.45f;
            body = Vector3.Lerp(body, Vector3.One, Math.Clamp(spec * 0.9f + gloss, 0f, 1f));
            return Rgba(body, cover);
        };
    }

    /// <summary>A frosted shell worn over a ball: clear in the middle, white at the rim, a few facets.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Ice(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var cover = Cover(len - Radius, ctx.Pixel);
        if (cover <= 0f) return Vector4.Zero;
        var r = len / Radius;
        var tint = new Vector3(0.82f, 0.94f, 1f);
        var alpha = 0.28f + 0.55f * Smooth(0.55f, 1f, r);
        // Facet edges: a hexagon inside the shell and spokes to its corners catch the light.
        var hex = MathF.Abs(Polygon(x, y, 6, 0.62f, 30f));
        var facet = 1f - Smooth(0f, 0.035f, hex);
        var spoke = 0f;
        for (var k = 0; k < 6; k++)
        {
            var ang = (30f + 60f * k) * MathF.PI / 180f;
            var tip = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            spoke = MathF.Max(spoke, 1f - Smooth(0f, 0.03f, Segment(x, y, tip * 0.62f, tip * 0.94f)));
        }
        var highlight = 1f - Smooth(0.05f, 0.3f, MathF.Sqrt((x + 0.38f) * (x + 0.38f) + (y - 0.42f) * (y - 0.42f)));
        alpha = MathF.Min(1f, alpha + 0.45f * facet + 0.35f * spoke + 0.6f * highlight);
        var col = Vector3.Lerp(tint, Vector3.One, Math.Clamp(facet + spoke + highlight, 0f, 1f));
        return Rgba(col, alpha * cover);
    }

    /// <summary>A rough grey stone: noisy shading, darker pits and one crack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Stone(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        // A slightly lumpy outline reads as stone rather than a grey ball.
        var lump = (Noise(MathF.Atan2(y, x) * 1.6f + 10f, 3.3f, 7) - 0.5f) * 0.08f;
        var edge = Radius - 0.03f + lump;
        var cover = Cover(len - edge, ctx.Pixel);
        if (cover <= 0f) return Vector4.Zero;
        var rr = MathF.Min(len / edge, 1f);
        var n = new Vector3(x / edge, y / edge, MathF.Sqrt(MathF.Max(0f, 1f - rr * rr)));
        var grain = Noise(x * 5f + 3f, y * 5f + 1f, 11) * 0.6f + Noise(x * 13f, y * 13f, 12) * 0.4f;
        n = Vector3.Normalize(n + new Vector3(grain - 0.5f, Noise(x * 5f, y * 5f + 9f, 13) - 0.5f, 0f) * 0.5f);
        var diffuse = MathF.Max(0f, Vector3.Dot(n, Light));
        var shade = 0.22f + 0.62f * diffuse + 0.12f * grain;
        var pit = Smooth(0.72f, 0.8f, Noise(x * 7f + 40f, y * 7f, 14));
        shade *= 1f - 0.35f * pit;
        var crack = 1f - Smooth(0.0f, 0.035f, MathF.Abs(y - 0.35f * x - 0.12f * MathF.Sin(x * 9f) + 0.1f));
        crack *= Smooth(-0.7f, -0.2f, x) * (1f - Smooth(0.3f, 0.7f, x));
        shade *= 1f - 0.55f * crack;
        shade = Math.Clamp(shade, 0f, 1f);
        var col = new Vector3(shade * 0.96f, shade * 0.95f, shade);
        return Rgba(col, cover);
    }

    /// <summary>The glass heart over the seven diamond cells: a pointy-top hexagon cut into facets.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Diamond(float x, float y, in ShadeContext ctx)
    {
        const float r = 0.97f;
        var d = Polygon(x, y, 6, r, 90f);
        var glow = MathF.Exp(-MathF.Max(d, 0f) * 28f) * 0.35f;
        var cover = Cover(d, ctx.Pixel);
        var outside = Rgba(new Vector3(0.75f, 0.95f, 1f), glow * (1f - cover));
        if (cover <= 0f) return outside;
        // Which of the six outer facets, and the table (inner hexagon) in the middle.
        var a = MathF.Atan2(y, x) * 180f / MathF.PI;
        var sector = (int)MathF.Floor(((a - 90f) % 360f + 360f) % 360f / 60f);
        var inner = Polygon(x, y, 6, r * 0.52f, 90f);
        float bright;
        if (inner < 0) bright = 0.78f;
        else bright = sector switch { 0 => 0.95f, 1 => 0.7f, 2 => 0.5f, 3 => 0.4f, 4 => 0.55f, _ => 0.85f };
        var baseCol = Vector3.Lerp(new Vector3(0.10f, 0.45f, 0.80f), new Vector3(0.70f, 1f, 1f), bright);
        // Bright edges between facets: the outline, the table's outline and the spokes.
        var edge = 1f - Smooth(0f, 0.035f, MathF.Abs(d));
        edge = MathF.Max(edge, 1f - Smooth(0f, 0.025f, MathF.Abs(inner)));
        for (var k = 0; k < 6; k++)
        {
            var ang = (90f + 60f * k) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            edge = MathF.Max(edge, 1f - Smooth(0f, 0.022f, Segment(x, y, dir * r * 0.52f, dir * r)));
        }
        var sparkle = MathF.Exp(-((x + 0.25f) * (x + 0.25f) + (y - 0.3f) * (y - 0.3f)) * 60f);
        // A star-shaped glint where the light catches the table.
        var gx = MathF.Abs(x + 0.25f);
        var gy = MathF.Abs(y - 0.3f);
        sparkle += MathF.Exp(-gx * 40f) * MathF.Exp(-gy * 5f) * 0.6f + MathF.Exp(-gy * 40f) * MathF.Exp(-gx * 5f) * 0.6f;
        var col = Vector3.Lerp(baseCol, Vector3.One, Math.Clamp(edge * 0.9f + sparkle, 0f, 1f));
        var alpha = 0.8f + 0.2f * Math.Clamp(edge + sparkle, 0f, 1f);
        return Over(Rgba(col, alpha * cover), outside);
    }
}
