namespace Whirlpop.Platform;

/// <summary>
/// A timeline of tweens, itself a tween (default ease linear). A tween placed in it is driven by
/// the sequence from then on, starts running at its place plus its own delay, and plays its loops
/// there (endless loops count once). <see cref="Join"/> places a tween where the previous
/// appended, joined or inserted tween started, so a row of joined tweens with delays
/// 0.1, 0.2, 0.3 starts at 0.1, 0.3, 0.6.
/// </summary>
public sealed class Sequence : Tween
{
    internal Sequence(TweenCore core) : base(core) { }

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Open() is { } s) Place(s, tween, s.duration);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> where the previous tween of the timeline started.</summary>
    public Sequence Join(Tween tween)
    {
        if (Open() is { } s) Place(s, tween, s.lastInsert);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        if (Open() is { } s) Place(s, tween, Math.Max(0, atTime));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Open() is { } s) s.duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Moves everything already placed later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        var s = Open();
        if (s == null || !(seconds > 0)) return this;
        for (var i = 0; i < s.children.Count; i++) s.children[i].seqStart += seconds;
        s.duration += seconds;
        s.lastInsert += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Open() is { } s) InsertCallbackAt(s, s.duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (Open() is { } s) InsertCallbackAt(s, Math.Max(0, atTime), callback);
        return this;
    }

    TweenCore? Open()
    {
        var s = Core;
        if (s == null || s.killed) return null;
        if (s.started)
            throw new InvalidOperationException("a sequence cannot be changed once it has started running");
        return s;
    }

    static void InsertCallbackAt(TweenCore s, double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = s.manager.Rent(TweenKind.Callback, 0);
        c.onComplete = callback;
        Adopt(s, c, at, isJoinPoint: false);
    }

    static void Place(TweenCore s, Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var c = tween.Core;
        if (c == null || c.killed)
        {
            s.manager.Engine.Log.Warning("an ended tween cannot be added to a sequence");
            return;
        }
        if (c.parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (c.started) throw new InvalidOperationException("a tween that has started running cannot be added to a sequence");
        for (var p = s; p != null; p = p.parent)
            if (p == c) throw new InvalidOperationException("a sequence cannot contain itself");
        if (c.loops < 0) c.loops = 1;
        Adopt(s, c, at + c.delay, isJoinPoint: true);
    }

    static void Adopt(TweenCore s, TweenCore c, double start, bool isJoinPoint)
    {
        c.parent = s;
        c.seqStart = start;
        c.delay = 0;
        c.delayDone = true;
        s.children.Add(c);
        if (isJoinPoint) s.lastInsert = start;
        var endAt = start + c.Full;
        if (endAt > s.duration) s.duration = (float)endAt;
    }
}
