namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// A box of whole window pixels, x right and y down from the window's top-left corner, its
/// maxima exclusive. Empty when it holds no pixel.
/// </summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    /// <summary>
    /// Pixels a drawn edge may reach past the exact outline of what is drawn: filtering
    /// samples half a texel beyond, and blending marks the pixel an edge only passes into.
    /// </summary>
    public const float EdgeMargin = 2f;

    public static readonly PixelBox Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => IsEmpty ? 0 : X1 - X0;
    public int Height => IsEmpty ? 0 : Y1 - Y0;
    public long Area => (long)Width * Height;

    /// <summary>The pixels touched by the span from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>), with <see cref="EdgeMargin"/> around it; empty for anything not finite.</summary>
    public static PixelBox Around(float x0, float y0, float x1, float y1)
    {
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1)) return Empty;
        // Clamped far outside any window before the conversion, so that nothing overflows.
        const float far = 1 << 20;
        return new PixelBox(
            (int)MathF.Floor(Math.Clamp(MathF.Min(x0, x1) - EdgeMargin, -far, far)),
            (int)MathF.Floor(Math.Clamp(MathF.Min(y0, y1) - EdgeMargin, -far, far)),
            (int)MathF.Ceiling(Math.Clamp(MathF.Max(x0, x1) + EdgeMargin, -far, far)),
            (int)MathF.Ceiling(Math.Clamp(MathF.Max(y0, y1) + EdgeMargin, -far, far)));
    }

    public PixelBox Union(PixelBox other) =>
        IsEmpty ? other : other.IsEmpty ? this
        : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBox Intersect(PixelBox other)
    {
        var r = new PixelBox(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public bool Intersects(PixelBox other) => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;
}
