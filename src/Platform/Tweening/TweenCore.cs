using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The pooled state of one tween. Game code never sees it: it holds a <see cref="Tween"/> handle,
/// which is cut loose when the core goes back to the pool, so a kept handle cannot steer the
/// tween that reuses this core.
/// </summary>
internal sealed partial class TweenCore
{
    /// <summary>Slack for float time sums: a frame that lands within it of an end counts as reaching it.</summary>
    internal const double Epsilon = 1e-5;

    internal TweenManager manager = null!;
    internal Tween? handle;
    internal TweenKind kind;
    internal object? target;
    internal object? id;
    internal Node? node;
    internal SpriteRenderer? sprite;
    internal Delegate? getter;
    internal Delegate? setter;

    // settings
    internal Ease ease;
    internal float duration;
    internal float delay;
    internal int loops;
    internal LoopType loopType;
    internal bool relative;
    internal bool unscaled;
    internal Action? onStart, onUpdate, onComplete, onKill;
    internal byte axes;
    internal RotateMode rotateMode;
    internal PathType pathType;
    internal int vibrato;
    internal float elasticity;

    // state
    internal bool paused, delayDone, started, completed, killed, pooled;
    internal double delayElapsed, elapsed;
    internal TweenCore? parent;
    internal double seqStart;
    int seqLoop;

    // values in x, y, z, w: a float, a Vector2, a Vector3 or a colour's r, g, b, a
    internal Vector4 end;
    Vector4 from, change;

    // PERF: buffers kept with the core across reuse, so paths and shakes do not allocate once warm.
    internal readonly List<Vector3> waypoints = new();
    readonly List<Vector3> points = new();
    readonly List<float> lengths = new();
    internal readonly List<TweenCore> children = new();
    internal double lastInsert;

    internal void Reset(TweenManager owner, TweenKind k, float dur)
    {
        manager = owner;
        handle = null;
        kind = k;
        target = id = null;
        node = null;
        sprite = null;
        getter = setter = null;
        ease = k == TweenKind.Sequence ? Ease.Linear : Ease.OutQuad;
        duration = dur > 0 ? dur : 0; // also drops NaN
        delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        relative = unscaled = false;
        onStart = onUpdate = onComplete = onKill = null;
        axes = 7;
        rotateMode = RotateMode.Fast;
        pathType = PathType.Linear;
        vibrato = 10;
        elasticity = 1;
        paused = delayDone = started = completed = killed = pooled = false;
        delayElapsed = elapsed = 0;
        parent = null;
        seqStart = 0;
        seqLoop = 0;
        end = from = change = default;
        waypoints.Clear();
        points.Clear();
        lengths.Clear();
        children.Clear();
        lastInsert = 0;
    }

    /// <summary>Whole length including loops; infinite for endless loops.</summary>
    internal double Full => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    internal bool IsTargetDead() => target switch
    {
        Node n => !n.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    // ---- running (top level) ---------------------------------------------------------------

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (killed) return;
        if (IsTargetDead()) { Kill(); return; }
        if (paused) return;
        double step = dt;
        if (!delayDone)
        {
            delayElapsed += step;
            if (delayElapsed + Epsilon < delay) return;
            delayDone = true;
            step = Math.Max(0, delayElapsed - delay);
        }
        if (!started)
        {
            Begin();
            onStart?.Invoke();
            if (killed) return;
        }
        elapsed += step;
        var full = Full;
        var done = elapsed + Epsilon >= full;
        if (done) elapsed = full;
        Goto(elapsed);
        if (killed) return;
        onUpdate?.Invoke();
        if (done && !killed) Finish();
    }

    /// <summary>Jumps to the end, runs the completion and kills the tween.</summary>
    internal void CompleteNow()
    {
        if (killed || parent != null) return;
        if (IsTargetDead()) { Kill(); return; }
        delayDone = true;
        if (!started)
        {
            Begin();
            onStart?.Invoke();
            if (killed) return;
        }
        if (loops < 0)
        {
            // An endless tween completes at the end of its current pass.
            elapsed = duration;
            ApplyAt(duration, 0, forward: true);
        }
        else
        {
            elapsed = Full;
            Goto(elapsed);
        }
        if (!killed) Finish();
    }

    void Finish()
    {
        completed = true;
        handle?.MarkCompleted();
        // A throwing callback still ends the tween, so it cannot complete again every frame.
        try { onComplete?.Invoke(); }
        finally { Kill(); }
    }

    internal void Kill()
    {
        if (killed) return;
        killed = true;
        for (var i = 0; i < children.Count; i++) children[i].Kill();
        onKill?.Invoke();
    }

    // ---- position in time ------------------------------------------------------------------

    /// <summary>Shows the tween at <paramref name="total"/> seconds after it started, loops included.</summary>
    internal void Goto(double total)
    {
        if (duration <= 0)
        {
            ApplyAt(0, 0, forward: true);
            return;
        }
        var loopIndex = (int)Math.Min(total / duration, int.MaxValue - 1);
        var u = total - (double)loopIndex * duration;
        if (loops >= 0 && loopIndex >= loops)
        {
            loopIndex = loops - 1;
            u = duration;
        }
        var forward = true;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1)
        {
            u = duration - u;
            forward = false;
        }
        ApplyAt(u, loopIndex, forward);
    }

    void ApplyAt(double u, int loopIndex, bool forward)
    {
        var frac = duration > 0 ? (float)(u / duration) : 1f;
        switch (kind)
        {
            case TweenKind.Callback:
                return;
            case TweenKind.Sequence:
                SeekChildren(Easing.Evaluate(ease, frac) * (double)duration, loopIndex, forward);
                return;
            case TweenKind.PunchPosition:
                node!.localPosition = new Vector3(from.X, from.Y, from.Z) + PunchOffset((float)u);
                return;
            case TweenKind.PunchScale:
                node!.localScale = new Vector3(from.X, from.Y, from.Z) + PunchOffset((float)u);
                return;
            case TweenKind.ShakePosition:
                node!.localPosition = new Vector3(from.X, from.Y, from.Z) + ShakeOffset((float)u);
                return;
            case TweenKind.ShakeScale:
                node!.localScale = new Vector3(from.X, from.Y, from.Z) + ShakeOffset((float)u);
                return;
            case TweenKind.Path:
                node!.position = PathPoint(Easing.Evaluate(ease, frac));
                return;
        }
        var e = Easing.Evaluate(ease, frac);
        if (loopType == LoopType.Incremental) e += loopIndex;
        SetValue(from + change * e);
    }

    // ---- sequences -------------------------------------------------------------------------

    void SeekChildren(double pos, int loopIndex, bool forward)
    {
        if (loopIndex != seqLoop)
        {
            seqLoop = loopIndex;
            // A new pass replays every child: rewind them, last first, and let them complete again.
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var c = children[i];
                c.completed = false;
                if (forward && c.started && !c.killed) c.Goto(0);
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.killed) continue;
            var local = pos - c.seqStart;
            if (local + Epsilon < 0)
            {
                if (!forward && c.started) c.Goto(0);
                continue;
            }
            if (forward && c.completed) continue;
            if (c.IsTargetDead()) { c.Kill(); continue; }
            if (!c.started)
            {
                c.Begin();
                c.onStart?.Invoke();
                if (killed) return;
                if (c.killed) continue;
            }
            var full = c.Full;
            var done = local + Epsilon >= full;
            if (done) local = full;
            c.elapsed = Math.Max(0, local);
            c.Goto(c.elapsed);
            if (killed) return;
            if (c.killed) continue;
            c.onUpdate?.Invoke();
            if (killed) return;
            if (done && forward && !c.completed && !c.killed)
            {
                c.completed = true;
                c.handle?.MarkCompleted();
                c.onComplete?.Invoke();
                if (killed) return;
            }
        }
    }
}
