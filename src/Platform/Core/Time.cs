namespace Whirlpop.Platform;

/// <summary>Frame time of one engine. Advanced once per frame by <see cref="Engine.Step"/>.</summary>
public sealed class Time
{
    /// <summary>Longest frame the game sees; a stall (window drag, debugger) does not teleport shots.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start-up.</summary>
    public float time => (float)TimeD;
    public float unscaledTime => (float)UnscaledTimeD;
    public float realtimeSinceStartup => realClock();
    public float timeSinceLevelLoad => (float)(TimeD - levelLoadTime);
    public float timeScale { get; set; } = 1f;
    public int frameCount { get; private set; }
    /// <summary>Requested frames per second; the host paces its loop by it (−1: as fast as possible).</summary>
    public int targetFrameRate { get; set; } = 60;

    // Sums kept in double: a float clock an hour in adds a 1/60 s frame as 0.0166 s, so a 0.1 s
    // wait would take seven frames and game time would fall behind real time.
    internal double TimeD { get; private set; }
    internal double UnscaledTimeD { get; private set; }
    double levelLoadTime;
    readonly Func<float> realClock;

    internal Time(Func<float> realClock) => this.realClock = realClock;

    internal void Advance(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        if (unscaledDt > MaximumDeltaTime) unscaledDt = MaximumDeltaTime;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        TimeD += deltaTime;
        UnscaledTimeD += unscaledDt;
        frameCount++;
    }

    internal void MarkLevelLoad() => levelLoadTime = TimeD;
}
