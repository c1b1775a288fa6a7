using System.Collections;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Hands work from any thread to the main thread, at once or after a delay of scaled game time.
/// The queue is drained once per frame, in queue order, under its lock; the lock is re-entrant,
/// so running work may queue more, which runs in the same pass. Work queued while one engine ran
/// never runs on another: each engine has its own queue and its own dispatcher.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    readonly struct Item
    {
        public Item(IEnumerator routine, float delay, bool delayed)
        {
            Routine = routine;
            Delay = delay;
            Delayed = delayed;
        }

        public readonly IEnumerator Routine;
        public readonly float Delay;
        public readonly bool Delayed;
    }

    /// <summary>One engine's queue and its live dispatcher.</summary>
    sealed class Lane
    {
        public readonly Queue<Item> queue = new();
        public MainThreadDispatcher? dispatcher;
    }

    static readonly EngineLocal<Lane> lanes = new(nameof(MainThreadDispatcher), _ => new Lane());

    /// <summary>The live dispatcher of the running engine, created on a resident node if there is none. Main thread only.</summary>
    public static MainThreadDispatcher Instance()
    {
        var engine = EngineLocal.Require(nameof(MainThreadDispatcher));
        var lane = lanes.Of(engine);
        if (!IsLive(lane.dispatcher))
        {
            var node = engine.CreateNode(nameof(MainThreadDispatcher));
            node.AddComponent<MainThreadDispatcher>();
            engine.Scenes.DontDestroyOnLoad(node);
        }
        return lane.dispatcher!;
    }

    public static bool Exists() => Engine.Current is { } e && IsLive(lanes.Of(e).dispatcher);

    /// <summary>
    /// Queues the start of a routine on the dispatcher of the engine this thread runs, or that
    /// started the work this thread does. Any thread.
    /// </summary>
    public static void Enqueue(IEnumerator action) => Add(new Item(action, 0, false));

    /// <summary>Queues a routine that waits <paramref name="delay"/> seconds of game time, then starts <paramref name="action"/>. Any thread.</summary>
    public static void Enqueue(IEnumerator action, float delay) => Add(new Item(action, delay, true));

    /// <summary>Runs <paramref name="action"/> on the main thread in the next pass. Any thread.</summary>
    public static void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="delay"/> seconds of game time. Any thread.</summary>
    public static void Enqueue(Action action, float delay) => Enqueue(ActionWrapper(action), delay);

    static void Add(Item item)
    {
        // Work queued with no engine behind it has nowhere to run.
        if (Engine.Current is not { } engine) return;
        var queue = lanes.Of(engine).queue;
        lock (queue) queue.Enqueue(item);
        engine.Frames.Request(); // a resting window steps at once to run it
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
        var lane = lanes.Of(Engine);
        if (IsLive(lane.dispatcher)) return;
        lane.dispatcher = this;
        Engine.Scenes.DontDestroyOnLoad(node);
    }

    protected override void OnDestroy()
    {
        var lane = lanes.Of(Engine);
        if (ReferenceEquals(lane.dispatcher, this)) lane.dispatcher = null;
    }

    protected override void Update()
    {
        var lane = lanes.Of(Engine);
        if (!ReferenceEquals(lane.dispatcher, this)) return;
        var queue = lane.queue;
        lock (queue)
        {
            while (queue.Count > 0)
            {
                var item = queue.Dequeue();
                // The routine runner logs and ends a routine that throws, so a failing action
                // never keeps the rest of the queue waiting.
                StartCoroutine(item.Delayed ? delayCall(item.Routine, item.Delay) : item.Routine);
            }
        }
    }
}
