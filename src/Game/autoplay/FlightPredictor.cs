using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Slack on the distance bounds that let a frame skip the cast: far above the rounding of a
    /// few float operations on lengths of a few units, far below a ball's size.
    /// </summary>
    const float ClearanceSlack = 0.01f;
    /// <summary>The same for the wall's distance, counted down by steps over a whole flight.</summary>
    const float WallSlack = 0.005f;

    // PERF: the searches are compiled fully at once (AggressiveOptimization): a run of the
    // autoplayer lasts seconds, and their first, plain compilation cost it an eighth of its time.
    // The positions apart from the cell data, and once more as plain coordinates, so the
    // searches run for every frame of every aim read tight arrays.
    Vector2[] positions = new Vector2[64];
    float[] xs = new float[64], ys = new float[64], scratch = new float[64];
    (int row, int col, bool diamond)[] cells = new (int, int, bool)[64];
    int count;
    /// <summary>How far from the centre the farthest ball lies (local units).</summary>
    float extent;

    /// <summary>Takes the balls with colliders from the view; call again after the board changed.</summary>
    public void Load(BoardView view)
    {
        count = 0;
        extent = 0;
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var k = view.Kind[r, c];
                if (k == CellKind.Empty || !view.Collider[r, c]) continue;
                if (count == positions.Length)
                {
                    Array.Resize(ref positions, count * 2);
                    Array.Resize(ref xs, count * 2);
                    Array.Resize(ref ys, count * 2);
                    Array.Resize(ref cells, count * 2);
                }
                var at = HexGrid.LocalPos(r, c);
                positions[count] = at;
                xs[count] = at.X;
                ys[count] = at.Y;
                cells[count] = (r, c, k == CellKind.Diamond);
                extent = MathF.Max(extent, at.Length());
                count++;
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var balls = positions.AsSpan(0, count);
        // PERF: a frame can end the flight at a ball only when one is within the attach distance
        // plus the frame's step; farther from every ball, and away from the walls, the frame
        // just moves on, whatever the cast would see. So the cast is looked at only near a ball
        // or a wall. How near the nearest ball is, is known from below without looking: by the
        // shot's distance from the cluster's outline, and by the distance last measured less
        // how far the shot can have moved against the cluster since (its own step, and the
        // cluster's turn at no more than its present spin).
        var reachable = attach + step / scale + ClearanceSlack;
        // A spin that grows (no drag to slow it) has no such bound: every frame measures then.
        var turnPerFrame = view.AngularDrag >= 0 ? MathF.Abs(view.AngularVelocityDeg) * FrameTime * MathF.PI / 180f : float.PositiveInfinity;
        var clearance = -1f;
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
            var nearWall = toWall < step + 0.01f;
            var before = p;
            if (!nearWall) clearance = MathF.Max(clearance, Vector2.Distance(p, view.CentrePos) / scale - extent - ClearanceSlack);
            if (!nearWall && clearance > reachable)
            {
                // A run of frames that only move on, as long as the wall and every ball stay
                // out of reach: the wall comes a step nearer each frame, and the shot gets no
                // farther from the centre than a step more.
                var wallFrames = toWall > 1000f ? int.MaxValue : (int)((toWall - step - 0.01f - WallSlack) / step);
                var fromCentre = Vector2.Distance(p, view.CentrePos);
                for (var run = 0; ; run++)
                {
                    p += dir * step;
                    if (p.Y > FieldHalfHeight || p.Y < -FieldHalfHeight) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
                    t += FrameTime;
                    fromCentre += step;
                    clearance -= (step + fromCentre * turnPerFrame) / scale;
                    if (run >= wallFrames || clearance <= reachable || frame + 1 >= 400) break;
                    frame++;
                }
                continue;
            }
            // The first ball along the cast, in the centre's frame at this moment.
            var angle = view.AngleAt(t);
            var (sin, cos) = BoardView.SinCosDeg(-angle);
            var local = view.ToLocal(p, sin, cos);
            clearance = MathF.Sqrt(NearestSquared(local)) - ClearanceSlack;
            if (nearWall || clearance <= reachable)
            {
                var localDir = new Vector2(cos * dir.X - sin * dir.Y, sin * dir.X + cos * dir.Y);
                var target = FirstHit(local, localDir, hitRadius2, toWall / scale);

                if (target >= 0)
                {
                    if (Vector2.DistanceSquared(local, balls[target]) < attach * attach)
                    {
                        var b = cells[target];
                        return new Flight(b.diamond ? ShotEnd.Diamond : ShotEnd.Ball, b.row, b.col, p, local, t, bounces, dir);
                    }
                    // As in the game, the step is swept for the first ball it comes within
                    // reach of (none is, with every ball out of the step's reach).
                    var along = 0f;
                    var reached = clearance > reachable ? -1 : FirstWithinReach(local, localDir, step / scale, attach, out along);
                    if (reached >= 0)
                    {
                        var r = cells[reached];
                        return new Flight(r.diamond ? ShotEnd.Diamond : ShotEnd.Ball, r.row, r.col, p + dir * along * scale, local + localDir * along, t, bounces, dir);
                    }
                    p += dir * step;
                }
                else if (nearWall)
                {
                    if (bounces >= MaxBounces) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
                    bounces++;
                    p += dir * MathF.Max(toWall, 0);
                    if (side) { p.X = MathF.Sign(dir.X) * PlayField.WallX; dir.X = -dir.X; }
                    else { p.Y = PlayField.WallTop; dir.Y = -dir.Y; }
                }
                else p += dir * step;
            }
            else p += dir * step;
            clearance -= (Vector2.Distance(p, before) + Vector2.Distance(p, view.CentrePos) * turnPerFrame) / scale;

            if (p.Y > FieldHalfHeight || p.Y < -FieldHalfHeight) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
            t += FrameTime;
        }
        return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
    }

    /// <summary>The squared distance from <paramref name="local"/> to the nearest ball (MaxValue with none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float NearestSquared(Vector2 local)
    {
        var nearest = float.MaxValue;
        var i = 0;
        if (Vector.IsHardwareAccelerated && count >= Vector<float>.Count)
        {
            var lx = new Vector<float>(local.X);
            var ly = new Vector<float>(local.Y);
            var best = new Vector<float>(float.MaxValue);
            for (; i + Vector<float>.Count <= count; i += Vector<float>.Count)
            {
                var dx = new Vector<float>(xs, i) - lx;
                var dy = new Vector<float>(ys, i) - ly;
                best = Vector.Min(best, dx * dx + dy * dy);
            }
            for (var k = 0; k < Vector<float>.Count; k++) nearest = MathF.Min(nearest, best[k]);
        }
        for (; i < count; i++)
        {
            var dx = xs[i] - local.X;
            var dy = ys[i] - local.Y;
            nearest = MathF.Min(nearest, dx * dx + dy * dy);
        }
        return nearest;
    }

    // PERF: the two searches below weigh every ball with the same float operations, in the same
    // order, as a loop over the balls one by one would (so each gives the same answer to the
    // bit), a vector of balls at a time; the first ball with the least value wins, as in such a loop.

    /// <summary>The first ball the cast from <paramref name="local"/> meets nearer than <paramref name="limit"/>, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FirstHit(Vector2 local, Vector2 localDir, float hitRadius2, float limit)
    {
        var hits = Scratch();
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var (lx, ly) = (new Vector<float>(local.X), new Vector<float>(local.Y));
            var (dx, dy) = (new Vector<float>(localDir.X), new Vector<float>(localDir.Y));
            var r2 = new Vector<float>(hitRadius2);
            var none = new Vector<float>(float.PositiveInfinity);
            for (; i + Vector<float>.Count <= count; i += Vector<float>.Count)
            {
                var rx = new Vector<float>(xs, i) - lx;
                var ry = new Vector<float>(ys, i) - ly;
                var along = rx * dx + ry * dy;
                var d2 = rx * rx + ry * ry;
                var across2 = d2 - along * along;
                var through = along - Vector.SquareRoot(Vector.Max(r2 - across2, Vector<float>.Zero));
                var passes = Vector.GreaterThan(along, Vector<float>.Zero) & Vector.LessThan(across2, r2);
                var hit = Vector.ConditionalSelect(Vector.LessThan(d2, r2), Vector<float>.Zero, Vector.ConditionalSelect(passes, through, none));
                hit.CopyTo(hits[i..]);
            }
        }
        for (; i < count; i++)
        {
            var rx = xs[i] - local.X;
            var ry = ys[i] - local.Y;
            var along = rx * localDir.X + ry * localDir.Y;
            var d2 = rx * rx + ry * ry;
            var across2 = d2 - along * along;
            hits[i] = d2 < hitRadius2 ? 0f : along > 0 && across2 < hitRadius2 ? along - MathF.Sqrt(hitRadius2 - across2) : float.PositiveInfinity;
        }
        return FirstLeast(hits, limit);
    }

    /// <summary>The ball whose reach the segment from <paramref name="local"/> enters first, and how far along; −1 for none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FirstWithinReach(Vector2 local, Vector2 localDir, float length, float reach, out float along)
    {
        var enters = Scratch();
        var reach2 = reach * reach;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var (lx, ly) = (new Vector<float>(local.X), new Vector<float>(local.Y));
            var (dx, dy) = (new Vector<float>(localDir.X), new Vector<float>(localDir.Y));
            var r2 = new Vector<float>(reach2);
            var most = new Vector<float>(length);
            var none = new Vector<float>(float.PositiveInfinity);
            for (; i + Vector<float>.Count <= count; i += Vector<float>.Count)
            {
                var rx = new Vector<float>(xs, i) - lx;
                var ry = new Vector<float>(ys, i) - ly;
                var ahead = rx * dx + ry * dy;
                var across2 = (rx * rx + ry * ry) - ahead * ahead;
                var enter = ahead - Vector.SquareRoot(Vector.Max(r2 - across2, Vector<float>.Zero));
                var within = Vector.LessThan(across2, r2) & Vector.GreaterThanOrEqual(enter, Vector<float>.Zero) & Vector.LessThanOrEqual(enter, most);
                Vector.ConditionalSelect(within, enter, none).CopyTo(enters[i..]);
            }
        }
        for (; i < count; i++)
        {
            var rx = xs[i] - local.X;
            var ry = ys[i] - local.Y;
            var ahead = rx * localDir.X + ry * localDir.Y;
            var across2 = (rx * rx + ry * ry) - ahead * ahead;
            var enter = across2 < reach2 ? ahead - MathF.Sqrt(reach2 - across2) : float.PositiveInfinity;
            enters[i] = enter >= 0 && enter <= length ? enter : float.PositiveInfinity;
        }
        var first = FirstLeast(enters, float.PositiveInfinity);
        along = first >= 0 ? enters[first] : float.MaxValue;
        return first;
    }

    Span<float> Scratch()
    {
        if (scratch.Length < count) scratch = new float[positions.Length];
        return scratch.AsSpan(0, count);
    }

    /// <summary>The index of the first of the least values if that is below <paramref name="limit"/>, else −1.</summary>
    static int FirstLeast(Span<float> values, float limit)
    {
        if (values.Length == 0) return -1;
        var least = Least(values);
        return least < limit ? values.IndexOf(least) : -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Least(ReadOnlySpan<float> values)
    {
        var least = float.PositiveInfinity;
        var i = 0;
        if (Vector.IsHardwareAccelerated && values.Length >= Vector<float>.Count)
        {
            var lanes = new Vector<float>(float.PositiveInfinity);
            for (; i + Vector<float>.Count <= values.Length; i += Vector<float>.Count) lanes = Vector.Min(lanes, new Vector<float>(values[i..]));
            for (var k = 0; k < Vector<float>.Count; k++) least = MathF.Min(least, lanes[k]);
        }
        for (; i < values.Length; i++) least = MathF.Min(least, values[i]);
        return least;
    }
}
