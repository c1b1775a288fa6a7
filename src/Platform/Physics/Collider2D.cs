using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// A 2D shape on a node. It takes part in casts and contacts while it is enabled, its node is
/// active in the hierarchy and its body (if any) is simulated. The node's layer is its layer.
/// </summary>
public abstract class Collider2D : Component
{
    static int nextId;

    internal Collider2D() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Stable identity for pair keys and tie-breaking.</summary>
    internal int Id { get; }

    /// <summary>Trigger colliders are seen by casts but start no contacts.</summary>
    public bool isTrigger;

    /// <summary>Shape centre in the node's local space.</summary>
    public Vector2 offset;

    /// <summary>The body on this node or the nearest ancestor, if any.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            for (var n = node; n != null; n = n.Parent)
            {
                var body = n.GetComponent<Rigidbody2D>();
                if (body != null) return body;
            }
            return null;
        }
    }

    /// <summary>World-space axis-aligned box around the shape: (min, max).</summary>
    public (Vector2 min, Vector2 max) bounds
    {
        get
        {
            var s = WorldShape();
            var e = s.Extent;
            return (s.Centre - e, s.Centre + e);
        }
    }

    internal bool TakesPart(Rigidbody2D? body) => isActiveAndEnabled && (body == null || body.InSimulation);

    internal abstract WorldShape WorldShape();

    /// <summary>Area of the shape in world units, for bodies that derive their mass.</summary>
    internal abstract float WorldArea(in WorldShape shape);

    /// <summary>Moment of inertia about the shape's centre per unit mass.</summary>
    internal abstract float UnitInertia(in WorldShape shape);

    internal Vector2 WorldCentre() => Flat(node.TransformPoint(new Vector3(offset, 0)));

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected override void Awake() => Engine.Physics.Add(this);
}

/// <summary>A circle; its world radius is radius × the larger of the node's |world scale| x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override WorldShape WorldShape()
    {
        var s = node.lossyScale;
        return Platform.WorldShape.Circle(WorldCentre(), radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }

    internal override float WorldArea(in WorldShape shape) => MathF.PI * shape.Radius * shape.Radius;
    internal override float UnitInertia(in WorldShape shape) => shape.Radius * shape.Radius / 2;
}

/// <summary>A rectangle of <see cref="size"/> (scaled by the node's |world scale|), turned with its node.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override WorldShape WorldShape()
    {
        var s = node.lossyScale;
        var half = new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y)) / 2;
        return Platform.WorldShape.Box(WorldCentre(), half, node.rotationZ);
    }

    internal override float WorldArea(in WorldShape shape) => 4 * shape.Half.X * shape.Half.Y;
    internal override float UnitInertia(in WorldShape shape) => (shape.Half.X * shape.Half.X + shape.Half.Y * shape.Half.Y) / 3;
}
