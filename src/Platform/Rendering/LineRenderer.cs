using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>A polyline in world space, drawn with a texture tiled along its length.</summary>
public sealed class LineRenderer : Component
{
    readonly List<Vector3> points = new();

    public Sprite? texture;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public float width = 0.1f;
    /// <summary>Length in world units of one repeat of the texture along the line.</summary>
    public float tileLength = 0.3f;
    public int sortingOrder;

    public int positionCount
    {
        get => points.Count;
        set
        {
            while (points.Count < value) points.Add(Vector3.Zero);
            if (points.Count > value) points.RemoveRange(value, points.Count - value);
        }
    }

    public Vector3 GetPosition(int index) => points[index];
    public void SetPosition(int index, Vector3 p) => points[index] = p;
}
