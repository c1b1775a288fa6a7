using System.Collections;

namespace Whirlpop.Platform;

/// <summary>A running iterator routine owned by a component. Yield null to wait one frame.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner = null!;
    internal float resumeAtScaled = float.NegativeInfinity;
    internal float resumeAtReal = float.NegativeInfinity;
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
    const float Slack = 1e-4f;
    readonly Engine engine;
    readonly List<Routine> running = new();
    readonly Stack<Routine> pool = new();

    internal RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.owner = owner;
        r.stack.Clear();
        r.stack.Push(body);
        r.IsRunning = true;
        r.startedFrame = engine.Time.frameCount;
        r.resumeAtScaled = r.resumeAtReal = float.NegativeInfinity;
        r.waitUntil = null;
        r.waitingFor = null;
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
            r.owner = null!;
            pool.Push(r);
        }
    }

    bool IsReady(Routine r)
    {
        var t = engine.Time;
        if (t.time + Slack < r.resumeAtScaled) return false;
        if (t.unscaledTime + Slack < r.resumeAtReal) return false;
        if (r.waitingFor != null && r.waitingFor.IsRunning) return false;
        if (r.waitUntil != null && !r.waitUntil()) return false;
        return true;
    }

    void Advance(Routine r)
    {
        r.resumeAtScaled = r.resumeAtReal = float.NegativeInfinity;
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
                // One faulty routine must not take the frame down with it.
                engine.Log.Error($"routine of {r.owner.GetType().Name} failed: {e}");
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
                    r.resumeAtScaled = engine.Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.resumeAtReal = engine.Time.unscaledTime + w.Seconds;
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
