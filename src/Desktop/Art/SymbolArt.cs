using System.Numerics;
using System.Runtime.CompilerServices;
using static Whirlpop.Desktop.Art.Paint;

namespace Whirlpop.Desktop.Art;

/// <summary>
/// The colour-blind marks: one dark symbol per ball colour with a light halo, so it reads on
/// every ball and on the aim line's head. The shapes differ in outline, not only in angle
/// (a ring, a triangle, a square, a plus, a star, a heart), so a turned cluster keeps them apart.
/// </summary>
public static class SymbolArt
{
    static readonly Vector3 Ink = new(0.08f, 0.05f, 0.18f);
    static readonly Vector3 Halo = new(1f, 1f, 1f);

    public static Shader Symbol(int colour)
    {
        Func<float, float, float> shape = colour switch
        {
            1 => Ring,
            2 => Triangle,
            3 => Square,
            4 => Plus,
            5 => FivePointStar,
            _ => BigHeart,
        };
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y, in ShadeContext ctx) =>
        {
            var d = shape(x, y);
            var halo = Rgba(Halo, Cover(d - 0.12f, ctx.Pixel) * 0.85f);
            return Over(Rgba(Ink, Cover(d, ctx.Pixel)), halo);
        };
    }

    static float Ring(float x, float y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.48f) - 0.14f;

    static float Triangle(float x, float y) => Polygon(x, y + 0.12f, 3, 0.78f, 90f);

    static float Square(float x, float y) => MathF.Max(MathF.Abs(x), MathF.Abs(y)) - 0.5f;

    static float Plus(float x, float y)
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        return MathF.Min(MathF.Max(ax - 0.17f, ay - 0.66f), MathF.Max(ax - 0.66f, ay - 0.17f));
    }

    static float FivePointStar(float x, float y) => Paint.Star(x, y, 0.8f, 0.45f);

    static float BigHeart(float x, float y) => Paint.Heart(x / 1.25f, y / 1.25f) * 1.25f;
}
