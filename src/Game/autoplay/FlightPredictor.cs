using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

public enum ShotEnd : byte { Lost, Ball, Diamond }

/// <summary>Where a predicted shot ends: the cell it reached, where it was then, and when.</summary>
public readonly record struct Flight(ShotEnd End, int Row, int Col, Vector2 World, Vector2 Local, float Seconds, int Bounces, Vector2 Dir);

/// <summary>
/// Replays a shot the way the ball flies it, frame by frame: each frame the shot's thin cast looks
/// ahead for the first collider (a surface ball, a diamond cell or a wall); it attaches once its
/// centre is within the attach distance of the ball it looks at, is mirrored at the side and top
/// walls (at most four bounces), and is lost outside the field band. The cluster turns on at its
/// present spin, slowing with its drag, while the shot flies.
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

    /// <summary>Takes the balls with colliders from the view; call again after the board changed.</summary>
    public void Load(BoardView view)
    {
        balls.Clear();
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var k = view.Kind[r, c];
                if (k == CellKind.Empty || !view.Collider[r, c]) continue;
                var p = HexGrid.LocalPos(r, c);
                balls.Add((r, c, p, k == CellKind.Diamond));
            }
    }

    public Flight Fly(BoardView view, Vector2 dir, float delaySeconds)
    {
        dir = Vector2.Normalize(dir);
        var p = view.Shooter;
        var t = delaySeconds + view.LaunchLatency;
        var bounces = 0;
        var scale = view.CentreScale;
        var attach = AttachDistance / scale;
        var hitRadius = (BallTemplate.ColliderRadius + CastRadius) / scale;
        var hitRadius2 = hitRadius * hitRadius;
        var step = Speed * FrameTime;
        for (var frame = 0; frame < 400; frame++)
        {
            var toWall = float.MaxValue;
            var side = false;
            if (dir.X > 1e-6f) { toWall = (PlayField.WallX - CastRadius - p.X) / dir.X; side = true; }
            else if (dir.X < -1e-6f) { toWall = (-PlayField.WallX + CastRadius - p.X) / dir.X; side = true; }
            if (dir.Y > 1e-6f)
            {
                var top = (PlayField.WallTop - CastRadius - p.Y) / dir.Y;
                if (top < toWall) { toWall = top; side = false; }
            }

            // The first ball along the cast, in the centre's frame at this moment.
            var angle = view.AngleAt(t);
            var local = view.ToLocal(p, angle);
            var localDir = Rotate(dir, -angle);
            var target = -1;
            var targetDistance = toWall / scale;
            for (var i = 0; i < balls.Count; i++)
            {
                var rel = balls[i].pos - local;
                var along = Vector2.Dot(rel, localDir);
                var d2 = rel.LengthSquared();
                float hit;
                if (d2 < hitRadius2) hit = 0;
                else
                {
                    var across2 = d2 - along * along;
                    if (along <= 0 || across2 >= hitRadius2) continue;
                    hit = along - MathF.Sqrt(hitRadius2 - across2);
                }
                if (hit < targetDistance) { targetDistance = hit; target = i; }
            }

            if (target >= 0)
            {
                var b = balls[target];
                if (Vector2.DistanceSquared(local, b.pos) < attach * attach)
                    return new Flight(b.diamond ? ShotEnd.Diamond : ShotEnd.Ball, b.row, b.col, p, local, t, bounces, dir);
                // As in the game, the step is swept for the first ball it comes within reach of.
                var reached = FirstWithinReach(local, localDir, step / scale, attach, out var along);
                if (reached >= 0)
                {
                    var r = balls[reached];
                    return new Flight(r.diamond ? ShotEnd.Diamond : ShotEnd.Ball, r.row, r.col, p + dir * along * scale, local + localDir * along, t, bounces, dir);
                }
                p += dir * step;
            }
            else if (toWall < step + 0.01f)
            {
                if (bounces >= MaxBounces) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
                bounces++;
                p += dir * MathF.Max(toWall, 0);
                if (side) { p.X = MathF.Sign(dir.X) * PlayField.WallX; dir.X = -dir.X; }
                else { p.Y = PlayField.WallTop; dir.Y = -dir.Y; }
            }
            else p += dir * step;

            if (p.Y > FieldHalfHeight || p.Y < -FieldHalfHeight) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
            t += FrameTime;
        }
        return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
    }

    /// <summary>The ball whose reach the segment from <paramref name="local"/> enters first, and how far along; −1 for none.</summary>
    int FirstWithinReach(Vector2 local, Vector2 localDir, float length, float reach, out float along)
    {
        var first = -1;
        along = float.MaxValue;
        for (var i = 0; i < balls.Count; i++)
        {
            var rel = balls[i].pos - local;
            var ahead = Vector2.Dot(rel, localDir);
            var across2 = rel.LengthSquared() - ahead * ahead;
            if (across2 >= reach * reach) continue;
            var enter = ahead - MathF.Sqrt(reach * reach - across2);
            if (enter < 0 || enter > length || enter >= along) continue;
            along = enter;
            first = i;
        }
        return first;
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
