namespace Whirlpop.Platform;

/// <summary>Frame time of one engine. Advanced once per frame by <see cref="Engine.Step"/>.</summary>
public sealed class Time
{
    /// <summary>Longest frame the game sees; a stall (window drag, debugger) does not teleport shots.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start-up.</summary>
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float realtimeSinceStartup => realClock();
    public float timeSinceLevelLoad => time - levelLoadTime;
    public float timeScale { get; set; } = 1f;
    public int frameCount { get; private set; }
    /// <summary>Requested frames per second; the host paces its loop by it (−1: as fast as possible).</summary>
    public int targetFrameRate { get; set; } = 60;

    float levelLoadTime;
    readonly Func<float> realClock;

    internal Time(Func<float> realClock) => this.realClock = realClock;

    internal void Advance(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        if (unscaledDt > MaximumDeltaTime) unscaledDt = MaximumDeltaTime;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDt;
        frameCount++;
    }

    internal void MarkLevelLoad() => levelLoadTime = time;
}
