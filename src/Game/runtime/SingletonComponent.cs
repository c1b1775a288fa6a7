using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Base of components of which exactly one lives, made on demand and kept across scene loads.
/// Each <typeparamref name="T"/> has its own state per engine. Once its instance is destroyed,
/// none is made again for the same engine. Main thread only.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    /// <summary>One engine's instance of <typeparamref name="T"/> and how far its life has come.</summary>
    sealed class Life
    {
        public T? instance;
        public bool awakened, started, destroyed;
    }

    static readonly EngineLocal<Life> lives = new(typeof(T).Name, _ => new Life());

    public static bool IsAwakened => lives.Value.awakened;
    public static bool IsStarted => lives.Value.started;
    public static bool IsDestroyed => lives.Value.destroyed;

    /// <summary>Whether the life-cycle lines are written to the log.</summary>
    public bool PrintTrace;

    /// <summary>The live instance; found in the scene or created; null once it was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            var life = lives.Value;
            if (IsLive(life.instance)) return life.instance;
            if (life.destroyed) return null;
            life.instance = FindExistingInstance() ?? CreateNewInstance();
            return life.instance;
        }
    }

    public static T? FindExistingInstance()
    {
        var all = EngineLocal.Require(typeof(T).Name).AllComponents;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is T t && t.IsAlive) return t;
        return null;
    }

    public static T CreateNewInstance()
    {
        var engine = EngineLocal.Require(typeof(T).Name);
        return engine.CreateNode("__" + typeof(T).Name + " (Singleton)").AddComponent<T>();
    }

    protected sealed override void Awake()
    {
        var life = lives.Of(Engine);
        if (!IsLive(life.instance))
        {
            life.instance = (T)this;
            Engine.Scenes.DontDestroyOnLoad(node);
        }
        else if (!ReferenceEquals(life.instance, this))
        {
            PrintWarn("Found a duplicated instance of a Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
            NotifyInstanceRepeated();
            return;
        }
        if (life.awakened) return;
        PrintLog("Awake() Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
        SingletonAwakened();
        life.awakened = true;
    }

    protected sealed override void Start()
    {
        var life = lives.Of(Engine);
        if (life.started || !ReferenceEquals(life.instance, this)) return;
        PrintLog("Start() Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
        SingletonStarted();
        life.started = true;
    }

    protected sealed override void OnDestroy()
    {
        var life = lives.Of(Engine);
        if (!ReferenceEquals(life.instance, this)) return;
        life.destroyed = true;
        PrintLog("Destroy() Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
        SingletonDestroyed();
    }

    protected virtual void SingletonAwakened() { }
    protected virtual void SingletonStarted() { }
    protected virtual void SingletonDestroyed() { }

    /// <summary>A second instance removes its component by default.</summary>
    protected virtual void NotifyInstanceRepeated() => Destroy();

    public void PrintLog(string str, params object[] args) => Print(PrintTrace, str, args);
    public void PrintWarn(string str, params object[] args) => Print(PrintTrace, str, args);
    public void PrintError(string str, params object[] args) => Print(PrintTrace, str, args);

    public void Print(bool doPrint, string str, params object[] args)
    {
        if (!doPrint) return;
        var inv = CultureInfo.InvariantCulture;
        Engine.Log.Debug(string.Format(inv, "<b>[{0}][{1}] {2} </b>", Engine.Time.frameCount,
            typeof(T).Name.ToUpperInvariant(), string.Format(inv, str, args)));
    }
}
