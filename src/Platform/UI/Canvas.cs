using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>How a canvas turns reference units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The scale factor is the value set on <see cref="Canvas.scaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The scale factor follows the screen size against the reference resolution.</summary>
    ScaleWithScreenSize,
}

/// <summary>Rule of <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend of the width and height ratios in log space by <see cref="Canvas.matchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference area stays on screen (the game's fit rule).</summary>
    Expand,
    /// <summary>The larger ratio: the reference area covers the screen.</summary>
    Shrink,
}

/// <summary>
/// Root of a screen-space overlay user interface. Its node's descendants are laid out in
/// reference units (1080 × 1920 by default) inside a rectangle of the screen's size divided by
/// <see cref="scaleFactor"/>, centred on the screen. Canvases are not nested: a widget belongs to
/// its nearest canvas ancestor. Higher <see cref="sortingOrder"/> canvases are drawn later and
/// hit first; equal orders go by the order the canvases were enabled.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Smallest scale factor a canvas accepts (a zero scale would divide by zero).</summary>
    public const float MinScaleFactor = 0.01f;

    float fixedScale = 1f;

    public Vector2 referenceResolution = new(1080, 1920);
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight;
    public int sortingOrder;

    /// <summary>
    /// Screen pixels per reference unit. Setting it switches the canvas to
    /// <see cref="CanvasScaleMode.ConstantPixelSize"/> and keeps at least <see cref="MinScaleFactor"/>.
    /// </summary>
    public float scaleFactor
    {
        get => uiScaleMode == CanvasScaleMode.ConstantPixelSize ? fixedScale : ScreenScale();
        set
        {
            uiScaleMode = CanvasScaleMode.ConstantPixelSize;
            fixedScale = MathF.Max(MinScaleFactor, value);
        }
    }

    /// <summary>Size of the canvas rectangle in reference units.</summary>
    public Vector2 size => ScreenSize / scaleFactor;

    internal Vector2 ScreenSize => new(Engine.Camera.ScreenWidth, Engine.Camera.ScreenHeight);

    /// <summary>Reference-unit coordinates (origin at the canvas centre) to screen pixels.</summary>
    internal Matrix3x2 LocalToScreen
    {
        get
        {
            var s = scaleFactor;
            var screen = ScreenSize;
            return new Matrix3x2(s, 0, 0, s, screen.X * 0.5f, screen.Y * 0.5f);
        }
    }

    float ScreenScale()
    {
        var screen = ScreenSize;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        var w = screen.X / referenceResolution.X;
        var h = screen.Y / referenceResolution.Y;
        var s = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
        return MathF.Max(MinScaleFactor, s);
    }

    protected override void OnEnable() => Engine.UI.AddCanvas(this);
    protected override void OnDisable() => Engine.UI.RemoveCanvas(this);
}
