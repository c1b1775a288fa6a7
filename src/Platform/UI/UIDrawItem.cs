using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// One widget to draw this frame, in back-to-front order: the graphic (an <see cref="Image"/>
/// or a <see cref="Text"/>), where it sits (<see cref="quad"/>), and, when
/// <see cref="isClipped"/>, the screen rectangle outside of which nothing of it is drawn (the
/// viewport of a <see cref="ScrollRect"/> it lies in).
/// </summary>
public readonly struct UIDrawItem
{
    internal readonly Matrix3x2 toScreen;
    internal readonly Rect localRect;

    internal UIDrawItem(Graphic graphic, in Matrix3x2 toScreen, Rect localRect, bool isClipped, Rect clip)
    {
        this.graphic = graphic;
        this.toScreen = toScreen;
        this.localRect = localRect;
        this.isClipped = isClipped;
        this.clip = clip;
        quad = UILayout.Quad(toScreen, localRect);
    }

    public readonly Graphic graphic;
    public readonly UIQuad quad;
    public readonly bool isClipped;
    public readonly Rect clip;

    internal bool Contains(Vector2 screenPoint)
    {
        if (isClipped && !clip.Contains(screenPoint)) return false;
        return Matrix3x2.Invert(toScreen, out var inv) && localRect.Contains(Vector2.Transform(screenPoint, inv));
    }
}
