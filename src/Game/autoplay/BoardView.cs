using System.Numerics;
using Whirlpop.Game.Board;

namespace Whirlpop.Game.Autoplay;

public enum CellKind : byte { Empty, Normal, Ice, Stone, Diamond }

/// <summary>
/// What the autoplayer sees of a level at one moment: the grid (41 × 41, [row, col]), the centre's
/// pose and spin, the shooter and the front ball. Plain data, so planning can be tested without a scene.
/// </summary>
public sealed class BoardView
{
    const int Size = HexGrid.Size;

    public readonly CellKind[,] Kind = new CellKind[Size, Size];
    public readonly int[,] Colour = new int[Size, Size];
    /// <summary>Whether the cell's ball has a live collider (surface balls and the diamond): shots see only those.</summary>
    public readonly bool[,] Collider = new bool[Size, Size];

    /// <summary>World position of the centre of rotation.</summary>
    public Vector2 CentrePos;
    /// <summary>Uniform world scale of the centre (local units to world units).</summary>
    public float CentreScale = 1f;
    public float AngleDeg;
    public float AngularVelocityDeg;
    /// <summary>Angular drag of the centre: its spin decays by about this fraction per second.</summary>
    public float AngularDrag;
    public Vector2 Shooter;
    /// <summary>Seconds from this view until a released shot starts to move.</summary>
    public float LaunchLatency;
    public int FrontColour;
    public int QueueCount;
    public int StarCount = 1;
    public int BallsLeft;
    public int BallsOnStart;

    /// <summary>The centre's rotation <paramref name="seconds"/> from now, its spin slowing with the drag.</summary>
    public float AngleAt(float seconds) =>
        AngularDrag > 1e-4f
            ? AngleDeg + AngularVelocityDeg * (1f - MathF.Exp(-AngularDrag * seconds)) / AngularDrag
            : AngleDeg + AngularVelocityDeg * seconds;

    public bool Occupied(int row, int col) => HexGrid.InGrid(row, col) && Kind[row, col] != CellKind.Empty;

    public Vector2 ToWorld(Vector2 local, float angleDeg)
    {
        var a = angleDeg * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return CentrePos + CentreScale * new Vector2(c * local.X - s * local.Y, s * local.X + c * local.Y);
    }

    public Vector2 ToLocal(Vector2 world, float angleDeg)
    {
        var (s, c) = SinCosDeg(-angleDeg);
        return ToLocal(world, s, c);
    }

    /// <summary>To the centre's frame, with the sine and cosine of minus its rotation already at hand.</summary>
    public Vector2 ToLocal(Vector2 world, float sin, float cos)
    {
        var d = (world - CentrePos) / CentreScale;
        return new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
    }

    public static (float sin, float cos) SinCosDeg(float degrees) => MathF.SinCos(degrees * MathF.PI / 180f);
}
