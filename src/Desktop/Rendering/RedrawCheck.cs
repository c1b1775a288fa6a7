using System.Globalization;
using Raylib_cs;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// A development check of the partial redraw (--check-redraw): each frame repainted in part is
/// drawn whole a second time, off screen, and the two pictures are compared pixel by pixel over
/// the whole window. Blending leaves its tiny differences (something drawn a fraction of a pixel
/// from where it was, redrawn only once it has moved by a pixel); a box that misses what changed
/// leaves whole stale shapes behind.
/// </summary>
public sealed unsafe class RedrawCheck : IDisposable
{
    /// <summary>A channel this far apart, or farther, counts the pixel as differing.</summary>
    public const int Threshold = 8;

    readonly BackdropLayer whole = new();
    readonly string? worstFolder;

    /// <param name="worstFolder">Where the pair of pictures that differed most is saved as PNG files, or null.</param>
    public RedrawCheck(string? worstFolder = null) => this.worstFolder = worstFolder;

    public int FramesCompared { get; private set; }
    /// <summary>The largest difference of one channel seen, 0 … 255.</summary>
    public int LargestDifference { get; private set; }
    /// <summary>The most pixels of one frame that differed by <see cref="Threshold"/> or more.</summary>
    public int MostDifferingPixels { get; private set; }
    /// <summary>Which compared frame (counted from 1) had those, 0 for none.</summary>
    public int WorstFrame { get; private set; }
    /// <summary>Pixels repainted over all compared frames, and the window's pixels over them.</summary>
    public long PixelsRepainted { get; private set; }
    public long PixelsShown { get; private set; }

    /// <summary>Compares the partly repainted <paramref name="picture"/> with the frame drawn whole by <paramref name="paintWhole"/>.</summary>
    public void Compare(BackdropLayer picture, int width, int height, PixelBox repainted, Func<BackdropLayer, bool> paintWhole)
    {
        if (!paintWhole(whole)) return;
        FramesCompared++;
        PixelsRepainted += repainted.Area;
        PixelsShown += (long)width * height;
        var a = Raylib.LoadImageFromTexture(picture.Texture);
        var b = Raylib.LoadImageFromTexture(whole.Texture);
        try
        {
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            var n = Math.Min(a.Width * a.Height, b.Width * b.Height);
            var differing = 0;
            var largest = 0;
            for (var i = 0; i < n; i++)
            {
                var most = 0;
                // Colour only: the copies' alpha is one everywhere the window shows.
                for (var c = 0; c < 3; c++) most = Math.Max(most, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                largest = Math.Max(largest, most);
                if (most >= Threshold) differing++;
            }
            LargestDifference = Math.Max(LargestDifference, largest);
            if (differing > MostDifferingPixels || WorstFrame == 0)
            {
                if (differing > MostDifferingPixels) MostDifferingPixels = differing;
                WorstFrame = FramesCompared;
                if (worstFolder != null && differing > 0) SavePair(a, b);
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>Saves both pictures and, white on black, where they differ by <see cref="Threshold"/> or more.</summary>
    void SavePair(Image partial, Image full)
    {
        Directory.CreateDirectory(worstFolder!);
        var difference = Raylib.GenImageColor(partial.Width, partial.Height, Color.Black);
        var pa = (byte*)partial.Data;
        var pb = (byte*)full.Data;
        var pd = (byte*)difference.Data;
        for (var i = 0; i < partial.Width * partial.Height; i++)
        {
            var most = 0;
            for (var c = 0; c < 3; c++) most = Math.Max(most, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
            if (most >= Threshold) pd[i * 4] = pd[i * 4 + 1] = pd[i * 4 + 2] = 255;
        }
        Export(partial, "partial.png");
        Export(full, "whole.png");
        Export(difference, "difference.png");
        Raylib.UnloadImage(difference);
    }

    void Export(Image image, string name)
    {
        fixed (byte* path = System.Text.Encoding.UTF8.GetBytes(Path.Combine(worstFolder!, name) + "\0"))
            Raylib.ExportImage(image, (sbyte*)path);
    }

    /// <summary>The check's line for the console.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"redraw check: {FramesCompared} frames repainted in part, {PixelsRepainted * 100.0 / Math.Max(1, PixelsShown):0.0} % of their pixels; largest difference {LargestDifference}, most pixels differing by {Threshold} or more in one frame {MostDifferingPixels} (frame {WorstFrame})");

    public void Dispose() => whole.Dispose();
}
