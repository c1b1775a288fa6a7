using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// A contact start reported to <see cref="Component.OnCollisionEnter2D"/>, seen from the
/// receiving side: <see cref="collider"/> is the other collider, <see cref="otherCollider"/> the
/// receiver's own. The instance is reused for the next report: copy what you keep.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other collider's node.</summary>
    public Node gameObject { get; internal set; } = null!;
    public Node transform => gameObject;
    public Collider2D collider { get; internal set; } = null!;
    public Collider2D otherCollider { get; internal set; } = null!;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? rigidbody { get; internal set; }
    /// <summary>A point where the two shapes touch (middle of the overlap).</summary>
    public Vector2 point { get; internal set; }
    /// <summary>Unit vector from the other collider towards the receiver's own.</summary>
    public Vector2 normal { get; internal set; }
}
