using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The program's icon: the glass diamond ringed by balls of the six colours on a dark round
/// tile, the game's cluster at a glance. Painted afresh at each size, so small icons get edges
/// anti-aliased for their own pixels rather than a blurred copy of a big one.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes desktops look for, in pixels.</summary>
    public static readonly IReadOnlyList<int> Sizes = new[] { 16, 32, 48, 64, 128, 256 };

    const float TileRadius = 0.98f;
    const float DiamondScale = 0.45f;
    const float BallScale = 0.26f;
    /// <summary>Ball centres sit against the diamond's six flat sides.</summary>
    const float BallDistance = 0.66f;

    static readonly Shader[] Balls = Enumerable.Range(1, BallArt.Colours.Count).Select(BallArt.Ball).ToArray();

    public static PixelImage Paint(int size)
    {
        var image = new PixelImage(size, size);
        image.Paint(Shade);
        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Shade(float x, float y, in ShadeContext ctx)
    {
        var len = MathF.Sqrt(x * x + y * y);
        var tileCover = Cover(len - TileRadius, ctx.Pixel);
        if (tileCover <= 0f) return Vector4.Zero;
        var deep = Vector3.Lerp(new Vector3(0.20f, 0.12f, 0.42f), new Vector3(0.04f, 0.05f, 0.18f), Smooth(0f, 1f, len));
        var rim = 1f - Smooth(0f, 0.05f, MathF.Abs(len - TileRadius + 0.03f));
        var colour = Rgba(Vector3.Lerp(deep, new Vector3(0.55f, 0.65f, 1f), rim * 0.6f), tileCover);
        colour = Over(Scaled(BallArt.Diamond, x, y, Vector2.Zero, DiamondScale, ctx), colour);
        for (var k = 0; k < Balls.Length; k++)
        {
            var angle = k * MathF.PI / 3f;
            var centre = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BallDistance;
            colour = Over(Scaled(Balls[k], x, y, centre, BallScale, ctx), colour);
        }
        return colour;
    }

    /// <summary>A sprite's shader drawn at <paramref name="centre"/>, its unit square shrunk to <paramref name="scale"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector4 Scaled(Shader shader, float x, float y, Vector2 centre, float scale, in ShadeContext ctx)
    {
        var lx = (x - centre.X) / scale;
        var ly = (y - centre.Y) / scale;
        if (MathF.Abs(lx) > 1.2f || MathF.Abs(ly) > 1.2f) return Vector4.Zero;
        var local = ctx with { Pixel = ctx.Pixel / scale, HalfWidth = 1f, HalfHeight = 1f };
        return shader(lx, ly, in local);
    }
}
