using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;

namespace Whirlpop.Game.Autoplay;

/// <summary>A chosen shot: fire along <see cref="Dir"/> after waiting <see cref="DelaySeconds"/>.</summary>
public readonly record struct ShotChoice(Vector2 Dir, float DelaySeconds, Flight Flight, ShotEffect Effect, float Score, string Why);

/// <summary>
/// Chooses the next shot. Every aim from the shooter (bank shots included, since the predictor
/// mirrors at the walls) is flown against the turning cluster, now and after a few short waits;
/// each end is scored: the diamond by how much there is still to gain, pops by the balls they clear
/// (falls included), other landings by the group they build and the danger of sticking out.
/// </summary>
public sealed class ShotPlanner
{
    const float MinAimDeg = 8f;
    const float MaxAimDeg = 172f;
    const float AimStepDeg = 0.5f;
    /// <summary>A spinning cluster is hard to aim at and swings stray balls into walls: calm is worth a little.</summary>
    const float SpinPenaltyPerDeg = 0.02f;
    /// <summary>
    /// A sticking-out ball that reaches its wall within this many seconds at the present spin, or
    /// lies this close (degrees) to its wall band, where the next push may carry it, ends the level soon.
    /// </summary>
    const float ImminentSeconds = 2f;
    const float ImminentMarginDeg = 10f;
    /// <summary>A diamond shot must land this much before the wall contact (seconds).</summary>
    const float WallTimeMargin = 0.1f;
    static readonly float[] BandCentres = { 0f, 180f };
    static readonly float[] SpinningDelays = { 0f, 0.1f, 0.2f, 0.35f, 0.5f, 0.75f, 1.1f, 1.5f };
    static readonly float[] StillDelays = { 0f };
    const int RobustChecks = 10;
    const int AlmostClear = 6;
    const int WaveShotLimit = 30;
    /// <summary>Errors the robustness check tries: centre angle off by degrees, spin off by a factor.</summary>
    static readonly (float angle, float spin)[] Perturbations = { (2f, 1.2f), (-2f, 0.8f) };
    /// <summary>Growth of the angle error per degree per second of spin.</summary>
    const float PerturbationPerSpin = 0.02f;

    readonly FlightPredictor predictor = new();
    readonly BoardRules rules = new();
    readonly Flight[] flights;
    readonly ShotEffect[] effects;
    readonly float[] scores;
    readonly List<(ShotChoice choice, float win)> candidates = new();
    // PERF: the candidates are ranked through their indices; the permutation is the one sorting
    // the candidates themselves would give, at a fraction of the copying.
    int[] order = [];
    readonly Comparison<int> byScore;
    // PERF: many aims end in the same cell; what a shot settling there does is worked out once
    // per decision (it depends only on the board and the front ball).
    readonly ShotEffect[] effectOfCell = new ShotEffect[HexGrid.Size * HexGrid.Size];
    readonly int[] effectDecision = new int[HexGrid.Size * HexGrid.Size];
    int decision;
    float inertia;

    public ShotPlanner()
    {
        var n = (int)((MaxAimDeg - MinAimDeg) / AimStepDeg) + 1;
        flights = new Flight[n];
        effects = new ShotEffect[n];
        scores = new float[n];
        byScore = (a, b) => candidates[b].choice.Score.CompareTo(candidates[a].choice.Score);
    }

    /// <summary>How many shots this attempt has fired; long games take the win sooner.</summary>
    public int ShotsFired { get; set; }

    public ShotChoice Choose(BoardView v)
    {
        predictor.Load(v);
        decision++;
        var safe = PlayField.WallX / v.CentreScale - BallTemplate.ColliderRadius;
        inertia = Inertia(v);
        var wallTime = TimeToWall(v, safe);
        var danger = wallTime < ImminentSeconds || NearestMargin(v, safe) < ImminentMarginDeg;
        var delays = MathF.Abs(v.AngularVelocityDeg) > 2f ? SpinningDelays : StillDelays;
        candidates.Clear();

        foreach (var delay in delays)
        {
            var bestPop = 0f;
            for (var i = 0; i < flights.Length; i++)
            {
                flights[i] = predictor.Fly(v, Direction(i), delay);
                effects[i] = default;
                scores[i] = Landing(v, flights[i], safe, out effects[i]);
                if (flights[i].End == ShotEnd.Ball && effects[i].Popped > 0) bestPop = MathF.Max(bestPop, scores[i]);
            }
            var win = WinValue(v, danger, bestPop);
            for (var i = 0; i < flights.Length; i++)
            {
                var s = flights[i].End == ShotEnd.Diamond ? win : scores[i];
                // Against a ball about to touch a wall, only a diamond reached before it counts.
                if (flights[i].End == ShotEnd.Diamond && flights[i].Seconds + WallTimeMargin > wallTime) s = -20f;
                // A shot whose neighbours end elsewhere hangs on the prediction being exact.
                if (!Same(i - 1, i) || !Same(i + 1, i)) s -= MathF.Abs(s) * 0.4f + 1f;
                s -= delay * 4f;
                // Why is told only for the shot taken.
                candidates.Add((new ShotChoice(Direction(i), delay, flights[i], effects[i], s, ""), win));
            }
        }

        // The best few are flown again with the cluster a little ahead of and behind the
        // prediction: a shot that turns into a disaster when the spin is misjudged is worth less.
        if (order.Length < candidates.Count) order = new int[candidates.Count];
        var ranked = order.AsSpan(0, candidates.Count);
        for (var i = 0; i < ranked.Length; i++) ranked[i] = i;
        ranked.Sort(byScore);
        var best = candidates.Count > 0 ? candidates[ranked[0]].choice : new ShotChoice(Vector2.UnitY, 0, default, default, float.MinValue, "none");
        var bestRobust = float.MinValue;
        for (var k = 0; k < Math.Min(RobustChecks, candidates.Count); k++)
        {
            var (choice, win) = candidates[ranked[k]];
            var worst = choice.Score;
            // The faster the cluster turns, the less the prediction is worth.
            var errorScale = 1f + MathF.Abs(v.AngularVelocityDeg) * PerturbationPerSpin;
            foreach (var (angleError, spinScale) in Perturbations)
            {
                var (angle, spin) = (v.AngleDeg, v.AngularVelocityDeg);
                v.AngleDeg += angleError * errorScale;
                v.AngularVelocityDeg *= spinScale;
                var f = predictor.Fly(v, choice.Dir, choice.DelaySeconds);
                var alt = f.End == ShotEnd.Diamond ? win : Landing(v, f, safe, out _);
                (v.AngleDeg, v.AngularVelocityDeg) = (angle, spin);
                worst = MathF.Min(worst, alt - choice.DelaySeconds * 4f);
            }
            var robust = 0.5f * (choice.Score + worst);
            if (robust > bestRobust)
            {
                bestRobust = robust;
                best = choice with { Score = robust };
            }
        }
        return candidates.Count > 0 ? best with { Why = Why(best.Flight, best.Effect) } : best;
    }

    static string Why(Flight f, ShotEffect e) => f.End switch
    {
        ShotEnd.Diamond => "diamond",
        ShotEnd.Ball when e.Popped > 0 => $"pop {e.Popped}+{e.Fallen}",
        ShotEnd.Ball => "place",
        _ => "lost",
    };

    static Vector2 Direction(int i)
    {
        var a = (MinAimDeg + i * AimStepDeg) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    bool Same(int j, int i)
    {
        if (j < 0 || j >= flights.Length) return false;
        var a = flights[i];
        var b = flights[j];
        if (a.End != b.End) return false;
        if (a.End == ShotEnd.Ball) return effects[i].Row == effects[j].Row && effects[i].Col == effects[j].Col;
        return true;
    }

    float Landing(BoardView v, Flight f, float safe, out ShotEffect effect)
    {
        effect = default;
        if (f.End == ShotEnd.Lost) return -9f;     // comes back untouched: nothing gained, the same colour again
        if (f.End == ShotEnd.Diamond) return 0f;
        var (row, col) = rules.AttachCell(v, f.Row, f.Col, f.Local);
        if (row < 0) return -8f;
        var cell = row * HexGrid.Size + col;
        if (effectDecision[cell] != decision)
        {
            effectOfCell[cell] = rules.Effect(v, row, col, v.FrontColour, safe);
            effectDecision[cell] = decision;
        }
        effect = effectOfCell[cell];
        var calm = -SpinAfter(v, f) * SpinPenaltyPerDeg;
        if (effect.Popped > 0) return 10f * (effect.Popped + effect.Fallen) + 4f + 50f * effect.DangerCleared + calm;

        // A cell beyond the safe radius swings into a side wall sooner or later; the sooner, the worse.
        if (effect.CellDistance > safe)
        {
            var margin = WallMargin(HexGrid.LocalPos(row, col), v.AngleAt(f.Seconds), safe);
            var t = Math.Clamp(1f - margin / 90f, 0f, 1f);
            return -12f - 48f * t * t + calm;
        }
        var cellWorld = v.ToWorld(HexGrid.LocalPos(row, col), v.AngleAt(f.Seconds));
        if (NearWall(f.World) || NearWall(cellWorld)) return -8f + calm;   // given back, but the cluster was pushed
        var s = -3f + 2.5f * effect.SameColourNeighbours + 0.8f * effect.IceThawed + calm;
        if (effect.CellDistance > safe - 0.35f) s -= 4f;
        return s;
    }

    /// <summary>
    /// The centre's spin (degrees per second) just after this shot lands: what is left of the
    /// present spin plus the shot's push, k × sin θ × |v| × mass × |r| / inertia.
    /// </summary>
    float SpinAfter(BoardView v, Flight f)
    {
        var spin = v.AngularVelocityDeg * MathF.Exp(-v.AngularDrag * f.Seconds);
        if (inertia <= 0) return MathF.Abs(spin);
        var arm = (f.World - v.CentrePos) / v.CentreScale;
        var dir = f.Dir;
        var cross = arm.X * dir.Y - arm.Y * dir.X;   // |r| sin θ, signed: positive turns counter-clockwise
        var gain = v.BallsLeft <= 10 ? 10f : v.BallsLeft <= 30 ? 15f : v.BallsLeft <= 50 ? 20f : 25f;
        var push = gain * cross * FlightPredictor.Speed * GameController.MASS_PER_BALL / inertia * (180f / MathF.PI);
        return MathF.Abs(spin + push);
    }

    /// <summary>The centre's moment of inertia as the board computes it: stones weigh nothing.</summary>
    static float Inertia(BoardView v)
    {
        var sum = 0f;
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var k = v.Kind[r, c];
                if (k == CellKind.Empty || k == CellKind.Stone) continue;
                sum += HexGrid.LocalPos(r, c).LengthSquared() * GameController.MASS_PER_BALL;
            }
        return sum;
    }

    static bool NearWall(Vector2 p) => GameController.tooNearWall(new Vector3(p, 0));

    /// <summary>How much the diamond is worth now, against the best pop on offer.</summary>
    float WinValue(BoardView v, bool danger, float bestPop)
    {
        if (v.BallsLeft <= 0 || danger) return 1000f;
        if (ShotsFired > 80) return 500f;
        if (bestPop > 0) return 3f;                // clear first while there is something to pop
        // Nothing pops: placing costs a waiting ball; the last one brings a supplement wave.
        // Close to a clean board, a third star is worth a placement and even a supplement wave.
        var almostClear = v.BallsLeft <= AlmostClear;
        if (v.QueueCount <= 1 && !almostClear && !WorthAWave(v)) return 200f;
        // A player after the third star places rather than ends while the queue lasts.
        return -7.5f;
    }

    /// <summary>
    /// A third star is worth a supplement wave while the board is down to a third of its balls
    /// and the attempt is still young; a wave on a full board only makes the win harder.
    /// </summary>
    bool WorthAWave(BoardView v) => v.StarCount >= 2 && ShotsFired <= WaveShotLimit && v.BallsLeft * 3 <= v.BallsOnStart;

    /// <summary>
    /// Seconds until the first ball sticking out past the safe radius reaches a side wall at the
    /// present spin, which the drag slows down (infinite if the spin dies away first).
    /// </summary>
    static float TimeToWall(BoardView v, float safe)
    {
        var best = float.PositiveInfinity;
        var w = MathF.Abs(v.AngularVelocityDeg);
        var dirSign = MathF.Sign(v.AngularVelocityDeg);
        var travel = v.AngularDrag > 1e-4f ? w / v.AngularDrag : float.PositiveInfinity;
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var k = v.Kind[r, c];
                if (k == CellKind.Empty || k == CellKind.Diamond) continue;
                var local = HexGrid.LocalPos(r, c);
                var d = local.Length();
                if (d <= safe) continue;
                var band = MathF.Acos(safe / d) * 180f / MathF.PI;
                var world = MathF.Atan2(local.Y, local.X) * 180f / MathF.PI + v.AngleDeg;
                var ahead = float.PositiveInfinity;
                foreach (var centre in BandCentres)
                {
                    var offset = Wrap180(world - centre);
                    if (MathF.Abs(offset) <= band) return 0f;
                    if (dirSign == 0) continue;
                    // Degrees to turn, in the spin's direction, until the ball enters this band.
                    var toEdge = dirSign > 0 ? Wrap360(-band - offset) : Wrap360(offset - band);
                    ahead = MathF.Min(ahead, toEdge);
                }
                if (ahead >= travel) continue;
                var t = v.AngularDrag > 1e-4f ? -MathF.Log(1f - ahead * v.AngularDrag / w) / v.AngularDrag : ahead / w;
                best = MathF.Min(best, t);
            }
        return best;
    }

    /// <summary>Smallest margin (degrees, either way) of any ball sticking out past the safe radius.</summary>
    static float NearestMargin(BoardView v, float safe)
    {
        var best = 360f;
        for (var r = 0; r < HexGrid.Size; r++)
            for (var c = 0; c < HexGrid.Size; c++)
            {
                var k = v.Kind[r, c];
                if (k == CellKind.Empty || k == CellKind.Diamond) continue;
                best = MathF.Min(best, WallMargin(HexGrid.LocalPos(r, c), v.AngleDeg, safe));
            }
        return best;
    }

    /// <summary>
    /// Degrees the centre can still turn either way before the ball at <paramref name="local"/>
    /// reaches a side wall (it does so within acos(safe / distance) of the horizontal).
    /// </summary>
    static float WallMargin(Vector2 local, float angleDeg, float safe)
    {
        var d = local.Length();
        if (d <= safe) return 360f;
        var band = MathF.Acos(safe / d) * 180f / MathF.PI;
        var world = MathF.Atan2(local.Y, local.X) * 180f / MathF.PI + angleDeg;
        var fromHorizontal = MathF.Abs(Wrap180(world));
        fromHorizontal = MathF.Min(fromHorizontal, 180f - fromHorizontal);
        return MathF.Max(0f, fromHorizontal - band);
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
