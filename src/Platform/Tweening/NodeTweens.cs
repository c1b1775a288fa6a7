using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Tweens of a node's transform and of a sprite's colour. Each starts from the value the target
/// has when the tween starts running (after its delay); with <c>SetRelative()</c> the end value
/// is added to it. The node (or renderer) is the tween's target: <see cref="DOKill"/> and
/// <see cref="TweenManager.Kill(object, bool)"/> find it by it, and destroying it stops the tween.
/// </summary>
public static class NodeTweens
{
    public static Tween DOMove(this Node node, Vector3 end, float duration) =>
        Make(node, TweenKind.Position, end, duration);

    public static Tween DOMoveX(this Node node, float x, float duration) =>
        Make(node, TweenKind.Position, new Vector3(x, 0, 0), duration, axes: 1);

    public static Tween DOMoveY(this Node node, float y, float duration) =>
        Make(node, TweenKind.Position, new Vector3(0, y, 0), duration, axes: 2);

    public static Tween DOLocalMove(this Node node, Vector3 end, float duration) =>
        Make(node, TweenKind.LocalPosition, end, duration);

    public static Tween DOLocalMoveX(this Node node, float x, float duration) =>
        Make(node, TweenKind.LocalPosition, new Vector3(x, 0, 0), duration, axes: 1);

    public static Tween DOLocalMoveY(this Node node, float y, float duration) =>
        Make(node, TweenKind.LocalPosition, new Vector3(0, y, 0), duration, axes: 2);

    /// <summary>Tweens the local scale.</summary>
    public static Tween DOScale(this Node node, Vector3 end, float duration) =>
        Make(node, TweenKind.Scale, end, duration);

    /// <summary>Tweens the local scale to (s, s, s).</summary>
    public static Tween DOScale(this Node node, float end, float duration) =>
        Make(node, TweenKind.Scale, new Vector3(end), duration);

    /// <summary>
    /// Tweens the world rotation about z to <c>euler.Z</c> degrees (x and y are ignored: nodes
    /// turn about z only). <see cref="RotateMode.FastBeyond360"/> turns the full signed amount from
    /// the current Euler angle (0 … 360): to −(r + 720) spins two turns clockwise and more.
    /// </summary>
    public static Tween DORotate(this Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var c = node.Engine.Tweens.OnNode(TweenKind.Rotation, node, euler, duration);
        c.rotateMode = mode;
        return new Tween(c);
    }

    /// <summary>As <see cref="DORotate"/>, for the local rotation.</summary>
    public static Tween DOLocalRotate(this Node node, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var c = node.Engine.Tweens.OnNode(TweenKind.LocalRotation, node, euler, duration);
        c.rotateMode = mode;
        return new Tween(c);
    }

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and swings back with shrinking amplitude
    /// (about <paramref name="vibrato"/> swings per second, back-swings scaled by
    /// <paramref name="elasticity"/> 0 … 1), ending exactly on the start scale.
    /// </summary>
    public static Tween DOPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(node, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="DOPunchScale"/>, for the local position.</summary>
    public static Tween DOPunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Punch(node, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position in random directions of the x-y plane, fading out, ending on the start position.</summary>
    public static Tween DOShakePosition(this Node node, float duration, float strength, int vibrato = 10) =>
        Punch(node, TweenKind.ShakePosition, new Vector3(strength, 0, 0), duration, vibrato, 1);

    /// <summary>Shakes the local scale (x and y) in the same way, ending on the start scale.</summary>
    public static Tween DOShakeScale(this Node node, float duration, float strength, int vibrato = 10) =>
        Punch(node, TweenKind.ShakeScale, new Vector3(strength, 0, 0), duration, vibrato, 1);

    /// <summary>
    /// Moves the world position along a path starting at the node's position when the tween
    /// starts. <see cref="PathType.Linear"/>: straight lines through every waypoint.
    /// <see cref="PathType.CubicBezier"/>: waypoints in groups of three — the segment's end point,
    /// the control point at that end, then the control point at the segment's start (the previous
    /// end point or the start) — as in the common engines. A list of 3n + 1 points names the start
    /// first and then, per segment, the control point at its end, the control point at its start
    /// and its end point: (S, P1, P2, E) is the curve from S to E with P1 the control point at E and
    /// P2 the one at S, the same curve as the grouped (E, P1, P2) from S. The node jumps to S when
    /// the tween starts. Segments share the time by their length; the ease runs over the whole path.
    /// </summary>
    public static Tween DOPath(this Node node, Vector3[] waypoints, float duration, PathType type = PathType.Linear)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        if (type == PathType.CubicBezier && waypoints.Length % 3 == 2)
            throw new ArgumentException(
                $"a cubic Bézier path takes groups of three points (or a start point and groups of three), not {waypoints.Length}",
                nameof(waypoints));
        var c = node.Engine.Tweens.OnNode(TweenKind.Path, node, Vector3.Zero, duration);
        c.pathType = type;
        c.waypoints.AddRange(waypoints);
        return new Tween(c);
    }

    /// <summary>Kills every tween targeting <paramref name="node"/>; returns how many.</summary>
    public static int DOKill(this Node node, bool complete = false) => node.Engine.Tweens.Kill(node, complete);

    /// <summary>Tweens the sprite's alpha.</summary>
    public static Tween DOFade(this SpriteRenderer sprite, float alpha, float duration) =>
        new(sprite.Engine.Tweens.OnSprite(TweenKind.Alpha, sprite, new Vector4(alpha, 0, 0, 0), duration));

    /// <summary>Tweens the sprite's colour, alpha included.</summary>
    public static Tween DOColor(this SpriteRenderer sprite, Color color, float duration) =>
        new(sprite.Engine.Tweens.OnSprite(TweenKind.SpriteColor, sprite, new Vector4(color.r, color.g, color.b, color.a), duration));

    static Tween Make(Node node, TweenKind kind, Vector3 end, float duration, byte axes = 7)
    {
        var c = node.Engine.Tweens.OnNode(kind, node, end, duration);
        c.axes = axes;
        return new Tween(c);
    }

    static Tween Punch(Node node, TweenKind kind, Vector3 amount, float duration, int vibrato, float elasticity)
    {
        var c = node.Engine.Tweens.OnNode(kind, node, amount, duration);
        c.vibrato = Math.Max(0, vibrato);
        c.elasticity = elasticity;
        return new Tween(c);
    }
}
