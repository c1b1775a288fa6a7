using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// User-interface services: the widgets to draw, the raycast at a screen point, and the pointer
/// path that clicks buttons and drags scroll views. Each frame, right after input is read,
/// <see cref="ProcessPointer"/> turns the first touch into presses, clicks and drags.
/// </summary>
public sealed class UISystem
{
    /// <summary>Pixels a held pointer must move before a press becomes a scroll drag.</summary>
    public const float DragThreshold = 10f;

    readonly Engine engine;
    readonly List<Canvas> canvases = new();
    readonly List<UIDrawItem> scratch = new();
    Button? pressed;
    ScrollRect? scrollUnderPress;
    bool dragging;
    Vector2 pressPosition;
    Vector2 lastPosition;

    internal UISystem(Engine engine) => this.engine = engine;

    /// <summary>The text field the keyboard types into, or null (keys then belong to the screen).</summary>
    public TextField? Focused
    {
        get => focused != null && Component.IsLive(focused) && focused.isActiveAndEnabled ? focused : null;
        internal set => focused = value;
    }

    TextField? focused;

    internal Engine Engine => engine;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>
    /// Replaces <paramref name="into"/> by every enabled graphic on an active node of an enabled
    /// canvas, back to front: canvases by <see cref="Canvas.sortingOrder"/>, then hierarchy order
    /// (a node before its children, earlier siblings first, components in the order added).
    /// This is the host's draw list; for each item the host draws, clipped to
    /// <see cref="UIDrawItem.clip"/> when <see cref="UIDrawItem.isClipped"/>:
    /// an <see cref="Image"/> as its sprite (or a plain rectangle without one) over the
    /// <see cref="UIDrawItem.quad"/>, tinted by its colour, cropped to
    /// <see cref="Image.GetFillBounds"/> or cut to the pie of <see cref="Image.GetRadialFill"/>;
    /// a <see cref="Text"/> as its <see cref="Text.Runs"/> (see there), with an enabled
    /// <see cref="Outline"/> on its node drawn under it. Sizes in reference units multiply by
    /// <see cref="UIQuad.scale"/>. Canvases are overlays: draw them after the world's sprites.
    /// </summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            UILayout.CanvasSpace(c, out var m, out var r);
            Walk(c.node, m, r, false, default, into);
        }
    }

    /// <summary>
    /// Replaces <paramref name="results"/> by the raycast-target graphics under the screen point,
    /// topmost first. A turned widget is hit on its turned rectangle.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<Component> results)
    {
        results.Clear();
        CollectDrawList(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var item = scratch[i];
            if (item.graphic.raycastTarget && item.Contains(screenPoint)) results.Add(item.graphic);
        }
    }

    /// <summary>True when a raycast-target widget lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => TopmostAt(screenPoint) != null;

    Graphic? TopmostAt(Vector2 screenPoint)
    {
        CollectDrawList(scratch);
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            var item = scratch[i];
            if (item.graphic.raycastTarget && item.Contains(screenPoint)) return item.graphic;
        }
        return null;
    }

    void Walk(Node node, in Matrix3x2 toScreen, Rect rect, bool clipped, Rect clip, List<UIDrawItem> into)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && g.IsAlive) into.Add(new UIDrawItem(g, toScreen, rect, clipped, clip));
        var scroll = node.GetComponent<ScrollRect>();
        if (scroll != null && scroll.enabled)
        {
            var bounds = UILayout.Bounds(toScreen, rect);
            clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.activeSelf || !child.IsAlive) continue;
            UILayout.Child(child, toScreen, rect, out var m, out var r);
            Walk(child, m, r, clipped, clip, into);
        }
    }

    void SortCanvases()
    {
        // Stable insertion sort: few canvases, and equal orders keep the order they were enabled in.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// The frame's pointer step: a press remembers the button under it; a release over that same
    /// button, still clickable, invokes its click. A press that moves more than
    /// <see cref="DragThreshold"/> pixels inside a scroll view drags the view instead and clicks
    /// nothing.
    /// </summary>
    internal void ProcessPointer()
    {
        var input = engine.Input;
        if (input.touchCount == 0) return;
        var touch = input.GetTouch(0);
        var p = touch.position;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Release();
                var hit = TopmostAt(p);
                pressed = hit == null ? null : FindUp<Button>(hit.node);
                if (pressed != null && !pressed.IsClickable) pressed = null;
                pressed?.SetPressed(true);
                scrollUnderPress = hit == null ? null : FindUp<ScrollRect>(hit.node);
                pressPosition = lastPosition = p;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (scrollUnderPress != null && !Component.IsLive(scrollUnderPress)) scrollUnderPress = null;
                if (!dragging && scrollUnderPress != null && Vector2.Distance(p, pressPosition) > DragThreshold)
                {
                    dragging = true;
                    pressed?.SetPressed(false);
                    pressed = null;
                    scrollUnderPress.BeginDrag();
                    // The drag starts from the press point, so the threshold's travel is not lost.
                    lastPosition = pressPosition;
                }
                if (dragging && scrollUnderPress != null) scrollUnderPress.Drag(p - lastPosition, engine.Time.unscaledDeltaTime);
                lastPosition = p;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                var button = pressed;
                if (button != null && touch.phase == TouchPhase.Ended && button.IsClickable)
                {
                    var under = TopmostAt(p);
                    if (under != null && FindUp<Button>(under.node) == button)
                    {
                        Release();
                        button.Click();
                        return;
                    }
                }
                Release();
                break;
        }
    }

    void Release()
    {
        if (pressed != null && Component.IsLive(pressed)) pressed.SetPressed(false);
        pressed = null;
        if (dragging && scrollUnderPress != null && Component.IsLive(scrollUnderPress)) scrollUnderPress.EndDrag();
        scrollUnderPress = null;
        dragging = false;
    }

    /// <summary>First enabled component of the kind on the node or its ancestors.</summary>
    static T? FindUp<T>(Node node) where T : Component
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null && c.isActiveAndEnabled) return c;
        }
        return null;
    }
}
