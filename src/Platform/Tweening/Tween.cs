namespace Whirlpop.Platform;

/// <summary>
/// Handle of a running tween. Settings are chained through <see cref="TweenSettings"/>
/// (<c>SetEase</c>, <c>SetDelay</c>, <c>OnComplete</c> …) and must be made before the tween
/// starts running. A handle kept after its tween ended is inert: every call is safe and does
/// nothing; <see cref="IsComplete"/>, <see cref="Duration"/> and <see cref="Elapsed"/> keep
/// answering with the tween's last state.
/// </summary>
public class Tween
{
    // PERF: the state lives in a pooled core; only this small handle is new per tween.
    TweenCore? core;
    bool endedComplete;
    double endedDuration, endedElapsed;

    internal Tween(TweenCore core)
    {
        this.core = core;
        core.handle = this;
    }

    /// <summary>The live core, or null once the tween has ended and its core was recycled.</summary>
    internal TweenCore? Core => core;

    internal void MarkCompleted() => endedComplete = true;

    internal void Detach()
    {
        if (core == null) return;
        endedDuration = core.Full;
        endedElapsed = core.elapsed;
        core = null;
    }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end, running OnComplete). Safe on an ended tween.</summary>
    public void Kill(bool complete = false)
    {
        var c = LiveCore;
        if (c == null) return;
        if (complete) c.CompleteNow();
        c.Kill();
    }

    /// <summary>Jumps to the end value, runs OnComplete and ends the tween (not for tweens inside a sequence).</summary>
    public void Complete() => LiveCore?.CompleteNow();

    public void Pause()
    {
        var c = LiveCore;
        if (c != null) c.paused = true;
    }

    public void Play()
    {
        var c = LiveCore;
        if (c != null) c.paused = false;
    }

    /// <summary>True until the tween is killed or has completed.</summary>
    public bool IsActive() => LiveCore != null;

    /// <summary>Active, not paused and not complete (true during the delay, as in the common engines).</summary>
    public bool IsPlaying()
    {
        var c = LiveCore;
        return c != null && !c.paused && !c.completed && (c.parent == null || !c.parent.paused);
    }

    public bool IsComplete() => endedComplete;

    /// <summary>Seconds of the tween, loops included when <paramref name="includeLoops"/> (infinite for endless loops).</summary>
    public float Duration(bool includeLoops = true)
    {
        if (core == null) return (float)endedDuration;
        return includeLoops ? (float)core.Full : core.duration;
    }

    /// <summary>Seconds played since the tween started running (after its delay).</summary>
    public float Elapsed() => (float)(core?.elapsed ?? endedElapsed);

    TweenCore? LiveCore => core is { killed: false } c ? c : null;
}
