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
}
