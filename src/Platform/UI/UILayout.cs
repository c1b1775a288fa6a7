using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Where a widget sits on screen, for the host to draw. The widget's rectangle is
/// <see cref="size"/> pixels along its own axes, turned <see cref="rotation"/> degrees
/// counter-clockwise about the screen point <see cref="pivotPosition"/>, which lies at the
/// fraction <see cref="pivot"/> of the rectangle. Screen origin is bottom-left, y up (a y-down
/// host flips y). <see cref="bounds"/> is the upright box around the turned rectangle.
/// <see cref="scale"/> is screen pixels per reference unit along the widget's x axis (font sizes
/// and outline widths multiply by it).
/// </summary>
public readonly record struct UIQuad(Vector2 pivotPosition, Vector2 size, Vector2 pivot, float rotation, float scale, Rect bounds);

/// <summary>Layout math of user-interface nodes: one walk up to the canvas per question.</summary>
internal static class UILayout
{
    /// <summary>Nearest canvas on the node or its ancestors.</summary>
    public static Canvas? FindCanvas(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    public static Rect LocalRect(Node node)
    {
        Resolve(node, out _, out var r);
        return r;
    }

    public static Matrix3x2 LocalToScreen(Node node)
    {
        Resolve(node, out var m, out _);
        return m;
    }

    /// <summary>
    /// The node's local-to-screen matrix (local = reference units relative to its pivot) and its
    /// rectangle in local units. Outside any canvas: identity and the rectangle of its own size.
    /// </summary>
    static void Resolve(Node node, out Matrix3x2 toScreen, out Rect rect)
    {
        var canvas = node.GetComponent<Canvas>();
        if (canvas != null)
        {
            CanvasSpace(canvas, out toScreen, out rect);
            return;
        }
        var parent = node.Parent;
        if (parent == null)
        {
            Child(node, Matrix3x2.Identity, default, out toScreen, out rect);
            return;
        }
        Resolve(parent, out var parentToScreen, out var parentRect);
        Child(node, parentToScreen, parentRect, out toScreen, out rect);
    }

    public static void CanvasSpace(Canvas canvas, out Matrix3x2 toScreen, out Rect rect)
    {
        var size = canvas.size;
        toScreen = canvas.LocalToScreen;
        rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>A node's space from its parent's: anchors, pivot, offsets, then the node's own transform.</summary>
    public static void Child(Node node, in Matrix3x2 parentToScreen, Rect parentRect, out Matrix3x2 toScreen, out Rect rect)
    {
        var rt = node.GetComponent<RectTransform>();
        // A node without a RectTransform fills its parent.
        var aMin = rt?.anchorMin ?? Vector2.Zero;
        var aMax = rt?.anchorMax ?? Vector2.One;
        var pivot = rt?.pivot ?? new Vector2(0.5f);
        var delta = rt?.sizeDelta ?? Vector2.Zero;
        var ownSize = parentRect.size * (aMax - aMin) + delta;
        rect = new Rect(-pivot.X * ownSize.X, -pivot.Y * ownSize.Y, ownSize.X, ownSize.Y);
        var anchorPoint = parentRect.min + parentRect.size * (aMin + (aMax - aMin) * pivot);
        var lp = node.localPosition;
        var pos = anchorPoint + (rt?.anchoredPosition ?? Vector2.Zero) + new Vector2(lp.X, lp.Y);
        var s = node.localScale;
        var press = rt?.pressScale ?? 1f;
        var local = Matrix3x2.CreateScale(s.X * press, s.Y * press);
        if (node.localRotationZ != 0) local *= Matrix3x2.CreateRotation(node.localRotationZ * Angles.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(pos);
        toScreen = local * parentToScreen;
    }

    public static Rect ScreenBounds(Node node)
    {
        if (FindCanvas(node) == null) return default;
        Resolve(node, out var m, out var r);
        return Bounds(m, r);
    }

    public static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(r.max, m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public static bool Contains(Node node, Vector2 screenPoint)
    {
        if (FindCanvas(node) == null) return false;
        Resolve(node, out var m, out var r);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screenPoint, inv));
    }

    public static UIQuad Quad(Node node)
    {
        if (FindCanvas(node) == null) return default;
        Resolve(node, out var m, out var r);
        return Quad(m, r);
    }

    public static UIQuad Quad(in Matrix3x2 m, Rect r)
    {
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var pivot = new Vector2(r.width == 0 ? 0.5f : -r.xMin / r.width, r.height == 0 ? 0.5f : -r.yMin / r.height);
        var rotation = MathF.Atan2(m.M12, m.M11) * Angles.Rad2Deg;
        return new UIQuad(m.Translation, r.size * new Vector2(sx, sy), pivot, rotation, sx, Bounds(m, r));
    }
}
