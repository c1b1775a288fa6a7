using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The layout rectangle of a user-interface node, in reference units of its canvas. The anchors
/// are fractions of the parent rectangle; the pivot is a fraction of this rectangle;
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor point;
/// <see cref="sizeDelta"/> is the size beyond the anchors' span (the whole size for point anchors).
/// <para>
/// The node's own transform still applies, about the pivot: <see cref="Node.localPosition"/> is an
/// extra displacement in reference units (zero by default, so tweens that move nodes slide
/// widgets), <see cref="Node.localScale"/> scales the widget and its children (pop animations),
/// <see cref="Node.localRotationZ"/> turns them counter-clockwise (the wheel).
/// A node under a canvas without a RectTransform fills its parent's rectangle.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Extra scale of a held button (see <see cref="Button.pressedScale"/>); not part of the node's scale.</summary>
    internal float pressScale = 1f;

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>
    /// The node's RectTransform; one is added when missing, stretched over the parent as the
    /// node was laid out without one, so asking for it moves nothing.
    /// </summary>
    public static RectTransform Of(Node node)
    {
        var rt = node.GetComponent<RectTransform>();
        if (rt != null) return rt;
        rt = node.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>Sets both anchors (a point anchor when they are the same).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>This rectangle in its own units, relative to the pivot.</summary>
    public Rect rect => UILayout.LocalRect(node);

    /// <summary>
    /// Bounds on screen in pixels (origin bottom-left, y up) through the parents up to the canvas,
    /// with the nodes' scale and rotation (a turned widget gives the box around its corners).
    /// Zero when the node is under no canvas.
    /// </summary>
    public Rect GetScreenRect() => UILayout.ScreenBounds(node);

    /// <summary>True when the screen point lies on this rectangle (turns honoured).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => UILayout.Contains(node, screenPoint);

    /// <summary>Pivot-relative local point to screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, UILayout.LocalToScreen(node));

    /// <summary>Screen pixels to a pivot-relative local point; false when the widget is scaled to nothing or under no canvas.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (UILayout.FindCanvas(node) == null || !Matrix3x2.Invert(UILayout.LocalToScreen(node), out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Where and how the host draws this widget this frame.</summary>
    public UIQuad GetQuad() => UILayout.Quad(node);
}
