using System.Collections;

namespace Whirlpop.Platform;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Life points, in order:
/// <see cref="Awake"/> when created (or first activated) → <see cref="OnEnable"/> →
/// <see cref="Start"/> before its first <see cref="Update"/> → <see cref="Update"/> each frame
/// while the node is active in the hierarchy and the component is enabled →
/// <see cref="OnDisable"/> → <see cref="OnDestroy"/>. <see cref="OnCollisionEnter2D"/> runs on
/// contact start of a collider on the same node.
/// </summary>
public abstract partial class Component
{
    Node? owner;
    bool enabledFlag = true;
    bool awoken;
    bool enabledCalled;
    internal bool started;
    internal bool registered;

    public Node node => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Node gameObject => node;
    public Engine Engine => node.Engine;
    public Time Time => node.Engine.Time;
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when the component would get Update: enabled, and its node active.</summary>
    public bool isActiveAndEnabled => IsAlive && enabledFlag && owner != null && owner.activeInHierarchy;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            // A component that failed stays off: its state is whatever the throw left.
            if (value && Faulted) return;
            enabledFlag = value;
            if (!IsAlive || owner == null || !owner.activeInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    public string name => node.name;
    public string tag { get => node.tag; set => node.tag = value; }
    public T? GetComponent<T>() where T : class => node.GetComponent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    internal bool IsAttached => owner != null;

    internal void Attach(Node to)
    {
        owner = to;
        to.Engine.Register(this);
        if (to.activeInHierarchy) NotifyActivated();
    }

    internal void NotifyActivated()
    {
        if (!IsAlive) return;
        if (!awoken) { awoken = true; Call(LifePoint.Awake); }
        if (IsAlive && enabledFlag && owner!.activeInHierarchy) CallEnable();
    }

    internal void NotifyDeactivated()
    {
        if (!IsAlive) return;
        // A switched-off node loses its routines, as in the engine the game was written for.
        Engine.Routines.StopAll(this);
        if (enabledFlag) CallDisable();
    }

    void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        Call(LifePoint.OnEnable);
    }

    void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Call(LifePoint.OnDisable);
    }

    internal void CallStart()
    {
        started = true;
        Call(LifePoint.Start);
    }

    internal void CallUpdate() => Call(LifePoint.Update);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Engine.Scenes.QueueDestroy(this);

    internal void DestroyNow()
    {
        if (!IsAlive) return;
        if (enabledCalled) CallDisable();
        // One whose Awake failed never came to life, so it has nothing of its own to take down.
        if (awoken && !awakeFailed) Call(LifePoint.OnDestroy);
        IsAlive = false;
        owner!.Engine.NoteDestroyed();
        // After the last callbacks, so a routine they started dies with the component too.
        Engine.Routines.StopAll(this);
        owner!.RemoveComponent(this);
    }

    // ---- routines ------------------------------------------------------------------------

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait, then once per frame.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>The engine's "no live instance" test: null or destroyed.</summary>
    public static bool IsLive(Component? c) => c != null && c.IsAlive;
}
