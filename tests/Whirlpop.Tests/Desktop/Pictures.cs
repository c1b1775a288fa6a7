using System.Numerics;
using Raylib_cs;
using Whirlpop.Desktop.Art;

namespace Whirlpop.Tests.Desktop;

/// <summary>Screenshots of the real window as pixels, and what the window tests look for in them.</summary>
static class Pictures
{
    /// <summary>Pixels of a PNG, row 0 at the top (Raylib reads images without a window).</summary>
    public static (int w, int h, Vector3[] rgb) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            var rgb = new Vector3[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    rgb[y * image.Width + x] = new Vector3(c.R, c.G, c.B) / 255f;
                }
            return (image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Lit pixels whose hue is one of the six ball colours, in the middle of the picture.</summary>
    public static int BallPixelsNearCentre((int w, int h, Vector3[] rgb) shot)
    {
        var n = 0;
        for (var y = shot.h / 4; y < shot.h * 3 / 4; y++)
            for (var x = shot.w / 8; x < shot.w * 7 / 8; x++)
            {
                var c = shot.rgb[y * shot.w + x];
                if (MathF.Max(c.X, MathF.Max(c.Y, c.Z)) < 0.55f) continue;
                var dir = Vector3.Normalize(c);
                foreach (var ball in BallArt.Colours)
                    if (Vector3.Dot(dir, Vector3.Normalize(ball)) > 0.995f) { n++; break; }
            }
        return n;
    }

    /// <summary>
    /// How smoothly the gold level number in the level badge (upper left, at 540 × 960) is drawn:
    /// its pixels between the badge's purple and the full gold against those fully gold. A TrueType
    /// font's anti-aliased edges give about 1.5 here; Raylib's built-in bitmap font, whose edges
    /// are hard, gives 0.
    /// </summary>
    public static (double Smooth, int Gold) LevelNumberEdges((int w, int h, Vector3[] rgb) shot)
    {
        var gold = new List<float>();
        for (var y = 48; y < 82; y++)
            for (var x = 44; x < 74; x++)
            {
                var c = shot.rgb[y * shot.w + x];
                gold.Add((c.X + c.Y) / 2 - c.Z);
            }
        float lo = gold.Min(), hi = gold.Max(), span = hi - lo;
        var full = gold.Count(g => g >= lo + 0.75f * span);
        var between = gold.Count(g => g > lo + 0.25f * span && g < lo + 0.75f * span);
        return (full == 0 ? 0 : (double)between / full, full);
    }

    /// <summary>Fails unless the level number is drawn, and drawn with anti-aliased edges (a TrueType font).</summary>
    public static void AssertLevelNumberIsTrueType((int w, int h, Vector3[] rgb) shot, string what)
    {
        var (smooth, gold) = LevelNumberEdges(shot);
        Assert.True(gold >= 10, $"{what}: no level number in the level badge ({gold} gold pixels)");
        Assert.True(smooth >= 0.4, $"{what}: the level number's edges are hard ({smooth:0.00} soft pixels per gold one): the built-in bitmap font, not a TrueType one");
    }
}
