using System.Collections;

namespace Whirlpop.Platform;

/// <summary>
/// A running iterator routine owned by a component. Yield null to wait one frame. Each start
/// gets its own handle, so a handle kept after its routine ended never reaches another routine.
/// </summary>
public sealed class Routine
{
    internal Stack<IEnumerator> stack = null!;
    internal Component owner = null!;
    internal double resumeAtScaled = double.NegativeInfinity;
    internal double resumeAtReal = double.NegativeInfinity;
    internal Func<bool>? waitUntil;
    internal Routine? waitingFor;
    internal int startedFrame;

    public bool IsRunning { get; internal set; }
    public Component Owner => owner;
}

/// <summary>
/// Advances every routine once per frame, after components' Update. A routine started during
/// a frame runs at once up to its first wait and is next advanced on the following frame.
/// </summary>
public sealed class RoutineRunner
{
    // Waits are compared with a little slack so that 6 frames of 1/60 s meet a wait of 0.1 s.
    const double Slack = 1e-4;
    readonly Engine engine;
    readonly List<Routine> running = new();
    // PERF: the iterator stacks are recycled; the handle itself is new per start (see Routine).
    readonly Stack<Stack<IEnumerator>> stackPool = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    /// <summary>Whether a running routine waits just one frame (yields null), so the next frame must come at once.</summary>
    internal bool AnyEveryFrame
    {
        get
        {
            for (var i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (r.IsRunning && r.waitUntil == null && r.waitingFor == null
                    && double.IsNegativeInfinity(r.resumeAtScaled) && double.IsNegativeInfinity(r.resumeAtReal)) return true;
            }
            return false;
        }
    }

    /// <summary>Real seconds until the first timed wait ends; a wait in game time never ends while the clock is stopped.</summary>
    internal double RealSecondsUntilDue(float timeScale)
    {
        var t = engine.Time;
        var soonest = double.PositiveInfinity;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (!double.IsNegativeInfinity(r.resumeAtReal)) soonest = Math.Min(soonest, r.resumeAtReal - t.UnscaledTimeD);
            if (!double.IsNegativeInfinity(r.resumeAtScaled) && timeScale > 0f) soonest = Math.Min(soonest, (r.resumeAtScaled - t.TimeD) / timeScale);
        }
        return soonest;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        // As in the engine the game was written for: a switched-off or destroyed object runs no
        // routines, so one started from OnDisable or OnDestroy cannot outlive its component.
        if (!owner.IsAlive || !owner.node.activeInHierarchy)
        {
            engine.Log.Error($"routine of {owner.GetType().Name} on '{owner.node.name}' not started: its node is inactive or destroyed");
            return r;
        }
        r.stack = stackPool.Count > 0 ? stackPool.Pop() : new Stack<IEnumerator>();
        r.stack.Push(body);
        r.IsRunning = true;
        r.startedFrame = engine.Time.frameCount;
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].IsRunning = false;
    }

    internal void Step()
    {
        var frame = engine.Time.frameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.startedFrame == frame) continue;
            if (!IsReady(r)) continue;
            Advance(r);
        }
        // Recycle finished routines without disturbing the loop above.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (r.IsRunning) continue;
            running.RemoveAt(i);
            r.stack.Clear();
            stackPool.Push(r.stack);
            r.stack = null!;
        }
    }

    bool IsReady(Routine r)
    {
        var t = engine.Time;
        if (t.TimeD + Slack < r.resumeAtScaled) return false;
        if (t.UnscaledTimeD + Slack < r.resumeAtReal) return false;
        if (r.waitingFor != null && r.waitingFor.IsRunning) return false;
        if (r.waitUntil != null && !r.waitUntil()) return false;
        return true;
    }

    void Advance(Routine r)
    {
        r.resumeAtScaled = r.resumeAtReal = double.NegativeInfinity;
        r.waitUntil = null;
        r.waitingFor = null;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // One faulty routine must not take the frame down with it, nor its owner: the
                // dispatcher runs every queued action as a routine of its own.
                engine.Faults.Report($"routine of {r.owner.GetType().Name} failed", e);
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.resumeAtScaled = engine.Time.TimeD + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.resumeAtReal = engine.Time.UnscaledTimeD + w.Seconds;
                    return;
                case WaitUntil w:
                    r.waitUntil = w.Predicate;
                    return;
                case Routine other:
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
        if (r.stack.Count == 0) r.IsRunning = false;
    }
}
