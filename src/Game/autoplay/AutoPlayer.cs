using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// Plays one level headless through the real game scene, the way a player does: it waits until
/// the shooter is free and the front ball has arrived, chooses a shot, then presses above the
/// shooter, drags along the aim and releases. The seed is the engine's random seed.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Ten minutes of game time: a level still running then counts as stuck.</summary>
    public const int DefaultMaxFrames = 60 * 60 * 10;
    const string GameScene = "Game";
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

    readonly ShotPlanner planner = new();

    /// <summary>When set, one line per decision: what was seen, what was chosen and why.</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Plays one attempt; with <paramref name="dataDir"/> its progress is saved there as a player's would be, else kept in memory.</summary>
    public AutoplayResult Play(int level, int seed, string? contentRoot = null, int maxFrames = DefaultMaxFrames, string? dataDir = null)
    {
        ShotsJudged = ShotsAsPredicted = 0;
        var host = new HeadlessHost(seed, dataDir: dataDir, log: new TraceSink(Trace), contentRoot: contentRoot);
        GameBootstrap.Install(host.Engine);
        ApplicationModel.currentLevel = ApplicationModel.levels[level - 1];
        var won = false;
        ItemCountHandler onWin = () => won = true;
        GameController.GameWinEvent += onWin;
        try
        {
            host.Engine.Scenes.LoadSceneNow(GameScene);
            long frames = 0;
            var lastAngle = 0f;
            var lastSpin = 0f;
            var shots = 0;
            var holding = false;
            var waitFrames = 0;
            var aim = Vector2.UnitY;
            ShotChoice? pending = null;
            var leftBefore = 0;
            var stars = 1;
            while (frames < maxFrames)
            {
                var gc = GameController.Instance;
                if (gc == null || !Component.IsLive(gc)) break;
                stars = StarsReached(gc, stars);
                if (gc.gameOver || gc.levelFault != null) break;
                var angle = gc.centerTrans.rotationZ;
                var spin = (angle - lastAngle) / HeadlessHost.FrameTime;
                // How fast the spin dies away, seen over the last two frames (the opening spin is a
                // tween that slows down faster than the body's own drag would).
                var slowing = MathF.Abs(lastSpin) > MinSpinForDecay && MathF.Sign(spin) == MathF.Sign(lastSpin) && MathF.Abs(spin) > 0
                    ? Math.Clamp(-MathF.Log(spin / lastSpin) / HeadlessHost.FrameTime, 0f, 20f)
                    : -1f;
                lastAngle = angle;
                lastSpin = spin;
                var shooter = new Vector2(gc.shootPoint.position.X, gc.shootPoint.position.Y);
                if (ReadyToShoot(gc))
                {
                    if (pending is ShotChoice done)
                    {
                        JudgeShot(gc, done, leftBefore);
                        pending = null;
                    }
                    if (!holding)
                    {
                        // The finger goes down above the shooter; where it is released decides the shot.
                        host.PointerDown(Release(host, shooter, Vector2.UnitY));
                        holding = true;
                    }
                    else if (waitFrames > 0)
                    {
                        waitFrames--;
                        host.PointerMove(Release(host, shooter, aim));
                    }
                    else
                    {
                        planner.ShotsFired = shots;
                        var view = Snapshot(gc, spin, slowing);
                        view.StarCount = stars;
                        var choice = planner.Choose(view);
                        aim = choice.Dir;
                        var wait = (int)MathF.Round(choice.DelaySeconds / HeadlessHost.FrameTime);
                        if (wait > 0)
                        {
                            // Hold the aim while the cluster turns a little, then look again.
                            waitFrames = Math.Min(wait, MaxWaitFrames) - 1;
                            host.PointerMove(Release(host, shooter, aim));
                        }
                        else
                        {
                            Trace?.WriteLine(FormattableString.Invariant(
                                $"frame {frames} shot {shots + 1}: colour {view.FrontColour} queue {view.QueueCount} left {view.BallsLeft} stars {view.StarCount} angle {view.AngleDeg:0.0} spin {view.AngularVelocityDeg:0.0} -> {choice.Why} aim {MathF.Atan2(aim.Y, aim.X) * 180 / MathF.PI:0.0} bounces {choice.Flight.Bounces} cell ({choice.Effect.Row},{choice.Effect.Col}) score {choice.Score:0.0}"));
                            host.PointerUp(Release(host, shooter, aim));
                            holding = false;
                            shots++;
                            pending = choice;
                            leftBefore = view.BallsLeft;
                        }
                    }
                }
                host.Step();
                frames++;
            }
            if (pending is ShotChoice last && GameController.Instance is GameController final) JudgeShot(final, last, leftBefore, won);

            var end = GameController.Instance;
            LevelFault = end?.levelFault ?? (end == null ? $"level {level} did not start" : null);
            var outcome = won ? AutoplayOutcome.Won : end != null && end.gameOver ? AutoplayOutcome.Failed : AutoplayOutcome.Stuck;
            return new AutoplayResult(level, seed, outcome, end != null ? StarsReached(end, stars) : 0,
                end?.shoot_ball_quantity ?? 0, end?.supplement_count ?? 0, frames);
        }
        finally
        {
            GameController.GameWinEvent -= onWin;
        }
    }

    /// <summary>The game's console lines go to the trace, or nowhere: a long run keeps no log in memory.</summary>
    sealed class TraceSink(TextWriter? trace) : ILogSink
    {
        public void Write(LogLevel level, string message) => trace?.WriteLine($"  {level}: {message}");
    }

    /// <summary>Why the last game could not be played (its level file was refused), or null when it was.</summary>
    public string? LevelFault { get; private set; }

    /// <summary>Shots of the last game whose outcome was compared with the planner's prediction.</summary>
    public int ShotsJudged { get; private set; }
    /// <summary>Of those, the shots that did what the planner expected (same cell, same count cleared, or the win).</summary>
    public int ShotsAsPredicted { get; private set; }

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
        Trace?.WriteLine($"  result: expected {expected}, got {got}{(expected == got ? "" : "  MISS")}");
    }

    /// <summary>Stars reached so far: the game's own count, which never goes back.</summary>
    static int StarsReached(GameController gc, int stars) => Math.Max(stars, gc.starCount);

    readonly List<Component> uiHits = new();

    /// <summary>
    /// Where to touch for an aim along <paramref name="dir"/>: the first point along it that has no
    /// button under it, since a touch over a button never aims or shoots.
    /// </summary>
    Vector2 Release(HeadlessHost host, Vector2 shooter, Vector2 dir)
    {
        foreach (var reach in AimReaches)
        {
            var p = shooter + dir * reach;
            uiHits.Clear();
            host.Engine.UI.Raycast(host.WorldToScreen(p), uiHits);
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
        var centre = gc.centerTrans;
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
