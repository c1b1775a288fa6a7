using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The rotating centre: mass and inertia from the balls on it, the push of a shot, the ball count
// and the progress bar.
public sealed partial class GameController
{
    /// <summary>The centre's body and what drives it.</summary>
    public readonly CentreBody centre = new();
    /// <summary>The centre's rigid body; taken when the level starts.</summary>
    public Rigidbody2D centerRgbd2d => centre.Body;
    /// <summary>The opening spin of the centre; stopped by the first attachment.</summary>
    public Tween? centerStartTween => centre.OpeningSpin;

    const float MaxReviveSpin = 3.5f;

    /// <summary>Recomputes the centre's mass and inertia and the count of coloured balls. Stones weigh nothing.</summary>
    public void updateBallCountAndInertia()
    {
        var n = 0;
        var inertia = 0f;
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null || d._go == null || d.BallType == BallType.Stone) continue;
                n++;
                inertia += d._go.localPosition.LengthSquared() * MASS_PER_BALL;
            }
        centre.Weigh(n, inertia);
        // The seven diamond cells are counted above and taken off again.
        CurrentTotalNumOfBall = n - LevelValue.DiamondCells;
    }

    /// <summary>Pushes the centre with a shot at lever arm <paramref name="r"/> and velocity <paramref name="v"/>.</summary>
    public void AddTorqueToCenter(Vector2 r, Vector2 v) => centre.Push(r, v, ballCount.Left, Time.deltaTime);

    /// <summary>Sets the centre's angular velocity, degrees per second.</summary>
    public void AddAuglarVelocity(float degreesPerSecond) => centre.SetSpin(degreesPerSecond);

    public static float normalRotateVelocity(float v) => Math.Clamp(v, -MaxReviveSpin, MaxReviveSpin);

    /// <summary>The number of coloured balls on the board; a recount tells the progress bar (and, later, the stars).</summary>
    public int CurrentTotalNumOfBall
    {
        get => ballCount.Left;
        set => ballCount.Recount(value);
    }

    /// <summary>The bar fills as the board empties.</summary>
    void MoveProgressBar(int before, int after) =>
        greenBar.localScale = new Vector3(1f - ballCount.RemainingShare(after), 1f, 0f);
}
