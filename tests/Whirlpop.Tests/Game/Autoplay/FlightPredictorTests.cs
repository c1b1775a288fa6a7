/*
 * Compares FlightPredictor's flights with a plain reference flight on random boards. Each seed
 * builds a board of a diamond and scattered balls, and a fan of aims and delays is flown by both
 * the predictor and PlainFlight, whose results must be equal. PlainFlight moves the shot frame by
 * frame, turns its position into the board's own coordinates, and tests every ball with a
 * collider. Because equality is exact, a change to the order of the arithmetic in either flight
 * can fail the test even when the path looks the same.
 */
using System.Numerics;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;

namespace Whirlpop.Tests.Game.Autoplay;

/// <summary>
/// The predictor looks at the cast only near a ball or a wall; every flight must still end where,
/// when and how a flight that looks at every frame ends, to the last bit, or the autoplayer would
/// play differently.
/// </summary>
public class FlightPredictorTests
{
    /// <summary>
    /// The rows cover a still board, spin both ways, drag on and off, and scales on both sides of
    /// 1, since angle and scale both enter the change from world to board coordinates.
    /// </summary>
    public static TheoryData<int, float, float, float> Boards => new()
    {
        // seed, spin (degrees per second), drag, centre scale
        { 1, 0f, 0f, 1f },
        { 2, 45f, 0.8f, 1f },
        { 3, -240f, 0f, 1f },
        { 4, 700f, 5f, 0.7f },
        { 5, -90f, 2.5f, 1.25f },
        { 6, 30f, 0f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_flight_ends_as_one_that_looks_at_every_frame(int seed, float spin, float drag, float scale)
    {
        var v = RandomBoard(seed, spin, drag, scale);
        var fast = new FlightPredictor();
        fast.Load(v);
        var balls = Balls(v);
        var ends = new HashSet<ShotEnd>();
        // The delay lets the board turn before launch. With 329 aims from 8° to 172°, that makes
        // 987 flights per board.
        foreach (var delay in new[] { 0f, 0.35f, 1.1f })
            for (var a = 8f; a <= 172f; a += 0.5f)
            {
                var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
                var expected = PlainFlight(v, balls, dir, delay);
                var got = fast.Fly(v, dir, delay);
                Assert.True(expected == got, $"aim {a}° delay {delay}: expected {expected}, got {got}");
                ends.Add(got.End);
            }
        // The boards are built so that shots reach balls, the diamond and the outside alike.
        Assert.Contains(ShotEnd.Ball, ends);
        Assert.Contains(ShotEnd.Diamond, ends);
    }

    /// <summary>The diamond at the centre, and a ragged cluster of balls around it, some without colliders.</summary>
    static BoardView RandomBoard(int seed, float spin, float drag, float scale)
    {
        // The seed fixes the board, but so does the order of the draws: an extra or skipped
        // NextDouble changes every cell after it.
        var random = new Random(seed);
        var v = new BoardView
        {
            Shooter = new Vector2(0, -3.7f),
            CentrePos = new Vector2(0, 0.3f),
            CentreScale = scale,
            AngleDeg = random.Next(360),
            AngularVelocityDeg = spin,
            AngularDrag = drag,
            LaunchLatency = 1f / 60f,
        };
        v.Kind[20, 20] = CellKind.Diamond;
        foreach (var step in HexGrid.AttachOrder(20)) v.Kind[20 + step.row, 20 + step.col] = CellKind.Diamond;
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var d = HexGrid.LocalPos(r, c).Length();
                // Balls thin out with distance: the chance is 0.55 at distance 1 and 0.35 at 2,
                // and no ball is placed from 2.6 on. Diamond cells are left alone because they are
                // no longer Empty.
                if (v.Kind[r, c] == CellKind.Empty && d < 2.6f && random.NextDouble() < 0.75 - d * 0.2) v.Kind[r, c] = CellKind.Normal;
                // Diamond cells always get a collider, other balls in about four cases of five;
                // the rest are there to be flown through.
                v.Collider[r, c] = v.Kind[r, c] != CellKind.Empty && (v.Kind[r, c] == CellKind.Diamond || random.NextDouble() < 0.8);
            }
        return v;
    }

    /// <summary>
    /// Lists the balls row by row. The order counts, as the strict comparisons in PlainFlight let
    /// the earlier ball win a tie.
    /// </summary>
    static List<(int row, int col, Vector2 pos, bool diamond)> Balls(BoardView v)
    {
        var balls = new List<(int, int, Vector2, bool)>();
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
                if (v.Kind[r, c] != CellKind.Empty && v.Collider[r, c]) balls.Add((r, c, HexGrid.LocalPos(r, c), v.Kind[r, c] == CellKind.Diamond));
        return balls;
    }

    /// <summary>The flight as the ball flies it, with the whole cast looked at every frame.</summary>
    static Flight PlainFlight(BoardView view, List<(int row, int col, Vector2 pos, bool diamond)> balls, Vector2 dir, float delaySeconds)
    {
        const float castRadius = 0.064f;
        dir = Vector2.Normalize(dir);
        var p = view.Shooter;
        // Flight time starts after the delay and the launch latency, so the board has already
        // turned by then.
        var t = delaySeconds + view.LaunchLatency;
        var bounces = 0;
        var scale = view.CentreScale;
        // Ball positions are in unscaled board units, so world lengths are divided by the scale:
        // on a board of scale 0.7 the same radius covers more cells.
        var attach = FlightPredictor.AttachDistance / scale;
        var hitRadius = (BallTemplate.ColliderRadius + castRadius) / scale;
        var hitRadius2 = hitRadius * hitRadius;
        var step = FlightPredictor.Speed * FlightPredictor.FrameTime;
        for (var frame = 0; frame < 400; frame++)
        {
            // Distance along the aim until the cast circle touches a wall; side remembers which
            // component a bounce flips. There is no floor, so a shot going down leaves the field
            // instead.
            var toWall = float.MaxValue;
            var side = false;
            if (dir.X > 1e-6f) { toWall = (PlayField.WallX - castRadius - p.X) / dir.X; side = true; }
            else if (dir.X < -1e-6f) { toWall = (-PlayField.WallX + castRadius - p.X) / dir.X; side = true; }
            if (dir.Y > 1e-6f)
            {
                var top = (PlayField.WallTop - castRadius - p.Y) / dir.Y;
                if (top < toWall) { toWall = top; side = false; }
            }
            var angle = view.AngleAt(t);
            var local = view.ToLocal(p, angle);
            // Turns the aim into board coordinates by rotation only. It keeps its length of 1, so
            // distances along it are board units and need the scale to become world units.
            var (s, c) = MathF.SinCos(-angle * MathF.PI / 180f);
            var localDir = new Vector2(c * dir.X - s * dir.Y, s * dir.X + c * dir.Y);
            var target = -1;
            // Starting from the wall means a ball behind the wall can't become the target.
            var targetDistance = toWall / scale;
            for (var i = 0; i < balls.Count; i++)
            {
                var rel = balls[i].pos - local;
                var along = Vector2.Dot(rel, localDir);
                var d2 = rel.LengthSquared();
                float hit;
                // Already touching counts as distance 0, even for a ball behind the shot.
                if (d2 < hitRadius2) hit = 0;
                else
                {
                    var across2 = d2 - along * along;
                    if (along <= 0 || across2 >= hitRadius2) continue;
                    // Where the line enters the hit circle: with a radius of 0.5, a ball 2 ahead
                    // and 0.3 to the side is hit at 2 - sqrt(0.25 - 0.09) = 1.6.
                    hit = along - MathF.Sqrt(hitRadius2 - across2);
                }
                if (hit < targetDistance) { targetDistance = hit; target = i; }
            }
            if (target >= 0)
            {
                var b = balls[target];
                if (Vector2.DistanceSquared(local, b.pos) < attach * attach)
                    return new Flight(b.diamond ? ShotEnd.Diamond : ShotEnd.Ball, b.row, b.col, p, local, t, bounces, dir);
                // The target is not yet close enough to attach to, so look for the first ball
                // whose attach circle is entered within this step. It need not be the target.
                var reached = -1;
                var first = float.MaxValue;
                for (var i = 0; i < balls.Count; i++)
                {
                    var rel = balls[i].pos - local;
                    var ahead = Vector2.Dot(rel, localDir);
                    var across2 = rel.LengthSquared() - ahead * ahead;
                    if (across2 >= attach * attach) continue;
                    var enter = ahead - MathF.Sqrt(attach * attach - across2);
                    // A negative entry lies behind the shot, and one beyond the step belongs to a
                    // later frame.
                    if (enter < 0 || enter > step / scale || enter >= first) continue;
                    first = enter;
                    reached = i;
                }
                if (reached >= 0)
                {
                    var r = balls[reached];
                    // Moves the end point forward to the contact, scaled in world units and
                    // unscaled on the board, while the time stays that of the frame's start.
                    return new Flight(r.diamond ? ShotEnd.Diamond : ShotEnd.Ball, r.row, r.col, p + dir * first * scale, local + localDir * first, t, bounces, dir);
                }
                p += dir * step;
            }
            else if (toWall < step + 0.01f)
            {
                // Four bounces are allowed; reaching a wall for the fifth time ends the flight as
                // lost.
                if (bounces >= 4) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
                bounces++;
                // The distance is negative once the touching point has been passed; the clamp
                // keeps the shot from moving backwards.
                p += dir * MathF.Max(toWall, 0);
                // The shot is put on the wall line itself, a cast radius beyond where the cast
                // touched.
                if (side) { p.X = MathF.Sign(dir.X) * PlayField.WallX; dir.X = -dir.X; }
                else { p.Y = PlayField.WallTop; dir.Y = -dir.Y; }
            }
            else p += dir * step;
            if (p.Y > 4f || p.Y < -4f) return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
            t += FlightPredictor.FrameTime;
        }
        return new Flight(ShotEnd.Lost, -1, -1, p, default, t, bounces, dir);
    }
}
