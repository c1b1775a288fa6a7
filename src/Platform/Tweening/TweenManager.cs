using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Runs every live tween once per frame, after routines. Tweens made while the tweens are being
/// stepped (in a callback) start in the next frame; kills take effect at once, and ended tweens
/// leave the list after the pass, so callbacks may start and kill tweens freely.
/// </summary>
public sealed class TweenManager
{
    const int PoolLimit = 1024;
    /// <summary>Cores made up front: a pop cascade with its falls runs a few hundred tweens at once.</summary>
    const int WarmPoolSize = 384;

    readonly Engine engine;
    // PERF: cores are recycled; the lists keep their capacity, so a warm frame allocates nothing.
    readonly List<TweenCore> active = new();
    readonly List<TweenCore> added = new();
    readonly Stack<TweenCore> pool = new();
    bool stepping;

    internal TweenManager(Engine engine)
    {
        this.engine = engine;
        // PERF: filled once at start-up (a few microseconds) so the first big cascade of a
        // session does not allocate its tween state in the middle of play.
        for (var i = 0; i < WarmPoolSize; i++) pool.Push(new TweenCore { pooled = true });
        active.Capacity = added.Capacity = WarmPoolSize;
    }

    internal Engine Engine => engine;

    /// <summary>Tweens that are running or waiting for their delay (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++) if (IsTopLevelLive(active[i])) n++;
            for (var i = 0; i < added.Count; i++) if (IsTopLevelLive(added[i])) n++;
            return n;
        }
    }

    // ---- value tweens ----------------------------------------------------------------------

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    /// <summary>An integer value: the setter gets the tweened value rounded (half to even).</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Value(TweenKind.Int, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value(TweenKind.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value(TweenKind.Vector3, getter, setter, new Vector4(end, 0), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value(TweenKind.Color, getter, setter, new Vector4(end.r, end.g, end.b, end.a), duration);

    public Sequence Sequence() => new(Rent(TweenKind.Sequence, 0));

    Tween Value(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(kind, duration);
        c.getter = getter;
        c.setter = setter;
        c.end = end;
        return new Tween(c);
    }

    /// <summary>A tween of a node's transform (used by <see cref="NodeTweens"/>).</summary>
    internal TweenCore OnNode(TweenKind kind, Node node, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(kind, duration);
        c.node = node;
        c.target = node;
        c.end = new Vector4(end, 0);
        return c;
    }

    internal TweenCore OnSprite(TweenKind kind, SpriteRenderer sprite, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var c = Rent(kind, duration);
        c.sprite = sprite;
        c.target = sprite;
        c.end = end;
        return c;
    }

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Reset(this, kind, duration);
        (stepping ? added : active).Add(c);
        return c;
    }

    // ---- killing ---------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween whose target or id is <paramref name="targetOrId"/>, tweens inside
    /// sequences included; with <paramref name="complete"/> top-level ones first jump to their end.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var n = KillIn(active, targetOrId, complete);
        return n + KillIn(added, targetOrId, complete);
    }

    public int KillAll(bool complete = false)
    {
        var n = 0;
        // Index loops: callbacks run by a kill may start tweens, which land at the end.
        for (var i = 0; i < active.Count; i++) n += KillTop(active[i], complete);
        for (var i = 0; i < added.Count; i++) n += KillTop(added[i], complete);
        return n;
    }

    /// <summary>Kills tweens whose target node or component is gone (after a scene load).</summary>
    internal void KillOrphans()
    {
        for (var i = 0; i < active.Count; i++) KillDead(active[i]);
        for (var i = 0; i < added.Count; i++) KillDead(added[i]);
    }

    static int KillIn(List<TweenCore> list, object key, bool complete)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.killed || c.pooled || c.parent != null) continue;
            if (Matches(c, key)) n += KillTop(c, complete);
            else n += KillChildren(c, key);
        }
        return n;
    }

    static int KillChildren(TweenCore s, object key)
    {
        var n = 0;
        for (var i = 0; i < s.children.Count; i++)
        {
            var c = s.children[i];
            if (c.killed) continue;
            if (Matches(c, key)) { c.Kill(); n++; }
            else n += KillChildren(c, key);
        }
        return n;
    }

    static bool Matches(TweenCore c, object key) => ReferenceEquals(c.target, key) || Equals(c.id, key);

    static int KillTop(TweenCore c, bool complete)
    {
        if (c.killed || c.pooled || c.parent != null) return 0;
        if (complete) c.CompleteNow();
        c.Kill();
        return 1;
    }

    static void KillDead(TweenCore c)
    {
        if (c.killed || c.pooled) return;
        // A timeline whose every animated object went with the old scene belongs to that scene:
        // its callbacks would act on it.
        if (c.IsTargetDead() || (c.kind == TweenKind.Sequence && AllTargetsDead(c) == true)) { c.Kill(); return; }
        for (var i = 0; i < c.children.Count; i++) KillDead(c.children[i]);
    }

    /// <summary>True when every targeted tween inside is dead, false when one lives, null when none has a target.</summary>
    static bool? AllTargetsDead(TweenCore s)
    {
        bool? result = null;
        for (var i = 0; i < s.children.Count; i++)
        {
            var c = s.children[i];
            var dead = c.target is Node or Component ? c.IsTargetDead() : c.kind == TweenKind.Sequence ? AllTargetsDead(c) : null;
            if (dead == false) return false;
            if (dead == true) result = true;
        }
        return result;
    }

    /// <summary>
    /// Whether a live tween moves something on next frame: not paused, its clock runs (game
    /// time stops while the game's is stopped), and what it moves is switched on (a star's
    /// endless sway goes on under a finished level, unseen).
    /// </summary>
    internal bool AnyAdvancing(float timeScale)
    {
        for (var i = 0; i < active.Count; i++) if (Advancing(active[i], timeScale)) return true;
        for (var i = 0; i < added.Count; i++) if (Advancing(added[i], timeScale)) return true;
        return false;
    }

    static bool Advancing(TweenCore c, float timeScale) =>
        IsTopLevelLive(c) && !c.paused && !c.completed && (c.unscaled || timeScale > 0f) && c.target switch
        {
            Node n => n.activeInHierarchy,
            Component k => k.node.activeInHierarchy,
            _ => true, // a value tween: what it moves is not known
        };

    static bool IsTopLevelLive(TweenCore c) => !c.killed && !c.pooled && c.parent == null;

    // ---- the frame -------------------------------------------------------------------------

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        stepping = true;
        try
        {
            for (var i = 0; i < active.Count; i++)
            {
                var c = active[i];
                if (c.killed || c.pooled || c.parent != null) continue;
                try
                {
                    c.Advance(c.unscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e) when (engine.Faults.Isolates)
                {
                    Isolate(c, e);
                }
            }
        }
        finally
        {
            stepping = false;
            Sweep();
        }
    }

    /// <summary>A tween whose callback threw is ended, so it cannot throw again every frame; what it animated goes on.</summary>
    void Isolate(TweenCore c, Exception e)
    {
        engine.Faults.Report($"tween {Describe(c)} failed and is ended", e);
        try
        {
            c.Kill();
        }
        catch (Exception k) when (engine.Faults.Isolates)
        {
            engine.Faults.Report($"tween {Describe(c)} failed in its kill callback", k);
        }
    }

    static string Describe(TweenCore c) => c.target switch
    {
        Node n => $"on '{n.name}'",
        Component k => $"on {FaultReporter.Describe(k)}",
        _ => c.id != null ? $"'{c.id}'" : "of a value",
    };

    /// <summary>Drops ended tweens (recycling their cores) and takes in the ones made during the pass.</summary>
    void Sweep()
    {
        var write = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (Keep(c)) active[write++] = c;
        }
        active.RemoveRange(write, active.Count - write);
        for (var i = 0; i < added.Count; i++)
        {
            var c = added[i];
            if (Keep(c)) active.Add(c);
        }
        added.Clear();
    }

    bool Keep(TweenCore c)
    {
        if (c.pooled) return false;
        if (c.killed && c.parent == null) { Release(c); return false; }
        // A tween placed in a sequence is driven and released by the sequence.
        return c.parent == null;
    }

    void Release(TweenCore c)
    {
        for (var i = 0; i < c.children.Count; i++) Release(c.children[i]);
        c.handle?.Detach();
        c.Reset(this, TweenKind.Callback, 0);
        c.pooled = true;
        if (pool.Count < PoolLimit) pool.Push(c);
    }
}
