using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>A collider's shape in world space at one moment: a circle, or a box turned with its node.</summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector2 Centre;
    public float Radius;   // circle
    public Vector2 Half;   // box half extents along its own axes
    public Vector2 AxisX;  // box local +x in world space (unit)
    public Vector2 AxisY;  // box local +y in world space (unit)

    public static WorldShape Circle(Vector2 centre, float radius) =>
        new() { Centre = centre, Radius = radius, AxisX = Vector2.UnitX, AxisY = Vector2.UnitY };

    public static WorldShape Box(Vector2 centre, Vector2 half, float rotationDegrees)
    {
        var ax = Angles.Rotate(Vector2.UnitX, rotationDegrees);
        return new WorldShape { IsBox = true, Centre = centre, Half = half, AxisX = ax, AxisY = new Vector2(-ax.Y, ax.X) };
    }

    /// <summary>Half size of the axis-aligned box around the shape.</summary>
    public readonly Vector2 Extent => IsBox
        ? new Vector2(Half.X * MathF.Abs(AxisX.X) + Half.Y * MathF.Abs(AxisY.X), Half.X * MathF.Abs(AxisX.Y) + Half.Y * MathF.Abs(AxisY.Y))
        : new Vector2(Radius, Radius);

    public readonly Vector2 ToLocal(Vector2 world)
    {
        var d = world - Centre;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }

    public readonly Vector2 DirToLocal(Vector2 dir) => new(Vector2.Dot(dir, AxisX), Vector2.Dot(dir, AxisY));
    public readonly Vector2 ToWorld(Vector2 local) => Centre + AxisX * local.X + AxisY * local.Y;
    public readonly Vector2 DirToWorld(Vector2 local) => AxisX * local.X + AxisY * local.Y;

    /// <summary>Half width of the shape's projection on unit axis <paramref name="n"/>.</summary>
    public readonly float ProjectRadius(Vector2 n) => IsBox
        ? Half.X * MathF.Abs(Vector2.Dot(AxisX, n)) + Half.Y * MathF.Abs(Vector2.Dot(AxisY, n))
        : Radius;

    public readonly Vector2 Corner(int i) => Centre
        + AxisX * ((i & 1) == 0 ? -Half.X : Half.X)
        + AxisY * ((i & 2) == 0 ? -Half.Y : Half.Y);
}
