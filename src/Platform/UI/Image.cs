using System.Numerics;

namespace Whirlpop.Platform;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite stretched over the widget's rectangle and tinted by <see cref="Graphic.color"/>; with
/// no sprite the rectangle is filled with the colour (dimming masks, bars).
/// <para>
/// <see cref="ImageType.Filled"/> shows only part of it, <see cref="fillAmount"/> of the whole:
/// Horizontal and Vertical crop the sprite to <see cref="GetFillBounds"/>; Radial360 shows the
/// pie slice of <see cref="GetRadialFill"/> around the rectangle's centre.
/// </para>
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin { get; set; }
    /// <summary>Radial fills grow clockwise from the origin when true.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Shown part, kept within 0 … 1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The visible part as fractions of the rectangle (and of the sprite's texture), (0,0) at its
    /// lower-left: the whole for Simple and radial images.
    /// </summary>
    public void GetFillBounds(out Vector2 min, out Vector2 max)
    {
        min = Vector2.Zero;
        max = Vector2.One;
        if (type != ImageType.Filled) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 1) min.X = 1f - fill;
            else max.X = fill;
        }
        else if (fillMethod == FillMethod.Vertical)
        {
            if (fillOrigin == 1) min.Y = 1f - fill;
            else max.Y = fill;
        }
    }

    /// <summary>
    /// The pie slice of a radial fill: it starts at <paramref name="startDegrees"/> (counter-clockwise
    /// from +x, screen y up) and sweeps <paramref name="sweepDegrees"/> (negative = clockwise).
    /// A full circle for images that are not radially filled.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        if (type != ImageType.Filled || fillMethod != FillMethod.Radial360)
        {
            startDegrees = 0;
            sweepDegrees = 360;
            return;
        }
        startDegrees = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        sweepDegrees = fill * 360f * (fillClockwise ? -1f : 1f);
    }
}
