using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

public enum ShotEnd : byte { Lost, Ball, Diamond }

/// <summary>Where a predicted shot ends: the cell it reached, where it was then, and when.</summary>
public readonly record struct Flight(ShotEnd End, int Row, int Col, Vector2 World, Vector2 Local, float Seconds, int Bounces, Vector2 Dir);

/// <summary>
/// Replays a shot the way the ball flies it: one step of speed × frame time per frame, attaching to
/// the first ball whose centre comes within the attach distance, mirrored at the side and top walls
/// (at most four bounces), lost outside the field band. The cluster turns on at its present spin
/// while the shot flies.
/// </summary>
public sealed class FlightPredictor
{
    public const float Speed = BallController.SPEED_NORMAL;
    public const float FrameTime = HeadlessHost.FrameTime;
    public const float AttachDistance = BallController.ballDimaterInWorld;
    /// <summary>Half the width of the shot's swept cast (laser width 0.2 × ball diameter).</summary>
    const float CastRadius = 0.064f;
    const int MaxBounces = 4;
    const float FieldHalfHeight = 4f;

    readonly List<(int row, int col, Vector2 pos, bool diamond)> balls = new();
    float reach;

    /// <summary>Takes the occupied cells of the view; call again after the board changed.</summary>
    public void Load(BoardView view)
    {
        balls.Clear();
        reach = 0;
        for (var r = 0; r < BoardView.Size; r++)
            for (var c = 0; c < BoardView.Size; c++)
            {
                var k = view.Kind[r, c];
                if (k == CellKind.Empty) continue;
                var p = BoardView.LocalPos(r, c);
                balls.Add((r, c, p, k == CellKind.Diamond));
                reach = MathF.Max(reach, p.Length());
            }
    }

    public Flight Fly(BoardView view, Vector2 dir, float delaySeconds)
    {
        dir = Vector2.Normalize(dir);
        var p = view.Shooter;
        var t = delaySeconds + view.LaunchLatency;
        var bounces = 0;
        var attach = AttachDistance / view.CentreScale;
        var attach2 = attach * attach;
        var near = (reach + attach) * view.CentreScale;
        var step = Speed * FrameTime;
        for (var frame = 0; frame < 400; frame++)
        {
            var angle = view.AngleAt(t);
            if (Vector2.DistanceSquared(p, view.CentrePos) < near * near)
            {
                var local = view.ToLocal(p, angle);
                var best = -1;
                var bestD = attach2;
                for (var i = 0; i < balls.Count; i++)
                {
                    var d = Vector2.DistanceSquared(local, balls[i].pos);
                    if (d < bestD) { bestD = d; best = i; }
                }
                if (best >= 0)
                {
                    var b = balls[best];
                    return new Flight(b.diamond ? ShotEnd.Diamond : ShotEnd.Ball, b.row, b.col, p, local, t, bounces, dir);
                }
            }

            var toWall = float.MaxValue;
            var side = false;
            if (dir.X > 1e-6f) { toWall = (view.WallX - CastRadius - p.X) / dir.X; side = true; }
            else if (dir.X < -1e-6f) { toWall = (-view.WallX + CastRadius - p.X) / dir.X; side = true; }
            if (dir.Y > 1e-6f)
            {
                var top = (view.WallTop - CastRadius - p.Y) / dir.Y;
                if (top < toWall) { toWall = top; side = false; }
            }
            if (toWall < step + 0.01f)
            {
                if (bounces >= MaxBounces) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
                bounces++;
                p += dir * MathF.Max(toWall, 0);
                if (side) { p.X = MathF.Sign(dir.X) * view.WallX; dir.X = -dir.X; }
                else { p.Y = view.WallTop; dir.Y = -dir.Y; }
            }
            else p += dir * step;

            if (p.Y > FieldHalfHeight || p.Y < -FieldHalfHeight) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
            t += FrameTime;
        }
        return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
    }
}
