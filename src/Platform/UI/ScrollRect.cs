using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// A scroll view: its node's rectangle is the viewport, <see cref="content"/> (a descendant) is
/// moved by dragging the pointer and kept covering the viewport (no elastic overshoot). Children
/// are drawn and hit only inside the viewport. Normalized positions run from 0 (content at its
/// bottom / left end) to 1 (top / right end); <see cref="onValueChanged"/> reports every change.
/// A released drag glides on and slows by <see cref="decelerationRate"/> per second.
/// </summary>
public sealed class ScrollRect : Component
{
    bool dragging;

    public RectTransform? content { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Glide speed in the content's parent units per second.</summary>
    public Vector2 velocity { get; set; }
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            var before = normalizedPosition;
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
            Report(before);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set { var before = normalizedPosition; SetNormalized(0, value); Report(before); }
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set { var before = normalizedPosition; SetNormalized(1, value); Report(before); }
    }

    /// <summary>Content bounds in the viewport's local units, and the viewport itself.</summary>
    bool Bounds(out Rect contentBounds, out Rect view)
    {
        contentBounds = view = default;
        if (content == null || !content.IsAlive) return false;
        var toView = UILayout.LocalToScreen(node);
        if (!Matrix3x2.Invert(toView, out var fromScreen)) return false;
        var m = UILayout.LocalToScreen(content.node) * fromScreen;
        contentBounds = UILayout.Bounds(m, UILayout.LocalRect(content.node));
        view = UILayout.LocalRect(node);
        return true;
    }

    float Normalized(int axis)
    {
        if (!Bounds(out var c, out var v)) return 0;
        var span = axis == 0 ? c.width - v.width : c.height - v.height;
        if (span <= 0) return 0;
        return axis == 0 ? (v.xMin - c.xMin) / span : (v.yMin - c.yMin) / span;
    }

    void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var c, out var v) || float.IsNaN(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        var span = axis == 0 ? c.width - v.width : c.height - v.height;
        if (span <= 0) return;
        var wantMin = (axis == 0 ? v.xMin : v.yMin) - value * span;
        var shift = wantMin - (axis == 0 ? c.xMin : c.yMin);
        MoveContent(axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift), viewUnits: true);
    }

    /// <summary>Moves the content by a vector in viewport units (or in screen pixels).</summary>
    void MoveContent(Vector2 delta, bool viewUnits)
    {
        var screenDelta = viewUnits ? Vector2.TransformNormal(delta, UILayout.LocalToScreen(node)) : delta;
        var parent = content!.node.Parent;
        if (parent == null || !Matrix3x2.Invert(UILayout.LocalToScreen(parent), out var inv)) return;
        content.anchoredPosition += Vector2.TransformNormal(screenDelta, inv);
    }

    /// <summary>Pulls the content back so it covers the viewport on the scrolled axes; true when it had to.</summary>
    bool Clamp()
    {
        var clamped = false;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? horizontal : vertical)) continue;
            if (!Bounds(out var c, out var v)) return false;
            var span = axis == 0 ? c.width - v.width : c.height - v.height;
            if (span <= 0) continue;
            var n = axis == 0 ? (v.xMin - c.xMin) / span : (v.yMin - c.yMin) / span;
            if (n >= 0 && n <= 1) continue;
            SetNormalized(axis, n);
            clamped = true;
        }
        return clamped;
    }

    void Report(Vector2 before)
    {
        var now = normalizedPosition;
        if (now != before) onValueChanged.Invoke(now);
    }

    /// <summary>
    /// Moves the content by <paramref name="delta"/> in viewport units (positive y shows what lies
    /// above), kept within its ends; stops a glide. Keys and the mouse wheel scroll through this.
    /// </summary>
    public void ScrollBy(Vector2 delta)
    {
        if (content == null || !content.IsAlive) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        velocity = Vector2.Zero;
        var before = normalizedPosition;
        // Showing what lies above moves the content down.
        MoveContent(-delta, viewUnits: true);
        Clamp();
        Report(before);
    }

    internal void BeginDrag()
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 screenDelta, float dt)
    {
        if (content == null || !content.IsAlive) return;
        if (!horizontal) screenDelta.X = 0;
        if (!vertical) screenDelta.Y = 0;
        var before = normalizedPosition;
        var from = content.anchoredPosition;
        MoveContent(screenDelta, viewUnits: false);
        Clamp();
        if (dt > 0) velocity = (content.anchoredPosition - from) / dt;
        Report(before);
    }

    internal void EndDrag()
    {
        dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (dragging || content == null || !content.IsAlive) return;
        if (velocity == Vector2.Zero)
        {
            // A resized window (or content) may leave an end of the view uncovered: pull it back.
            var at = normalizedPosition;
            if (Clamp()) Report(at);
            return;
        }
        var dt = Time.unscaledDeltaTime;
        var before = normalizedPosition;
        content.anchoredPosition += velocity * dt;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.LengthSquared() < 1f || Clamp()) velocity = Vector2.Zero;
        Report(before);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }
}
