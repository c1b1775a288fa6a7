using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The nearest hit of a cast. <see cref="point"/> lies on the surface of the collider hit;
/// <see cref="centroid"/> is where the cast shape's centre was at the hit; <see cref="normal"/>
/// points out of the collider hit, towards the cast shape. A default value is "no hit".
/// </summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public Vector2 centroid;
    public float distance;
    /// <summary>distance / the cast's length limit (0 for an unlimited cast).</summary>
    public float fraction;

    public readonly Node? node => collider?.node;
    public readonly Node? transform => node;
    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
