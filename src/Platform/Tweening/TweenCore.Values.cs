using System.Numerics;

namespace Whirlpop.Platform;

internal sealed partial class TweenCore
{
    /// <summary>Takes the start value from the target, as it is when the tween starts running.</summary>
    internal void Begin()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Callback:
            case TweenKind.Sequence:
                return;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                {
                    // The start is the Euler angle as read (0 … 360), like the engines this game knew.
                    var start = kind == TweenKind.Rotation ? node!.eulerZ : node!.localEulerZ;
                    from = new Vector4(start, 0, 0, 0);
                    float turn;
                    if (relative) turn = end.Z;
                    else if (rotateMode == RotateMode.FastBeyond360) turn = end.Z - start;
                    else turn = Angles.DeltaAngle(start, end.Z);
                    change = new Vector4(turn, 0, 0, 0);
                    return;
                }
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                from = new Vector4(node!.localPosition, 0);
                if (kind == TweenKind.ShakePosition) BuildShake();
                return;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                from = new Vector4(node!.localScale, 0);
                if (kind == TweenKind.ShakeScale) BuildShake();
                return;
            case TweenKind.Path:
                BuildPath();
                return;
        }
        from = GetValue();
        var to = relative ? from + end : end;
        // Axis tweens (DOMoveX …) leave the other axes to whatever else moves them.
        if ((axes & 1) == 0) to.X = from.X;
        if ((axes & 2) == 0) to.Y = from.Y;
        if ((axes & 4) == 0) to.Z = from.Z;
        change = to - from;
    }

    Vector4 GetValue() => kind switch
    {
        TweenKind.Float => new Vector4(((Func<float>)getter!)(), 0, 0, 0),
        TweenKind.Int => new Vector4(((Func<int>)getter!)(), 0, 0, 0),
        TweenKind.Vector2 => new Vector4(((Func<Vector2>)getter!)(), 0, 0),
        TweenKind.Vector3 => new Vector4(((Func<Vector3>)getter!)(), 0),
        TweenKind.Color => FromColor(((Func<Color>)getter!)()),
        TweenKind.Position => new Vector4(node!.position, 0),
        TweenKind.LocalPosition => new Vector4(node!.localPosition, 0),
        TweenKind.Scale => new Vector4(node!.localScale, 0),
        TweenKind.Alpha => new Vector4(sprite!.color.a, 0, 0, 0),
        TweenKind.SpriteColor => FromColor(sprite!.color),
        _ => throw new InvalidOperationException($"tween kind {kind} has no plain value"),
    };

    void SetValue(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Float: ((Action<float>)setter!)(v.X); break;
            // Rounded half to even, as the common engines' integer tweens.
            case TweenKind.Int: ((Action<int>)setter!)((int)Math.Round(v.X)); break;
            case TweenKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Position: node!.position = Masked(node.position, v); break;
            case TweenKind.LocalPosition: node!.localPosition = Masked(node.localPosition, v); break;
            case TweenKind.Scale: node!.localScale = Masked(node.localScale, v); break;
            case TweenKind.Rotation: node!.rotationZ = v.X; break;
            case TweenKind.LocalRotation: node!.localRotationZ = v.X; break;
            case TweenKind.Alpha: sprite!.color = sprite.color.WithAlpha(v.X); break;
            case TweenKind.SpriteColor: sprite!.color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }

    Vector3 Masked(Vector3 current, Vector4 v) => new(
        (axes & 1) != 0 ? v.X : current.X,
        (axes & 2) != 0 ? v.Y : current.Y,
        (axes & 4) != 0 ? v.Z : current.Z);

    static Vector4 FromColor(Color c) => new(c.r, c.g, c.b, c.a);

    // ---- punch and shake -------------------------------------------------------------------
    // Both run through a row of offsets with shrinking amplitude, each leg eased, the last leg
    // back to zero offset. Legs get longer towards the end (leg i lasts in proportion to i + 1),
    // as in the common engines, so the settle is slow and the first kick quick.

    int LegCount => Math.Max(2, (int)(vibrato * duration));

    Vector3 PunchOffset(float u) => LegOffset(u, shake: false);

    Vector3 ShakeOffset(float u) => LegOffset(u, shake: true);

    Vector3 LegOffset(float u, bool shake)
    {
        var n = LegCount;
        if (duration <= 0) return Vector3.Zero;
        var unit = duration / (n * (n + 1) / 2f);
        var legStart = 0f;
        var previous = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var legLength = unit * (i + 1);
            var target = shake ? (i < points.Count ? points[i] : Vector3.Zero) : PunchLeg(i, n);
            if (u <= legStart + legLength || i == n - 1)
            {
                var t = legLength > 0 ? Math.Clamp((u - legStart) / legLength, 0f, 1f) : 1f;
                return Vector3.Lerp(previous, target, Easing.Evaluate(ease, t));
            }
            previous = target;
            legStart += legLength;
        }
        return Vector3.Zero;
    }

    /// <summary>Leg i of a punch: the punch itself, then alternating back-swings (scaled by elasticity) and swings, shrinking to zero.</summary>
    Vector3 PunchLeg(int i, int n)
    {
        if (i >= n - 1) return Vector3.Zero;
        var punch = new Vector3(end.X, end.Y, end.Z);
        if (i == 0) return punch;
        var strength = punch.Length();
        var amplitude = strength - strength / n * i;
        if ((i & 1) == 1) amplitude *= Math.Clamp(elasticity, 0f, 1f);
        var clamped = ClampMagnitude(punch, amplitude);
        return (i & 1) == 1 ? -clamped : clamped;
    }

    static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    void BuildShake()
    {
        // Shake legs are random directions in the plane, each roughly opposite the last.
        var n = LegCount;
        var strength = end.X;
        var random = manager.Engine.Random;
        var angle = random.Range(0f, 360f);
        points.Clear();
        for (var i = 0; i < n - 1; i++)
        {
            if (i > 0) angle = angle - 180f + random.Range(-90f, 90f);
            var amplitude = strength - strength / n * i;
            var dir = Angles.Rotate(Vector2.UnitX, angle);
            points.Add(new Vector3(dir * amplitude, 0));
        }
        points.Add(Vector3.Zero);
    }

    // ---- paths -----------------------------------------------------------------------------

    void BuildPath()
    {
        points.Clear();
        lengths.Clear();
        var start = node!.position;
        var offset = relative ? start : Vector3.Zero;
        var first = 0;
        if (pathType == PathType.CubicBezier && waypoints.Count % 3 == 1)
        {
            // The explicit form: the first point is where the path starts.
            start = waypoints[0] + offset;
            first = 1;
        }
        from = new Vector4(start, 0);
        var previous = start;
        var total = 0f;
        if (pathType == PathType.Linear)
        {
            for (var i = 0; i < waypoints.Count; i++)
            {
                var p = waypoints[i] + offset;
                points.Add(previous);
                points.Add(p);
                total += Vector3.Distance(previous, p);
                lengths.Add(total);
                previous = p;
            }
            return;
        }
        for (var i = first; i + 2 < waypoints.Count; i += 3)
        {
            // Grouped form: (end, control at the end, control at the start); the explicit-start
            // form lists (control at the end, control at the start, end) after the start point.
            var grouped = first == 0;
            var p = waypoints[grouped ? i : i + 2] + offset;
            var controlAtEnd = waypoints[grouped ? i + 1 : i] + offset;
            var controlAtStart = waypoints[grouped ? i + 2 : i + 1] + offset;
            points.Add(previous);
            points.Add(controlAtStart);
            points.Add(controlAtEnd);
            points.Add(p);
            total += BezierLength(previous, controlAtStart, controlAtEnd, p);
            lengths.Add(total);
            previous = p;
        }
    }

    /// <summary>Point at eased progress <paramref name="e"/>: segments share the time by length.</summary>
    Vector3 PathPoint(float e)
    {
        var segments = lengths.Count;
        if (segments == 0) return new Vector3(from.X, from.Y, from.Z);
        var stride = pathType == PathType.Linear ? 2 : 4;
        var total = lengths[segments - 1];
        var seg = segments - 1;
        var t = 1f;
        if (total > 0)
        {
            var d = e * total;
            var before = 0f;
            for (var i = 0; i < segments; i++)
            {
                if (d <= lengths[i] || i == segments - 1)
                {
                    var len = lengths[i] - before;
                    seg = i;
                    t = len > 0 ? Math.Clamp((d - before) / len, 0f, 1f) : 1f;
                    break;
                }
                before = lengths[i];
            }
        }
        else
        {
            // A path of no length still runs through its segments in time.
            var scaled = e * segments;
            seg = Math.Min((int)scaled, segments - 1);
            t = scaled - seg;
        }
        var b = seg * stride;
        return stride == 2
            ? Vector3.Lerp(points[b], points[b + 1], t)
            : Bezier(points[b], points[b + 1], points[b + 2], points[b + 3], t);
    }

    internal static Vector3 Bezier(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        var s = 1f - t;
        return s * s * s * p0 + 3f * s * s * t * c0 + 3f * s * t * t * c1 + t * t * t * p1;
    }

    static float BezierLength(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1)
    {
        const int samples = 16;
        var length = 0f;
        var previous = p0;
        for (var i = 1; i <= samples; i++)
        {
            var p = Bezier(p0, c0, c1, p1, i / (float)samples);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length;
    }
}
