namespace Whirlpop.Platform;

/// <summary>
/// Chained settings of a tween. They return the same handle with its own type, so a
/// <see cref="Sequence"/> stays a sequence: <c>seq.SetDelay(1).Append(…)</c>. Set them before the
/// tween starts running and before it is placed in a sequence (its place and length are fixed
/// then); on an ended tween they do nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (Live(tween) is { } c) c.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (inside a sequence it shifts the start).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (Live(tween) is { } c) c.delay = delay > 0 ? delay : 0;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: for ever; 0 counts as once).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (Live(tween) is { } c)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.loopType = type;
        }
        return tween;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (Live(tween) is { } c) c.relative = relative;
        return tween;
    }

    /// <summary>With <paramref name="unscaledTime"/>, the tween runs on real frame time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        if (Live(tween) is { } c) c.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>An id that <see cref="TweenManager.Kill(object, bool)"/> finds the tween by.</summary>
    public static T SetId<T>(this T tween, object id) where T : Tween
    {
        if (Live(tween) is { } c) c.id = id;
        return tween;
    }

    /// <summary>
    /// The object the tween animates: <see cref="TweenManager.Kill(object, bool)"/> finds the tween by it,
    /// and a <see cref="Node"/> or <see cref="Component"/> target that is destroyed stops the tween.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        if (Live(tween) is { } c) c.target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        if (Live(tween) is { } c) c.onStart = action;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        if (Live(tween) is { } c) c.onUpdate = action;
        return tween;
    }

    /// <summary>Runs in the frame the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        if (Live(tween) is { } c) c.onComplete = action;
        return tween;
    }

    /// <summary>Runs when the tween ends for any reason, after OnComplete; also when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        if (Live(tween) is { } c) c.onKill = action;
        return tween;
    }

    static TweenCore? Live(Tween tween) => tween.Core is { killed: false } c ? c : null;
}
