using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Danger angles: a ball attached during play that sticks out farther than a wall is watched, and
// blinks a warning sign whenever the turning cluster carries it into a band where it would reach
// beyond that wall.
public sealed partial class GameController
{
    const float DegreesPerRadian = 57.29578f;

    /// <summary>Band slots: top wall, right wall (wraps past 360°), left wall, bottom.</summary>
    const int TopBand = 0, RightBand = 1, LeftBand = 2, BottomBand = 3;

    /// <summary>Works out and stores the bands of a newly attached ball at <paramref name="pos"/> (the centre's frame).</summary>
    public void UpdateDangerousAnglesOnInsert(Vector2 pos, Node ball)
    {
        var w = warningAngle;
        var m = pos.Length() + ball_diamter * 0.5f;
        var reachesTop = m > _wallDistance.top;
        var reachesSide = m > _wallDistance.left;
        var reachesBottom = m > _wallDistance.Buttom;
        // Most attached balls stay clear of every wall: they get no record at all.
        if (!reachesTop && !reachesSide && !reachesBottom) return;

        var record = new DangerousAngle { dangerousBall = ball };
        if (reachesTop)
        {
            var a = BandHalfWidth(_wallDistance.top, m);
            record.dangerousAngles[TopBand] = new Vector2(90 - w - a, 90 + w + a);
        }
        if (reachesSide)
        {
            var b = BandHalfWidth(_wallDistance.left, m);
            record.dangerousAngles[RightBand] = new Vector2(360 - w - b, w + b);
            record.dangerousAngles[LeftBand] = new Vector2(180 - w - b, 180 + w + b);
        }
        if (reachesBottom)
        {
            var c = BandHalfWidth(_wallDistance.Buttom, m);
            // The margin widens the bottom band on its lower side only.
            record.dangerousAngles[BottomBand] = new Vector2(270 - w - c, 270 + c);
        }
        Engine.Log.Debug("Add a dangerous ball!!");
        var angle = Angles.SignedAngle(Vector2.UnitX, pos);
        record.localAngle = angle < 0 ? angle + 360 : angle;
        _dangerousAngles.Add(record);
    }

    /// <summary>Half the width, in whole degrees, of the arc over which a ball edge at <paramref name="m"/> reaches past a wall at <paramref name="wall"/>.</summary>
    static float BandHalfWidth(float wall, float m) => MathF.Ceiling(MathF.Acos(wall / m) * DegreesPerRadian);

    /// <summary>After the centre turned: every watched ball inside one of its bands blinks, the others go dark.</summary>
    public void ShowWarningOrNotOnRotation()
    {
        for (var i = 0; i < _dangerousAngles.Count; i++)
        {
            var record = _dangerousAngles[i];
            var ball = record.dangerousBall.GetComponent<BallController>();
            if (ball == null) continue;
            var theta = (centerCurrentAngle + record.localAngle) % 360f;
            if (InAnyBand(record, theta)) ball.Dangerous = true;
            else if (ball.Dangerous)
            {
                Engine.Log.Debug("will turn off danger");
                ball.Dangerous = false;
            }
        }
    }

    static bool InAnyBand(DangerousAngle record, float theta)
    {
        for (var slot = 0; slot < 4; slot++)
        {
            if (record.dangerousAngles[slot] is not { } band) continue;
            var inside = slot == RightBand
                ? theta >= band.X || theta <= band.Y
                : band.X <= theta && theta <= band.Y;
            if (inside) return true;
        }
        return false;
    }

    /// <summary>Stops watching a ball that leaves the cluster by a match or a fall.</summary>
    public void UpdateDangerousBallListOnDestory(Node ball)
    {
        if (RemoveDangerRecord(ball)) Engine.Log.Debug("remove a dangerous ball!!");
    }

    /// <summary>Stops watching a ball that goes back to its pool.</summary>
    public void DeleteDangerBallIfExists(Node ball) => RemoveDangerRecord(ball);

    bool RemoveDangerRecord(Node ball)
    {
        for (var i = 0; i < _dangerousAngles.Count; i++)
        {
            if (_dangerousAngles[i].dangerousBall != ball) continue;
            _dangerousAngles.RemoveAt(i);
            return true;
        }
        return false;
    }
}
