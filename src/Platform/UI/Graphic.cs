namespace Whirlpop.Platform;

/// <summary>
/// A drawn widget (image or text): its colour tint with alpha, and whether the pointer raycast
/// finds it. Its rectangle is the node's <see cref="RectTransform"/> (see <see cref="RectTransform.Of"/>).
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rt;

    public Color color { get; set; } = Color.white;
    /// <summary>False lets the pointer pass through to what lies below.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform
    {
        get
        {
            if (rt == null || !rt.IsAlive) rt = RectTransform.Of(node);
            return rt;
        }
    }

    /// <summary>Alpha of <see cref="color"/> (fade tweens work on it).</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }
}
