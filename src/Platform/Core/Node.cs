using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// A named scene object: tag, layer, active flag, parent/children, a 2D transform kept in
/// 3-vectors (rotation is about z only, in degrees), and the components attached to it.
/// </summary>
public sealed class Node
{
    readonly List<Node> children = new();
    readonly List<Component> components = new();
    Node? parent;
    Vector3 pos;
    float rot; // degrees, not wrapped: tweens may turn beyond a full turn
    Vector3 scale = Vector3.One;
    bool selfActive = true;
    bool destroying;
    int childrenVersion; // bumped when a child comes or goes, so a walk over them sees it

    public string name;
    public string tag = "Untagged";
    public int layer;

    internal Node(Engine engine, string name)
    {
        Engine = engine;
        this.name = name;
    }

    public Engine Engine { get; }

    /// <summary>False once destroyed: a destroyed node counts as "no live instance".</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Survives scene loads (set on a root node).</summary>
    public bool Persistent { get; internal set; }

    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public bool activeSelf => selfActive;

    /// <summary>Active itself and in every parent; false from the moment the node's destruction begins.</summary>
    public bool activeInHierarchy => activeSelf && !destroying && IsAlive && (parent == null || parent.activeInHierarchy);

    public bool CompareTag(string t) => tag == t;

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Makes <paramref name="newParent"/> the parent; keeps the local transform.</summary>
    public void SetParent(Node? newParent) => SetParent(newParent, worldPositionStays: false);

    public void SetParent(Node? newParent, bool worldPositionStays)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"node '{name}' cannot be its own ancestor");
        var wasActive = activeInHierarchy;
        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotationZ;
            worldScale = lossyScale;
        }
        if (parent != null) parent.RemoveChild(this);
        else Engine.Scenes.RemoveRoot(this);
        parent = newParent;
        if (parent != null) { parent.children.Add(this); parent.childrenVersion++; }
        else Engine.Scenes.AddRoot(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotationZ = worldRot;
            var ps = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        var isActive = activeInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    void RemoveChild(Node child)
    {
        children.Remove(child);
        childrenVersion++;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>The direct child with this name, or a path "a/b/c" of direct children.</summary>
    public Node? Find(string path)
    {
        // PERF: walks the path as spans, so a lookup allocates nothing.
        var node = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Node? next = null;
            for (var i = 0; i < node.children.Count; i++)
                if (part.SequenceEqual(node.children[i].name)) { next = node.children[i]; break; }
            if (next == null) return null;
            if (slash < 0) return next;
            node = next;
            rest = rest[(slash + 1)..];
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value) return;
        var was = activeInHierarchy;
        selfActive = value;
        var now = activeInHierarchy;
        if (was != now) PropagateActive(now);
    }

    void PropagateActive(bool nowActive)
    {
        // A callback may switch the node back (SetActive from OnEnable or OnDisable): the nested
        // pass has then brought everything to the newer state, and this one stops. Every step is
        // idempotent, so a walk over children that a callback re-parented simply starts again.
        for (var i = 0; i < components.Count; i++)
        {
            if (activeInHierarchy != nowActive) return;
            var c = components[i];
            if (nowActive) c.NotifyActivated();
            else c.NotifyDeactivated();
        }
        var version = childrenVersion;
        for (var i = 0; i < children.Count; i++)
        {
            if (activeInHierarchy != nowActive) return;
            // Children that are switched off themselves do not change state.
            if (children[i].activeSelf) children[i].PropagateActive(nowActive);
            if (version != childrenVersion) { version = childrenVersion; i = -1; }
        }
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"node '{name}' is destroyed");
        // One node per component: a second owner would put it in two lists and two life cycles.
        if (c.IsAttached) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.node.name}'");
        components.Add(c);
        c.Attach(this);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 localPosition { get => pos; set => pos = value; }
    public Vector3 localScale { get => scale; set => scale = value; }

    /// <summary>Local rotation about z in degrees as set (may exceed a full turn).</summary>
    public float localRotationZ { get => rot; set => rot = value; }

    /// <summary>Local Euler z, read in 0 ≤ z &lt; 360.</summary>
    public float localEulerZ => Angles.Wrap360(rot);

    /// <summary>World rotation about z in degrees (unwrapped sum of the parent chain).</summary>
    public float rotationZ
    {
        get => parent == null ? rot : parent.rotationZ + rot;
        set => rot = parent == null ? value : value - parent.rotationZ;
    }

    /// <summary>World Euler z, read in 0 ≤ z &lt; 360.</summary>
    public float eulerZ => Angles.Wrap360(rotationZ);

    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Local point → world point through this node's transform chain.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var s = localScale;
        var scaled = new Vector2(p.X * s.X, p.Y * s.Y);
        var r = Angles.Rotate(scaled, rot);
        var local = new Vector3(r.X + localPosition.X, r.Y + localPosition.Y, p.Z * s.Z + localPosition.Z);
        return parent == null ? local : parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        var d = new Vector2(p.X - localPosition.X, p.Y - localPosition.Y);
        var r = Angles.Rotate(d, -rot);
        var s = localScale;
        return new Vector3(Div(r.X, s.X), Div(r.Y, s.Y), Div(p.Z - localPosition.Z, s.Z));
    }

    /// <summary>World direction of local +x; setting it sets the world rotation.</summary>
    public Vector3 right
    {
        get { var v = Angles.Rotate(Vector2.UnitX, rotationZ); return new Vector3(v, 0); }
        set => rotationZ = MathF.Atan2(value.Y, value.X) * Angles.Rad2Deg;
    }

    /// <summary>World direction of local +y; setting it sets the world rotation.</summary>
    public Vector3 up
    {
        get { var v = Angles.Rotate(Vector2.UnitY, rotationZ); return new Vector3(v, 0); }
        set => rotationZ = MathF.Atan2(value.Y, value.X) * Angles.Rad2Deg - 90f;
    }

    // ---- life ------------------------------------------------------------------------------

    /// <summary>Destroys the node at the end of the frame (children too).</summary>
    public void Destroy() => Engine.Scenes.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (!IsAlive || destroying) return;
        var wasActive = activeInHierarchy;
        destroying = true;
        if (wasActive) PropagateActive(false);
        DestroyTree();
        if (parent != null) parent.RemoveChild(this);
        else Engine.Scenes.RemoveRoot(this);
        parent = null;
    }

    void DestroyTree()
    {
        for (var i = children.Count - 1; i >= 0; i--) children[i].DestroyTree();
        for (var i = components.Count - 1; i >= 0; i--) components[i].DestroyNow();
        IsAlive = false;
    }

    public override string ToString() => name;
}
