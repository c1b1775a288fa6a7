using System.Numerics;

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
    const float NearWallX = 2.65f;
    const float NearWallY = 3.65f;
    const float ColliderRadius = 0.32f;
    static readonly float[] SpinningDelays = { 0f, 0.1f, 0.2f, 0.35f, 0.5f, 0.75f };
    static readonly float[] StillDelays = { 0f };

    readonly FlightPredictor predictor = new();
    readonly BoardRules rules = new();
    readonly Flight[] flights;
    readonly ShotEffect[] effects;
    readonly float[] scores;

    public ShotPlanner()
    {
        var n = (int)((MaxAimDeg - MinAimDeg) / AimStepDeg) + 1;
        flights = new Flight[n];
        effects = new ShotEffect[n];
        scores = new float[n];
    }

    /// <summary>How many shots this attempt has fired; long games take the win sooner.</summary>
    public int ShotsFired { get; set; }

    public ShotChoice Choose(BoardView v)
    {
        predictor.Load(v);
        var safe = v.WallX / v.CentreScale - ColliderRadius;
        var danger = Danger(v, safe);
        var best = new ShotChoice(new Vector2(0, 1), 0, default, default, float.MinValue, "none");
        var delays = MathF.Abs(v.AngularVelocityDeg) > 2f ? SpinningDelays : StillDelays;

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
                // A shot whose neighbours end elsewhere hangs on the prediction being exact.
                if (!Same(i - 1, i) || !Same(i + 1, i)) s -= MathF.Abs(s) * 0.4f + 1f;
                s -= delay * 4f;
                if (s > best.Score)
                {
                    var why = flights[i].End switch
                    {
                        ShotEnd.Diamond => "diamond",
                        ShotEnd.Ball when effects[i].Popped > 0 => $"pop {effects[i].Popped}+{effects[i].Fallen}",
                        ShotEnd.Ball => "place",
                        _ => "lost",
                    };
                    best = new ShotChoice(Direction(i), delay, flights[i], effects[i], s, why);
                }
            }
        }
        return best;
    }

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
        if (f.End == ShotEnd.Lost) return -6f;
        if (f.End == ShotEnd.Diamond) return 0f;
        var (row, col) = rules.AttachCell(v, f.Row, f.Col, f.Local);
        if (row < 0) return -6f;
        effect = rules.Effect(v, row, col, v.FrontColour);
        if (effect.Popped > 0) return 10f * (effect.Popped + effect.Fallen) + 4f;

        var cellWorld = v.ToWorld(BoardView.LocalPos(row, col), v.AngleAt(f.Seconds));
        if (NearWall(f.World) || NearWall(cellWorld)) return -5f;   // given back, but the cluster was pushed
        var s = -3f + 2.5f * effect.SameColourNeighbours + 0.8f * effect.IceThawed;
        if (effect.CellDistance > safe) s -= 60f;
        else if (effect.CellDistance > safe - 0.35f) s -= 4f;
        return s;
    }

    static bool NearWall(Vector2 p) => MathF.Abs(p.X) > NearWallX || p.Y > NearWallY;

    /// <summary>How much the diamond is worth now, against the best pop on offer.</summary>
    float WinValue(BoardView v, bool danger, float bestPop)
    {
        if (v.BallsLeft <= 0 || danger) return 1000f;
        if (ShotsFired > 80) return 500f;
        if (bestPop > 0) return 3f;                // clear first while there is something to pop
        // Nothing pops: placing costs a waiting ball; the last one brings a supplement wave.
        if (v.QueueCount <= 1) return 200f;
        // With one star a safe placement that builds a group beats ending now; with two, only a good one.
        return v.StarCount >= 2 ? -1f : -10f;
    }

    static bool Danger(BoardView v, float safe)
    {
        for (var r = 0; r < BoardView.Size; r++)
            for (var c = 0; c < BoardView.Size; c++)
            {
                var k = v.Kind[r, c];
                if (k == CellKind.Empty || k == CellKind.Diamond) continue;
                if (BoardView.LocalPos(r, c).Length() > safe) return true;
            }
        return false;
    }
}
