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
    const float AimReach = 1.2f;
    const int MaxWaitFrames = 12;

    readonly ShotPlanner planner = new();

    public AutoplayResult Play(int level, int seed, string? contentRoot = null, int maxFrames = DefaultMaxFrames)
    {
        var host = new HeadlessHost(seed, contentRoot: contentRoot);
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
            var shots = 0;
            while (frames < maxFrames)
            {
                var gc = GameController.Instance;
                if (gc == null || !Component.IsLive(gc)) break;
                if (gc.gameOver) break;
                var angle = gc.centerTrans.rotationZ;
                var spin = (angle - lastAngle) / HeadlessHost.FrameTime;
                lastAngle = angle;
                if (!ReadyToShoot(gc))
                {
                    host.Step();
                    frames++;
                    continue;
                }

                planner.ShotsFired = shots;
                var view = Snapshot(gc, spin);
                var choice = planner.Choose(view);
                var wait = (int)MathF.Round(choice.DelaySeconds / HeadlessHost.FrameTime);
                if (wait > 0)
                {
                    // Let the cluster turn a little, then look again.
                    var n = Math.Min(wait, MaxWaitFrames);
                    for (var i = 0; i < n; i++) { lastAngle = gc.centerTrans.rotationZ; host.Step(); }
                    frames += n;
                    continue;
                }
                frames += Fire(host, view.Shooter, choice.Dir);
                shots++;
                lastAngle = gc.centerTrans.rotationZ;
            }

            var end = GameController.Instance;
            var outcome = won ? AutoplayOutcome.Won : end != null && end.gameOver ? AutoplayOutcome.Failed : AutoplayOutcome.Stuck;
            return new AutoplayResult(level, seed, outcome, end?.starCount ?? 0,
                end?.shoot_ball_quantity ?? 0, end?.supplement_count ?? 0, frames);
        }
        finally
        {
            GameController.GameWinEvent -= onWin;
        }
    }

    static bool ReadyToShoot(GameController gc)
    {
        if (gc.shootLock || !gc.gameStar || gc.gamePause || gc.waitingList.Count == 0) return false;
        var front = gc.waitingList[0];
        return Vector3.DistanceSquared(front.position, gc.shootPoint.position) < 1e-10f;
    }

    /// <summary>Press a little way along the aim, drag further along it, release: the shot follows the release point.</summary>
    static int Fire(HeadlessHost host, Vector2 shooter, Vector2 dir)
    {
        host.PointerDown(shooter + dir * (AimReach * 0.6f));
        host.Step();
        host.PointerMove(shooter + dir * (AimReach * 0.8f));
        host.Step();
        host.PointerUp(shooter + dir * AimReach);
        host.Step();
        return 3;
    }

    static BoardView Snapshot(GameController gc, float observedSpin)
    {
        var v = new BoardView();
        for (var r = 0; r < BoardView.Size; r++)
            for (var c = 0; c < BoardView.Size; c++)
            {
                var d = gc.balldesc[r, c];
                var ball = d?.ballController;
                if (d?.go == null || ball == null) continue;
                v.Kind[r, c] = ball.ballStatusType == BallStatusType.InDiamond ? CellKind.Diamond : ball.ballType switch
                {
                    BallType.Stone => CellKind.Stone,
                    BallType.Ice => CellKind.Ice,
                    _ => CellKind.Normal,
                };
                v.Colour[r, c] = ball.colorIndex;
            }
        var centre = gc.centerTrans;
        var body = centre.GetComponent<Rigidbody2D>();
        v.CentrePos = new Vector2(centre.position.X, centre.position.Y);
        v.CentreScale = centre.localScale.X;
        v.AngleDeg = centre.rotationZ;
        // The opening spin is a tween, not the body's own motion: trust what the centre did last frame.
        v.AngularVelocityDeg = observedSpin;
        v.AngularDrag = body?.angularDrag ?? 0f;
        v.Shooter = new Vector2(gc.shootPoint.position.X, gc.shootPoint.position.Y);
        v.FrontColour = gc.waitingList[0].GetComponent<BallController>()?.colorIndex ?? 1;
        v.QueueCount = gc.waitingList.Count;
        v.StarCount = gc.starCount;
        v.BallsLeft = gc.currentTotalNumOfBall;
        v.BallsOnStart = gc.totalNumOfBallOnStart;
        v.WallX = gc.wallX;
        v.WallTop = gc.wallY;
        return v;
    }
}
