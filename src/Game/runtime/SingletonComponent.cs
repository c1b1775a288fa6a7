using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Base of components of which exactly one lives, made on demand and kept across scene loads.
/// Each <typeparamref name="T"/> has its own statics. Once its instance is destroyed, none is
/// made again for the same engine. Main thread only.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    static readonly EngineBinding binding = new();
    static T? _instance;

    public static bool IsAwakened { get; private set; }
    public static bool IsStarted { get; private set; }
    public static bool IsDestroyed { get; private set; }

    /// <summary>Whether the life-cycle lines are written to the log.</summary>
    public bool PrintTrace;

    static void Bind()
    {
        if (!binding.Rebind(typeof(T).Name, out _)) return;
        _instance = null;
        IsAwakened = IsStarted = IsDestroyed = false;
    }

    /// <summary>The live instance; found in the scene or created; null once it was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            Bind();
            if (IsLive(_instance)) return _instance;
            if (IsDestroyed) return null;
            _instance = FindExistingInstance() ?? CreateNewInstance();
            return _instance;
        }
    }

    public static T? FindExistingInstance()
    {
        var all = EngineBinding.Require(typeof(T).Name).AllComponents;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is T t && t.IsAlive) return t;
        return null;
    }

    public static T CreateNewInstance()
    {
        var engine = EngineBinding.Require(typeof(T).Name);
        return engine.CreateNode("__" + typeof(T).Name + " (Singleton)").AddComponent<T>();
    }

    protected sealed override void Awake()
    {
        Bind();
        if (!IsLive(_instance))
        {
            _instance = (T)this;
            Engine.Scenes.DontDestroyOnLoad(node);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            PrintWarn("Found a duplicated instance of a Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
            NotifyInstanceRepeated();
            return;
        }
        if (IsAwakened) return;
        PrintLog("Awake() Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
        SingletonAwakened();
        IsAwakened = true;
    }

    protected sealed override void Start()
    {
        if (IsStarted || !ReferenceEquals(_instance, this)) return;
        PrintLog("Start() Singleton with type {0} in the GameObject {1}", typeof(T).Name, node.name);
        SingletonStarted();
        IsStarted = true;
    }

    protected sealed override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        IsDestroyed = true;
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
        Engine.Log.Info(string.Format(inv, "<b>[{0}][{1}] {2} </b>", Engine.Time.frameCount,
            typeof(T).Name.ToUpperInvariant(), string.Format(inv, str, args)));
    }
}
