namespace Whirlpop.Platform;

/// <summary>
/// Scenes are built in code by name. Loading one (at the end of the frame) destroys every root
/// node not marked to survive scene loads, then runs the scene's builder.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    readonly List<Node> roots = new();
    readonly List<Node> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    string? pendingScene;

    internal SceneManager(Engine engine) => this.engine = engine;

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Heard when the scene before has gone and the next is about to be built, with its name.</summary>
    public event Action<string>? Building;

    /// <summary>Heard once a scene is built, with its name (a host reports it).</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Engine> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        pendingScene = name;
    }

    /// <summary>Loads a scene at once (start-up and tests, outside a frame).</summary>
    public void LoadSceneNow(string name)
    {
        pendingScene = null;
        if (!builders.TryGetValue(name, out var build))
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count && !roots[i].Persistent) roots[i].DestroyNow();
        engine.Tweens.KillOrphans();
        engine.Time.MarkLevelLoad();
        Building?.Invoke(name);
        build(engine);
        Loaded?.Invoke(name);
    }

    /// <summary>Marks a node (moved to the root) to survive scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        if (node.Parent != null) node.SetParent(null, worldPositionStays: true);
        node.Persistent = true;
    }

    /// <summary>First live root node with this name.</summary>
    public Node? FindRoot(string name)
    {
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].name == name && roots[i].IsAlive) return roots[i];
        return null;
    }

    internal void AddRoot(Node node) => roots.Add(node);
    internal void RemoveRoot(Node node) => roots.Remove(node);
    internal void QueueDestroy(Node node) => destroyQueue.Add(node);
    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    internal void EndOfFrame()
    {
        // Destruction takes effect at one fixed point of the frame, never under a running loop.
        for (var i = 0; i < componentDestroyQueue.Count; i++) componentDestroyQueue[i].DestroyNow();
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        if (pendingScene != null) LoadSceneNow(pendingScene);
    }
}
