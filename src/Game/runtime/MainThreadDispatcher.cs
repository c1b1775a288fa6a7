using System.Collections;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Hands work from any thread to the main thread, at once or after a delay of scaled game time.
/// The queue is drained once per frame, in queue order, under its lock; the lock is re-entrant,
/// so running work may queue more, which runs in the same pass. Work queued while one engine ran
/// never runs on another (tests start a fresh engine per case).
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    readonly struct Item
    {
        public Item(Engine? engine, IEnumerator routine, float delay, bool delayed)
        {
            Engine = engine;
            Routine = routine;
            Delay = delay;
            Delayed = delayed;
        }

        public readonly Engine? Engine;
        public readonly IEnumerator Routine;
        public readonly float Delay;
        public readonly bool Delayed;
    }

    static readonly Queue<Item> _executionQueue = new();
    static MainThreadDispatcher? _instance;

    /// <summary>The live dispatcher of the running engine, created on a resident node if there is none. Main thread only.</summary>
    public static MainThreadDispatcher Instance()
    {
        if (!Exists())
        {
            var engine = EngineBinding.Require(nameof(MainThreadDispatcher));
            var node = engine.CreateNode(nameof(MainThreadDispatcher));
            node.AddComponent<MainThreadDispatcher>();
            engine.Scenes.DontDestroyOnLoad(node);
        }
        return _instance!;
    }

    public static bool Exists() => IsLive(_instance) && ReferenceEquals(_instance!.Engine, Engine.Current);

    /// <summary>Queues the start of a routine on the dispatcher. Any thread.</summary>
    public static void Enqueue(IEnumerator action) => Add(new Item(Engine.Current, action, 0, false));

    /// <summary>Queues a routine that waits <paramref name="delay"/> seconds of game time, then starts <paramref name="action"/>. Any thread.</summary>
    public static void Enqueue(IEnumerator action, float delay) => Add(new Item(Engine.Current, action, delay, true));

    /// <summary>Runs <paramref name="action"/> on the main thread in the next pass. Any thread.</summary>
    public static void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="delay"/> seconds of game time. Any thread.</summary>
    public static void Enqueue(Action action, float delay) => Enqueue(ActionWrapper(action), delay);

    static void Add(Item item)
    {
        lock (_executionQueue) _executionQueue.Enqueue(item);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled game time, then starts <paramref name="action"/>.</summary>
    public IEnumerator delayCall(IEnumerator action, float delay)
    {
        yield return new WaitForSeconds(delay);
        StartCoroutine(action);
    }

    /// <summary>A routine that invokes <paramref name="a"/>, then ends one frame later.</summary>
    public static IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    protected override void Awake()
    {
        if (Exists()) return;
        _instance = this;
        Engine.Scenes.DontDestroyOnLoad(node);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this)) return;
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0)
            {
                var item = _executionQueue.Dequeue();
                if (!ReferenceEquals(item.Engine, Engine)) continue;
                // The routine runner logs and ends a routine that throws, so a failing action
                // never keeps the rest of the queue waiting.
                StartCoroutine(item.Delayed ? delayCall(item.Routine, item.Delay) : item.Routine);
            }
        }
    }
}
