using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The six play-field backgrounds: a deep vertical gradient, large soft glows, drifting bokeh
/// circles and a few faint specks. Dark enough that every ball colour stands out on them.
/// </summary>
public static class BackgroundArt
{
    readonly record struct Palette(Vector3 Top, Vector3 Bottom, Vector3 GlowA, Vector3 GlowB, Vector3 Bokeh);

    static readonly Palette[] Palettes =
    {
        new(new(0.05f, 0.07f, 0.20f), new(0.13f, 0.05f, 0.26f), new(0.25f, 0.35f, 0.85f), new(0.55f, 0.25f, 0.80f), new(0.60f, 0.75f, 1.00f)), // midnight blue
        new(new(0.02f, 0.14f, 0.18f), new(0.03f, 0.06f, 0.14f), new(0.10f, 0.60f, 0.60f), new(0.15f, 0.35f, 0.70f), new(0.55f, 1.00f, 0.90f)), // deep teal
        new(new(0.18f, 0.04f, 0.20f), new(0.06f, 0.03f, 0.14f), new(0.80f, 0.25f, 0.60f), new(0.40f, 0.20f, 0.80f), new(1.00f, 0.70f, 0.90f)), // plum
        new(new(0.03f, 0.13f, 0.08f), new(0.02f, 0.05f, 0.10f), new(0.20f, 0.60f, 0.35f), new(0.10f, 0.40f, 0.55f), new(0.75f, 1.00f, 0.70f)), // night forest
        new(new(0.20f, 0.09f, 0.05f), new(0.07f, 0.04f, 0.12f), new(0.90f, 0.45f, 0.20f), new(0.60f, 0.20f, 0.45f), new(1.00f, 0.85f, 0.60f)), // amber dusk
        new(new(0.16f, 0.03f, 0.07f), new(0.04f, 0.02f, 0.09f), new(0.85f, 0.20f, 0.30f), new(0.45f, 0.15f, 0.65f), new(1.00f, 0.65f, 0.65f)), // crimson night
    };

    public static Shader Background(int index)
    {
        var p = Palettes[index];
        var seed = 101 + index * 17;
        // Glows and bokeh are laid out once per background; the shader only reads them.
        // The game may show the whole picture or only its middle, so shapes gather towards the
        // middle and come in several sizes: either view has something soft to look at.
        var glows = new Vector4[4];
        for (var i = 0; i < glows.Length; i++)
        {
            var spread = i < 2 ? 0.35f : 1f;
            glows[i] = new Vector4((Hash(i, 0, seed) * 2f - 1f) * spread, (Hash(i, 1, seed) * 3.4f - 1.7f) * spread, (0.25f + Hash(i, 2, seed) * 0.35f) * (0.6f + spread), i % 2);
        }
        var bokeh = new Vector4[16];
        for (var i = 0; i < bokeh.Length; i++)
        {
            var spread = i % 2 == 0 ? 0.4f : 1f;
            bokeh[i] = new Vector4((Hash(i, 3, seed) * 2.2f - 1.1f) * spread, (Hash(i, 4, seed) * 3.6f - 1.8f) * spread,
                (0.02f + Hash(i, 5, seed) * 0.1f) * (0.5f + spread), 0.04f + Hash(i, 6, seed) * 0.08f);
        }

        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y, in ShadeContext ctx) =>
        {
            var t = Math.Clamp(0.5f - y / (2f * ctx.HalfHeight), 0f, 1f); // 0 top, 1 bottom
            var col = Vector3.Lerp(p.Top, p.Bottom, t);
            for (var i = 0; i < glows.Length; i++)
            {
                var g = glows[i];
                var dx = x - g.X;
                var dy = y - g.Y;
                var f = MathF.Exp(-(dx * dx + dy * dy) / (g.Z * g.Z)) * 0.22f;
                col += (g.W < 0.5f ? p.GlowA : p.GlowB) * f;
            }
            // A slow diagonal band of light gives depth behind the cluster.
            var bd = (y + x * 0.6f - 0.4f) / 0.55f;
            var band = MathF.Exp(-bd * bd) * 0.06f;
            col += p.GlowA * band;
            for (var i = 0; i < bokeh.Length; i++)
            {
                var b = bokeh[i];
                if (MathF.Abs(y - b.Y) > b.Z + 0.03f || MathF.Abs(x - b.X) > b.Z + 0.03f) continue;
                var d = MathF.Sqrt((x - b.X) * (x - b.X) + (y - b.Y) * (y - b.Y)) - b.Z;
                if (d > 0.03f) continue;
                var inside = Cover(d, ctx.Pixel * 3f);
                var ring = 1f - Smooth(0f, 0.025f, MathF.Abs(d));
                col += p.Bokeh * (b.W * inside + b.W * 0.8f * ring);
            }
            // Faint stars: one in some cells of a coarse grid, a soft round dot off the cell's centre.
            const float cells = 14f;
            var cx = MathF.Floor((x + 2f) * cells);
            var cy = MathF.Floor((y + 3f) * cells);
            var pick = Hash((int)cx, (int)cy, seed + 3);
            if (pick > 0.82f)
            {
                var sx = (cx + 0.2f + 0.6f * Hash((int)cx, (int)cy, seed + 4)) / cells - 2f;
                var sy = (cy + 0.2f + 0.6f * Hash((int)cx, (int)cy, seed + 5)) / cells - 3f;
                var r2 = ((x - sx) * (x - sx) + (y - sy) * (y - sy)) * cells * cells;
                col += p.Bokeh * (MathF.Exp(-r2 * 60f) * 0.5f * (pick - 0.82f) / 0.18f);
            }
            // A soft light behind the cluster in the middle of the field.
            col += p.GlowA * (MathF.Exp(-(x * x + y * y) / 0.08f) * 0.12f);
            var vignette = 1f - 0.35f * Smooth(0.6f, 1.6f, MathF.Sqrt(x * x * 0.8f + y * y * 0.35f));
            return new Vector4(col * vignette, 1f);
        };
    }

    /// <summary>
    /// A stage of the level map in the palette of the play field's background of the same index:
    /// the gradient and soft bands of light across it, but no round shapes, because the picture is
    /// stretched to the window's width and a circle would not stay round.
    /// </summary>
    public static Shader MapStage(int index)
    {
        var p = Palettes[index];
        var seed = 211 + index * 13;
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y, in ShadeContext ctx) =>
        {
            var t = Math.Clamp(0.5f - y / (2f * ctx.HalfHeight), 0f, 1f);
            var col = Vector3.Lerp(p.Top, p.Bottom, t);
            // Bands of light sloping gently across the stage, wavering a little.
            for (var i = 0; i < 3; i++)
            {
                var at = (Hash(i, 0, seed) * 2f - 1f) * ctx.HalfHeight * 0.8f;
                var d = (y - at - x * (0.15f + 0.2f * Hash(i, 1, seed)) + 0.05f * MathF.Sin(x * 6f + i)) / (0.18f + 0.2f * Hash(i, 2, seed));
                col += (i % 2 == 0 ? p.GlowA : p.GlowB) * (MathF.Exp(-d * d) * 0.16f);
            }
            // Faint mist at the sides frames the path of levels down the middle.
            col += p.Bokeh * (Smooth(0.25f, 0.5f, MathF.Abs(x) / (2f * ctx.HalfWidth)) * 0.05f);
            return new Vector4(col, 1f);
        };
    }
}
