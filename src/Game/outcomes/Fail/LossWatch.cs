using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// WATCH on the revive and fail windows: the window slides away, the frozen cluster turns back
/// through the last seconds of play and swings again at a quarter of the speed, the ball that
/// touched drawing its path as it goes, to the marked touch; then the window comes back. With
/// reduced motion the whole path is drawn at once.
/// </summary>
public sealed class LossWatch : Component
{
    /// <summary>Seconds of play shown again.</summary>
    public const float WatchedSeconds = 2f;
    public const float Speed = 0.25f;
    /// <summary>Real seconds the touch stays in view before the window returns.</summary>
    const float HoldSeconds = 0.8f;

    readonly List<float> angles = new();
    readonly List<float> steps = new();
    string? window;
    float played;
    float total;
    float held;
    Vector3 ballLocal;
    float scale;
    float finalAngle;

    /// <summary>The swing is being shown.</summary>
    public bool Watching => window != null;

    /// <summary>Shows the loss again under window <paramref name="windowName"/>, which returns at the end. False when there is nothing to show.</summary>
    public bool Watch(string windowName)
    {
        var gc = GameController.Of(Engine);
        if (Watching || gc == null || gc.FatalBall == null || gc.LossMarks == null || gc.SwingHistory == null) return false;
        gc.SwingHistory.Last(WatchedSeconds, angles, steps);
        if (angles.Count < 2) return false;
        window = windowName;
        WindowController.Of(Engine)?.HideWindow(windowName);
        ballLocal = gc.FatalBall.node.localPosition;
        scale = gc.center.localScale.X;
        finalAngle = gc.center.rotationZ;
        total = 0;
        foreach (var s in steps) total += s;
        played = 0;
        held = 0;
        var trace = gc.LossMarks.Trace;
        trace.node.SetActive(true);
        // The path ends at the touch: the angle the cluster froze at.
        trace.positionCount = Motion.Reduced ? angles.Count + 1 : 1;
        for (var i = 0; i < trace.positionCount; i++) trace.SetPosition(i, BallAt(i < angles.Count ? angles[i] : finalAngle));
        Show(gc, 0);
        return true;
    }

    protected override void Update()
    {
        if (window == null) return;
        var gc = GameController.Of(Engine);
        if (gc == null || gc.LossMarks == null)
        {
            window = null;
            return;
        }
        Engine.Frames.Request();
        if (played < total)
        {
            played = MathF.Min(total, played + Engine.Time.unscaledDeltaTime * Speed);
            Show(gc, played);
            return;
        }
        gc.center.rotationZ = finalAngle;
        gc.LossMarks.FollowBall(BallAt(finalAngle));
        if (!Motion.Reduced) Grow(gc.LossMarks.Trace, angles.Count + 1, finalAngle);
        held += Engine.Time.unscaledDeltaTime;
        if (held < HoldSeconds) return;
        var back = window;
        window = null;
        gc.LossMarks.Trace.node.SetActive(false);
        gc.WatchReturning = true;
        WindowController.Of(Engine)?.ShowWindow(back);
        gc.WatchReturning = false;
    }

    /// <summary>Turns the cluster to where it was <paramref name="at"/> seconds into the shown stretch.</summary>
    void Show(GameController gc, float at)
    {
        var i = 0;
        var t = steps[0];
        while (i < angles.Count - 1 && t + steps[i + 1] <= at)
        {
            i++;
            t += steps[i];
        }
        var angle = angles[i];
        if (i < angles.Count - 1 && steps[i + 1] > 0) angle = Lerp(angles[i], angles[i + 1], Math.Clamp((at - t) / steps[i + 1], 0f, 1f));
        gc.center.rotationZ = angle;
        gc.LossMarks!.FollowBall(BallAt(angle));
        if (!Motion.Reduced) Grow(gc.LossMarks.Trace, i + 1, angle);
    }

    /// <summary>The path drawn up to the cluster's angle now: the recorded points passed, then where the ball is.</summary>
    void Grow(LineRenderer trace, int passed, float angle)
    {
        trace.positionCount = passed + 1;
        for (var k = 0; k < passed; k++) trace.SetPosition(k, BallAt(k < angles.Count ? angles[k] : finalAngle));
        trace.SetPosition(passed, BallAt(angle));
    }

    /// <summary>Where the ball that touched is when the cluster stands at <paramref name="degrees"/>.</summary>
    Vector3 BallAt(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var x = ballLocal.X * scale;
        var y = ballLocal.Y * scale;
        return new Vector3(x * cos - y * sin, x * sin + y * cos, 0);
    }

    /// <summary>Between two angles the short way round.</summary>
    static float Lerp(float a, float b, float t)
    {
        var d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * t;
    }
}
