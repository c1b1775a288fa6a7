namespace Whirlpop.Platform;

/// <summary>
/// What the engine tells its host about the frames to come, so that a host which draws only
/// when needed can rest while nothing animates. The engine sees its own tweens and routines;
/// what a component animates in its own Update it shows with <see cref="Request"/> each frame
/// it moves something, and a change due at a known moment (a countdown's next second) with
/// <see cref="RequestIn"/>. A host adds what it sees itself: input, and a picture that changed.
/// </summary>
public sealed class FrameDemand
{
    // Waits end this little early, as routines are compared with a little slack.
    const double Slack = 1e-4;
    readonly Engine engine;
    // Written from any thread: a frame number and a moment are each one atomic write.
    volatile int requestedFrame = -1;
    double requestedAt = double.PositiveInfinity;

    internal FrameDemand(Engine engine) => this.engine = engine;

    /// <summary>Asks for the next frame at once. Any thread (work handed to the main thread asks, so it does not wait for a resting host).</summary>
    public void Request() => requestedFrame = engine.Time.frameCount;

    /// <summary>Asks for a frame <paramref name="realSeconds"/> from now, however still the screen is until then. Main thread.</summary>
    public void RequestIn(float realSeconds)
    {
        var at = engine.Time.UnscaledTimeD + Math.Max(0f, realSeconds);
        if (at < requestedAt) requestedAt = at;
    }

    /// <summary>Whether something asked for the next frame with <see cref="Request"/> since the last one began; any thread.</summary>
    public bool Requested => requestedFrame >= engine.Time.frameCount;

    /// <summary>
    /// True when the next frame must follow at once: a tween advances (not paused, and its
    /// clock runs), a routine waits a single frame, or something asked during the last frame.
    /// A routine that waits until a condition holds does not count: it waits for what other
    /// activity or input changes.
    /// </summary>
    public bool Animating =>
        Requested
        || engine.Tweens.AnyAdvancing(engine.Time.timeScale)
        || engine.Routines.AnyEveryFrame;

    /// <summary>Real seconds until a timed wait ends (a routine's, or <see cref="RequestIn"/>): how long a resting host may go without a frame. Infinity when nothing is timed.</summary>
    public double SecondsUntilDue
    {
        get
        {
            var t = engine.Time;
            var due = Math.Min(requestedAt - t.UnscaledTimeD, engine.Routines.RealSecondsUntilDue(t.timeScale));
            return Math.Max(0.0, due);
        }
    }

    /// <summary>Called as a frame starts: a timed request this frame meets is done.</summary>
    internal void BeginFrame()
    {
        if (engine.Time.UnscaledTimeD + Slack >= requestedAt) requestedAt = double.PositiveInfinity;
    }
}
