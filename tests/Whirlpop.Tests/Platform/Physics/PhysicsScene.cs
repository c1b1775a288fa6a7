/*
 * Sets up the nodes, colliders and bodies that the physics tests work on, and records the contacts
 * they report. PhysicsScene wraps one headless host, and its helpers add to that host's engine, so
 * a test can step Host and query World on the same objects. ContactProbe is put on a node to
 * collect contact starts in Starts.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Physics;

/// <summary>Builds small physics scenes on a headless host.</summary>
sealed class PhysicsScene
{
    public readonly HeadlessHost Host;

    public PhysicsScene(HeadlessHost? host = null) => Host = host ?? new HeadlessHost();

    public Engine Engine => Host.Engine;
    public PhysicsWorld World => Host.Engine.Physics;

    public CircleCollider2D Circle(string name, Vector2 at, float radius, int layer = 0, Node? parent = null)
    {
        // The position is relative to the parent when one is given. No body is added here, so a
        // collider stays unmoving scenery unless Body is called for its node or a node above it.
        var node = Engine.CreateNode(name, parent);
        node.localPosition = new Vector3(at, 0);
        node.layer = layer;
        var c = node.AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    public BoxCollider2D Box(string name, Vector2 at, Vector2 size, float rotation = 0, int layer = 0, Node? parent = null)
    {
        var node = Engine.CreateNode(name, parent);
        node.localPosition = new Vector3(at, 0);
        // Degrees, relative to the parent, so a turned parent adds its own turn.
        node.localRotationZ = rotation;
        node.layer = layer;
        var b = node.AddComponent<BoxCollider2D>();
        b.size = size;
        return b;
    }

    public static Rigidbody2D Body(Node node, RigidbodyType2D type)
    {
        var rb = node.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        return rb;
    }
}

/// <summary>Records every contact start it hears, with the frame it came in.</summary>
sealed class ContactProbe : Component
{
    /// <summary>
    /// Seen from the node holding the probe: other and collider are the opposite side, own is the
    /// collider on this side, and body is the opposite side's body or null if it has none.
    /// </summary>
    public readonly List<(int frame, Node other, Collider2D collider, Collider2D own, Rigidbody2D? body, Vector2 point, Vector2 normal)> Starts = new();
    public Action<Collision2D>? OnStart;

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        // Recorded before OnStart runs, so the entry is there even if the callback changes the
        // scene.
        Starts.Add((Time.frameCount, c.gameObject, c.collider, c.otherCollider, c.rigidbody, c.point, c.normal));
        OnStart?.Invoke(c);
    }
}
