using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// A layer of the level map wider than the screen that slides sideways as the map scrolls up
/// and down, so the scenery drifts past.
/// </summary>
public sealed class ScrollRectReactor : Component
{
    /// <summary>The part of the layer's width that stays on screen at either end of its slide.</summary>
    public const float VisibleWidth = 1900f;

    public bool mapX = true;
    /// <summary>Has no effect; the layer only ever moves sideways.</summary>
    public bool mapY;
    public bool clampNormalized = true;
    /// <summary>The rectangle of the whole map.</summary>
    public RectTransform fullTransform = null!;
    public Rect designRect, fullContentRect;
    public float width, height;

    protected override void OnEnable()
    {
        designRect = ContentClampController.Instance?.DesignSize ?? default;
        fullContentRect = fullTransform.rect;
        var own = RectTransform.Of(node).rect;
        width = own.width - VisibleWidth;
        height = own.height;
    }

    /// <summary>The scroll view's value-change handler (its normalized position).</summary>
    public void OnScrollRectValueChange(Vector2 value)
    {
        var v = value.X != 0 ? value.X : value.Y;
        if (clampNormalized) v = normailizeChange(v);
        if (!mapX) return;
        var rt = RectTransform.Of(node);
        rt.anchoredPosition = new Vector2(-v * width, rt.anchoredPosition.Y);
    }

    public float normailizeChange(float change) =>
        designRect.height == 0 ? change : fullContentRect.height * change / designRect.height;
}
