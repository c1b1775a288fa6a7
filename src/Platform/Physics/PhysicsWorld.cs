using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// The 2D physics subset. It steps once per frame with the frame's delta time (there is no
/// separate fixed step): bodies move, then every pair of colliders that touches now and did not
/// touch at the end of the previous step is reported once, to every live component (enabled or
/// not, so a switched-off behaviour can react) on both colliders' nodes and on their bodies'
/// nodes. Touching includes exactly touching. Casts and overlap queries read the nodes'
/// transforms as they are at the moment of the call.
/// <para>
/// Which pairs report: never two colliders of the same body, never two trigger-less statics or
/// two kinematics (cluster balls touch their neighbours all the time); a kinematic against a
/// static (no body) does report, so a ball carried by the turning centre hitting a wall fires;
/// a dynamic against anything reports. Triggers report nothing. No pair is pushed apart: the
/// game moves its balls itself.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    struct Proxy
    {
        public Collider2D Collider;
        public Rigidbody2D? Body;
        public WorldShape Shape;
        public Vector2 Min, Max;
    }

    struct ContactStart
    {
        public long Key;
        public Collider2D A, B;   // A has the lower id
        public Rigidbody2D? BodyA, BodyB;
        public Vector2 Point;
        public Vector2 Normal;   // from B towards A
    }

    readonly Engine engine;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Rigidbody2D> stepping = new();
    readonly List<Collider2D> colliders = new();
    // PERF: broad-phase buffers, pair sets and the report object are kept between steps so a
    // warm step allocates nothing; sort-and-sweep on x keeps ~150 colliders far below 1 ms.
    Proxy[] proxies = new Proxy[64];
    float[] sortKeys = new float[64];
    int[] sortOrder = new int[64];
    HashSet<long> touching = new();
    HashSet<long> touchingNext = new();
    readonly List<ContactStart> starts = new();
    readonly List<Component> receivers = new();
    readonly Collision2D report = new();

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    internal Engine Engine => engine;

    public Vector2 gravity = new(0, -9.81f);

    internal void Add(Rigidbody2D body) => bodies.Add(body);
    internal void Add(Collider2D collider) => colliders.Add(collider);

    internal void Step(float deltaTime)
    {
        bodies.RemoveAll(static b => !b.IsAlive);
        colliders.RemoveAll(static c => !c.IsAlive);
        MoveBodies(deltaTime);
        FindContactStarts();
        ReportContactStarts();
    }

    // ---- bodies -----------------------------------------------------------------------------

    void MoveBodies(float dt)
    {
        stepping.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.InSimulation) continue;
            var depth = 0;
            for (var n = b.node.Parent; n != null; n = n.Parent) depth++;
            b.Depth = depth;
            // Insertion keeps parents before children and equal depths in creation order.
            var at = stepping.Count;
            while (at > 0 && stepping[at - 1].Depth > depth) at--;
            stepping.Insert(at, b);
        }
        for (var i = 0; i < stepping.Count; i++)
            if (stepping[i].bodyType == RigidbodyType2D.Dynamic) stepping[i].CaptureStart();
        // Parents move first, so kinematic children are carried by this step's parent pose.
        for (var i = 0; i < stepping.Count; i++) stepping[i].Integrate(dt, gravity);
    }

    /// <summary>Inertia of a body that was not given one: its mass spread over its colliders' areas.</summary>
    internal float DerivedInertia(Rigidbody2D body)
    {
        float area = 0, weighted = 0;
        var origin = body.position;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsAlive || !c.isActiveAndEnabled || c.attachedRigidbody != body) continue;
            var s = c.WorldShape();
            var a = c.WorldArea(s);
            area += a;
            weighted += a * (c.UnitInertia(s) + (s.Centre - origin).LengthSquared());
        }
        var mass = body.mass;
        return area > 0 ? mass * weighted / area : mass * 0.5f; // no collider: a disc of radius 1
    }

    internal float ColliderArea(Rigidbody2D body)
    {
        float area = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsAlive && c.isActiveAndEnabled && c.attachedRigidbody == body) area += c.WorldArea(c.WorldShape());
        }
        return area;
    }

    // ---- contacts ---------------------------------------------------------------------------

    void FindContactStarts()
    {
        var count = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.attachedRigidbody;
            if (!c.TakesPart(body) || c.isTrigger) continue;
            if (count == proxies.Length) Grow();
            var shape = c.WorldShape();
            var e = shape.Extent;
            proxies[count] = new Proxy { Collider = c, Body = body, Shape = shape, Min = shape.Centre - e, Max = shape.Centre + e };
            sortKeys[count] = shape.Centre.X - e.X;
            sortOrder[count] = count;
            count++;
        }
        Array.Sort(sortKeys, sortOrder, 0, count);

        touchingNext.Clear();
        starts.Clear();
        for (var ii = 0; ii < count; ii++)
        {
            ref var a = ref proxies[sortOrder[ii]];
            for (var jj = ii + 1; jj < count; jj++)
            {
                ref var b = ref proxies[sortOrder[jj]];
                if (b.Min.X > a.Max.X) break;
                if (b.Min.Y > a.Max.Y || b.Max.Y < a.Min.Y) continue;
                if (!MayContact(a.Body, b.Body)) continue;
                ref var lo = ref a.Collider.Id < b.Collider.Id ? ref a : ref b;
                ref var hi = ref a.Collider.Id < b.Collider.Id ? ref b : ref a;
                if (!ShapeMath.Overlap(lo.Shape, hi.Shape, out var contact)) continue;
                var key = ((long)lo.Collider.Id << 32) | (uint)hi.Collider.Id;
                touchingNext.Add(key);
                if (touching.Contains(key)) continue;
                var start = new ContactStart
                {
                    Key = key,
                    A = lo.Collider,
                    B = hi.Collider,
                    BodyA = lo.Body,
                    BodyB = hi.Body,
                    Point = contact.Point,
                    Normal = contact.Normal,
                };
                // Reported in pair order, not in sweep order, so reports do not depend on x positions.
                var at = starts.Count;
                while (at > 0 && starts[at - 1].Key > key) at--;
                starts.Insert(at, start);
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    static bool MayContact(Rigidbody2D? a, Rigidbody2D? b)
    {
        if (a != null && a == b) return false;
        var ta = a?.bodyType ?? RigidbodyType2D.Static;
        var tb = b?.bodyType ?? RigidbodyType2D.Static;
        if (ta == RigidbodyType2D.Dynamic || tb == RigidbodyType2D.Dynamic) return true;
        return ta != tb; // kinematic against static
    }

    void Grow()
    {
        var n = proxies.Length * 2;
        Array.Resize(ref proxies, n);
        Array.Resize(ref sortKeys, n);
        Array.Resize(ref sortOrder, n);
    }

    /// <summary>
    /// Callbacks may switch nodes or colliders off: a start is reported to a side only while both
    /// colliders still take part, and a pair dropped that way counts as not touching, so it
    /// reports again once both take part and touch.
    /// </summary>
    void ReportContactStarts()
    {
        for (var i = 0; i < starts.Count; i++)
        {
            var s = starts[i];
            if (!Report(s.A, s.BodyA, s.B, s.BodyB, s.Point, s.Normal) ||
                !Report(s.B, s.BodyB, s.A, s.BodyA, s.Point, -s.Normal))
                touching.Remove(s.Key);
        }
        starts.Clear();
    }

    bool Report(Collider2D own, Rigidbody2D? ownBody, Collider2D other, Rigidbody2D? otherBody, Vector2 point, Vector2 normal)
    {
        if (!own.TakesPart(ownBody) || !other.TakesPart(otherBody)) return false;
        receivers.Clear();
        receivers.AddRange(own.node.Components);
        if (ownBody != null && ownBody.node != own.node) receivers.AddRange(ownBody.node.Components);
        for (var i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (!r.IsAlive) continue;
            report.gameObject = other.node;
            report.collider = other;
            report.otherCollider = own;
            report.rigidbody = otherBody;
            report.point = point;
            report.normal = normal;
            r.CallCollisionEnter(report);
        }
        return true;
    }

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>A line from <paramref name="origin"/>; a start inside a collider hits it at distance 0.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Cast(origin, 0, 0, default, direction, distance, layerMask);

    /// <summary>The nearest collider a circle moved from <paramref name="origin"/> along <paramref name="direction"/> touches.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Cast(origin, MathF.Max(0, radius), 0, default, direction, distance, layerMask);

    /// <summary>
    /// A capsule of <paramref name="size"/> whose long axis is local y (Vertical) or x (Horizontal),
    /// turned by <paramref name="angleDegrees"/>. Its width across the long axis is the cap
    /// diameter; a capsule as wide as it is long is a circle.
    /// </summary>
    public RaycastHit2D CapsuleCast(Vector2 origin, Vector2 size, CapsuleDirection2D capsuleDirection, float angleDegrees,
        Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var vertical = capsuleDirection == CapsuleDirection2D.Vertical;
        var across = MathF.Abs(vertical ? size.X : size.Y);
        var along = MathF.Abs(vertical ? size.Y : size.X);
        var radius = across / 2;
        var halfSegment = MathF.Max(0, along / 2 - radius);
        var axis = Angles.Rotate(vertical ? Vector2.UnitY : Vector2.UnitX, angleDegrees);
        return Cast(origin, radius, halfSegment, axis, direction, distance, layerMask);
    }

    /// <summary>A collider touching the circle (the first created among them), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var probe = WorldShape.Circle(point, MathF.Max(0, radius));
        for (var i = 0; i < colliders.Count; i++)
            if (Queryable(colliders[i], layerMask) && ShapeMath.Overlap(probe, colliders[i].WorldShape(), out _)) return colliders[i];
        return null;
    }

    /// <summary>Adds every collider touching the circle to <paramref name="results"/>; returns how many.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        var probe = WorldShape.Circle(point, MathF.Max(0, radius));
        var found = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!Queryable(colliders[i], layerMask) || !ShapeMath.Overlap(probe, colliders[i].WorldShape(), out _)) continue;
            results.Add(colliders[i]);
            found++;
        }
        return found;
    }

    static bool Queryable(Collider2D c, int layerMask) =>
        c.IsAlive && (layerMask & (1 << c.node.layer)) != 0 && c.TakesPart(c.attachedRigidbody);

    /// <summary>
    /// Sweeps a capsule (a segment of half length <paramref name="halfSegment"/> along
    /// <paramref name="axis"/>, grown by <paramref name="radius"/>) and keeps the nearest hit; equal
    /// distances go to the collider created first. The capsule is its two end circles plus the
    /// box between them, so its first touch is the earliest of theirs.
    /// </summary>
    RaycastHit2D Cast(Vector2 origin, float radius, float halfSegment, Vector2 axis, Vector2 direction, float distance, int layerMask)
    {
        var len = direction.Length();
        var d = len > 1e-12f ? direction / len : Vector2.Zero;
        var maxT = distance >= 0 ? distance : 0; // NaN and negative limits cast nowhere
        var elongated = halfSegment > 1e-6f;
        var capA = origin + axis * halfSegment;
        var capB = origin - axis * halfSegment;
        var middle = elongated
            ? WorldShape.Box(origin, new Vector2(radius, halfSegment), MathF.Atan2(axis.Y, axis.X) * Angles.Rad2Deg - 90f)
            : default;

        var best = new RaycastHit2D();
        var bestT = float.PositiveInfinity;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, layerMask)) continue;
            var target = c.WorldShape();
            ShapeContact hit;
            bool found;
            if (!elongated) found = ShapeMath.CastCircle(origin, radius, d, maxT, target, out hit);
            else
            {
                // The side goes first: a cap touching at the same moment as the side only wins
                // when clearly nearer, so a flat hit reports the middle of the shared edge.
                found = ShapeMath.CastBox(middle, d, maxT, target, out hit);
                if (ShapeMath.CastCircle(capA, radius, d, maxT, target, out var h2) && (!found || h2.T < hit.T - 1e-5f)) { hit = h2; found = true; }
                if (ShapeMath.CastCircle(capB, radius, d, maxT, target, out var h3) && (!found || h3.T < hit.T - 1e-5f)) { hit = h3; found = true; }
            }
            if (!found || hit.T >= bestT) continue;
            bestT = hit.T;
            best = new RaycastHit2D
            {
                collider = c,
                point = hit.Point,
                normal = hit.Normal,
                centroid = origin + d * hit.T,
                distance = hit.T,
                fraction = float.IsPositiveInfinity(maxT) || maxT <= 0 ? 0 : hit.T / maxT,
            };
        }
        return best;
    }
}
