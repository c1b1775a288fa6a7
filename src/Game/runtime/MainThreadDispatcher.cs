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
        public Item(IEnumerator? routine, Action? action, float delay, bool delayed)
        {
            Routine = routine;
            Action = action;
            Delay = delay;
            Delayed = delayed;
        }

        public readonly IEnumerator? Routine;
        /// <summary>A plain action that waits: kept in the timed list rather than in a routine.</summary>
        public readonly Action? Action;
        public readonly float Delay;
        public readonly bool Delayed;
    }

    struct Timed
    {
        public double due;
        public Action action;
    }

    /// <summary>One engine's queue and its live dispatcher.</summary>
    sealed class Lane
    {
        public readonly Queue<Item> queue = new();
        public MainThreadDispatcher? dispatcher;
        // Delayed plain actions by due game time; main thread only. Work that re-arms itself
        // every few frames (the ad layer's polling) waits here without allocating.
        public readonly List<Timed> timed = new();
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
    public static void Enqueue(IEnumerator action) => Add(new Item(action, null, 0, false));

    /// <summary>Queues a routine that waits <paramref name="delay"/> seconds of game time, then starts <paramref name="action"/>. Any thread.</summary>
    public static void Enqueue(IEnumerator action, float delay) => Add(new Item(action, null, delay, true));

    /// <summary>Runs <paramref name="action"/> on the main thread in the next pass. Any thread.</summary>
    public static void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="delay"/> seconds of game time. Any thread.</summary>
    public static void Enqueue(Action action, float delay) => Add(new Item(null, action, delay, true));

    static void Add(Item item)
    {
        // Work queued with no engine behind it has nowhere to run.
        if (Engine.Current is not { } engine) return;
        var queue = lanes.Of(engine).queue;
        lock (queue) queue.Enqueue(item);
        // A resting window steps at once to run work due now; work that waits is taken in by
        // the next resting step and asks for its own frame then.
        if (item.Delay <= 0f) engine.Frames.Request();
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
        var now = (double)Engine.Time.time;
        lock (queue)
        {
            while (queue.Count > 0)
            {
                var item = queue.Dequeue();
                if (item.Action != null)
                {
                    lane.timed.Add(new Timed { due = now + item.Delay, action = item.Action });
                    Engine.Frames.RequestIn(item.Delay);
                    continue;
                }
                // The routine runner logs and ends a routine that throws, so a failing action
                // never keeps the rest of the queue waiting.
                StartCoroutine(item.Delayed ? delayCall(item.Routine!, item.Delay) : item.Routine!);
            }
        }
        RunDue(lane.timed, now);
    }

    // Slack as the routines' waits have, so 6 frames of 1/60 s meet a delay of 0.1 s.
    const double DueSlack = 1e-4;

    void RunDue(List<Timed> timed, double now)
    {
        // Walked by index over the count at the start: actions may queue more, which wait for
        // the next pass; the ones run are removed in one sweep afterwards.
        var count = timed.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var t = timed[i];
            if (t.due > now + DueSlack)
            {
                timed[kept++] = t;
                continue;
            }
            try
            {
                t.action();
            }
            catch (Exception e)
            {
                // As a routine that throws: reported, and the others still run.
                Engine.Faults.Report($"delayed action of {nameof(MainThreadDispatcher)} failed", e);
            }
        }
        timed.RemoveRange(kept, count - kept);
    }
}
