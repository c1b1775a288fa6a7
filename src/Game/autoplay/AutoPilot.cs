using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// Plays one attempt on a running engine, the way a player does, one frame at a time: before
/// each step of the engine, <see cref="BeforeStep"/> looks at the board and moves the pointer.
/// It waits until the shooter is free and the front ball has arrived, chooses a shot, then
/// presses above the shooter, drags along the aim and releases. The headless runner and the
/// window drive it alike; the frames must be steps of <see cref="HeadlessHost.FrameTime"/>.
/// </summary>
public sealed class AutoPilot : IDisposable
{
    /// <summary>Distances along the aim at which the finger may be lifted, nearest first.</summary>
    static readonly float[] AimReaches = { 1.2f, 1.6f, 2.0f, 0.8f, 2.5f, 3.0f };
    const int MaxWaitFrames = 6;
    /// <summary>Below this spin (degrees per second) the frame-to-frame slowing is too noisy to read.</summary>
    const float MinSpinForDecay = 5f;
    /// <summary>
    /// Frames between the view a shot is planned on and the shot's first step: the release frame.
    /// Measured against the real flights, one frame gives the fewest mispredicted shots.
    /// </summary>
    const int LaunchLatencyFrames = 1;

    readonly Engine engine;
    readonly ShotPlanner planner = new();
    readonly TextWriter? trace;
    readonly int maxFrames;
    readonly AttemptWatch watch;
    long frames;
    float lastAngle;
    float lastSpin;
    int shots;
    bool holding;
    int waitFrames;
    Vector2 aim = Vector2.UnitY;
    ShotChoice? pending;
    int leftBefore;

    /// <param name="maxFrames">A level still running after this many frames counts as stuck.</param>
    public AutoPilot(Engine engine, int maxFrames, TextWriter? trace = null)
    {
        this.engine = engine;
        this.maxFrames = maxFrames;
        this.trace = trace;
        watch = new AttemptWatch(engine);
    }

    /// <summary>True once the attempt has ended: won, failed, refused, or out of frames.</summary>
    public bool Finished { get; private set; }

    /// <summary>Frames the pilot has played.</summary>
    public long Frames => frames;

    /// <summary>Shots of the attempt whose outcome was compared with the planner's prediction.</summary>
    public int ShotsJudged { get; private set; }
    /// <summary>Of those, the shots that did what the planner expected (same cell, same count cleared, or the win).</summary>
    public int ShotsAsPredicted { get; private set; }

    /// <summary>Reads the board and sets the pointer for the coming step; nothing once <see cref="Finished"/>.</summary>
    public void BeforeStep()
    {
        if (Finished) return;
        if (CloseAd()) return;
        var gc = GameController.Of(engine);
        if (frames >= maxFrames || gc == null || !Component.IsLive(gc))
        {
            Finish();
            return;
        }
        watch.Look();
        if (gc.gameOver || gc.LevelFault != null)
        {
            Finish();
            return;
        }
        var angle = gc.center.rotationZ;
        var spin = (angle - lastAngle) / HeadlessHost.FrameTime;
        // How fast the spin dies away, seen over the last two frames (the opening spin is a
        // tween that slows down faster than the body's own drag would).
        var slowing = MathF.Abs(lastSpin) > MinSpinForDecay && MathF.Sign(spin) == MathF.Sign(lastSpin) && MathF.Abs(spin) > 0
            ? Math.Clamp(-MathF.Log(spin / lastSpin) / HeadlessHost.FrameTime, 0f, 20f)
            : -1f;
        lastAngle = angle;
        lastSpin = spin;
        var shooter = new Vector2(gc.shootPoint.position.X, gc.shootPoint.position.Y);
        if (ReadyToShoot(gc)) Aim(gc, shooter, spin, slowing);
        frames++;
    }

    void Aim(GameController gc, Vector2 shooter, float spin, float slowing)
    {
        if (pending is ShotChoice done)
        {
            JudgeShot(gc, done, leftBefore);
            pending = null;
        }
        if (!holding)
        {
            // The finger goes down above the shooter; where it is released decides the shot.
            Pointer(Release(shooter, Vector2.UnitY), true);
            holding = true;
            return;
        }
        if (waitFrames > 0)
        {
            waitFrames--;
            Pointer(Release(shooter, aim), true);
            return;
        }
        planner.ShotsFired = shots;
        var view = Snapshot(gc, spin, slowing);
        view.StarCount = watch.Stars;
        var choice = planner.Choose(view);
        aim = choice.Dir;
        var wait = (int)MathF.Round(choice.DelaySeconds / HeadlessHost.FrameTime);
        if (wait > 0)
        {
            // Hold the aim while the cluster turns a little, then look again.
            waitFrames = Math.Min(wait, MaxWaitFrames) - 1;
            Pointer(Release(shooter, aim), true);
            return;
        }
        trace?.WriteLine(FormattableString.Invariant(
            $"frame {frames} shot {shots + 1}: colour {view.FrontColour} queue {view.QueueCount} left {view.BallsLeft} stars {view.StarCount} angle {view.AngleDeg:0.0} spin {view.AngularVelocityDeg:0.0} -> {choice.Why} aim {MathF.Atan2(aim.Y, aim.X) * 180 / MathF.PI:0.0} bounces {choice.Flight.Bounces} cell ({choice.Effect.Row},{choice.Effect.Col}) score {choice.Score:0.0}"));
        Pointer(Release(shooter, aim), false);
        holding = false;
        shots++;
        pending = choice;
        leftBefore = view.BallsLeft;
    }

    /// <summary>Where the pilot pressed an ad's control, to release it there the next frame.</summary>
    Vector2? adTap;

    /// <summary>
    /// A full-screen ad (one looked at with the ad preview, say) is closed as a player closes it:
    /// its close or skip control is tapped as soon as it shows. The board waits meanwhile, and
    /// the aim starts again afterwards. Frames under an ad are not the level's.
    /// </summary>
    bool CloseAd()
    {
        if (adTap is { } pressed)
        {
            engine.FrameInput.SetPointer(pressed, false);
            adTap = null;
            return true;
        }
        if (Scenes.AdOverlay.Of(engine) is not { FullScreen: not null } overlay) return false;
        waitFrames = 0;
        if (holding)
        {
            // Lifted over the ad, which takes the touch: no shot leaves.
            engine.FrameInput.SetPointer(lastPointer, false);
            holding = false;
            return true;
        }
        if (overlay.ControlScreenPoint is { } at)
        {
            engine.FrameInput.SetPointer(at, true);
            adTap = at;
        }
        return true;
    }

    void Finish()
    {
        Finished = true;
        if (pending is ShotChoice last && GameController.Of(engine) is GameController final) JudgeShot(final, last, leftBefore, watch.Won);
        pending = null;
        Dispose();
    }

    /// <summary>How the attempt ended, with the game's own stars and counters; call once <see cref="Finished"/>.</summary>
    public AutoplayResult Result(int level, int seed) => watch.Result(level, seed, frames);

    /// <summary>Why the attempt could not be played (its level file was refused, no level started), or null.</summary>
    public string? LevelFault(int level)
    {
        var end = GameController.Of(engine);
        return end?.LevelFault ?? (end == null ? $"level {level} did not start" : null);
    }

    public void Dispose() => watch.Dispose();

    Vector2 Screen(Vector2 world)
    {
        var s = engine.Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    Vector2 lastPointer;

    void Pointer(Vector2 world, bool down)
    {
        lastPointer = Screen(world);
        engine.FrameInput.SetPointer(lastPointer, down);
    }

    /// <summary>What the last shot did against what the planner expected.</summary>
    void JudgeShot(GameController gc, ShotChoice choice, int leftBefore, bool won = false)
    {
        var e = choice.Effect;
        var got = won ? "diamond"
            : gc.CurrentTotalNumOfBall < leftBefore ? $"cleared {leftBefore - gc.CurrentTotalNumOfBall}"
            : e.Row > 0 && gc.balldesc[e.Row, e.Col]?.go != null ? $"placed ({e.Row},{e.Col})"
            : gc.gameOver ? "failed" : "elsewhere";
        var expected = choice.Why.StartsWith("pop", StringComparison.Ordinal) ? $"cleared {e.Popped + e.Fallen}"
            : choice.Why == "place" ? $"placed ({e.Row},{e.Col})" : choice.Why;
        ShotsJudged++;
        if (expected == got) ShotsAsPredicted++;
        trace?.WriteLine($"  result: expected {expected}, got {got}{(expected == got ? "" : "  MISS")}");
    }

    readonly List<Component> uiHits = new();

    /// <summary>
    /// Where to touch for an aim along <paramref name="dir"/>: the first point along it that has no
    /// button under it, since a touch over a button never aims or shoots.
    /// </summary>
    Vector2 Release(Vector2 shooter, Vector2 dir)
    {
        foreach (var reach in AimReaches)
        {
            var p = shooter + dir * reach;
            uiHits.Clear();
            engine.UI.Raycast(Screen(p), uiHits);
            if (!uiHits.Exists(h => h.node.GetComponentInChildren<Button>() != null)) return p;
        }
        return shooter + dir * AimReaches[0];
    }

    static bool ReadyToShoot(GameController gc)
    {
        if (gc.shootLock || !gc.gameStar || gc.gamePause || gc.waitingList.Count == 0) return false;
        var front = gc.waitingList[0];
        return Vector3.DistanceSquared(front.position, gc.shootPoint.position) < 1e-10f;
    }

    static BoardView Snapshot(GameController gc, float observedSpin, float observedDrag)
    {
        var v = new BoardView();
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var d = gc.balldesc[r, c];
                var ball = d?.BallController;
                if (d?.go == null || ball == null) continue;
                v.Kind[r, c] = ball.BallStatusType == BallStatusType.InDiamond ? CellKind.Diamond : ball.ballType switch
                {
                    BallType.Stone => CellKind.Stone,
                    BallType.Ice => CellKind.Ice,
                    _ => CellKind.Normal,
                };
                v.Colour[r, c] = ball.colorIndex;
                v.Collider[r, c] = ball.BallStatusType is BallStatusType.Outer or BallStatusType.InDiamond;
            }
        var centre = gc.center;
        var body = centre.GetComponent<Rigidbody2D>();
        v.CentrePos = new Vector2(centre.position.X, centre.position.Y);
        v.CentreScale = centre.localScale.X;
        v.AngleDeg = centre.rotationZ;
        // The opening spin is a tween, not the body's own motion: trust what the centre did last frame.
        v.AngularVelocityDeg = observedSpin;
        v.AngularDrag = observedDrag >= 0 ? observedDrag : body?.angularDrag ?? 0f;
        v.Shooter = new Vector2(gc.shootPoint.position.X, gc.shootPoint.position.Y);
        v.LaunchLatency = LaunchLatencyFrames * HeadlessHost.FrameTime;
        v.FrontColour = gc.waitingList[0].GetComponent<BallController>()?.colorIndex ?? 1;
        v.QueueCount = gc.waitingList.Count;
        v.StarCount = gc.starCount;
        v.BallsLeft = gc.CurrentTotalNumOfBall;
        v.BallsOnStart = gc.totalNumOfBallOnStart;
        return v;
    }
}
