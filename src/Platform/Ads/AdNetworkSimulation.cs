namespace Whirlpop.Platform.Ads;

/// <summary>
/// The simulated ad networks of one engine: their settings, their shared clock, the presenter
/// that puts their ads on screen and the connectivity they see. A network schedules each
/// callback for a moment of the engine's real clock; when that moment has come, the pump (a
/// resident component, checked once per frame on the main thread) hands it to a worker thread
/// of the thread pool, or runs it on the main thread when the profile asks for that.
/// </summary>
public sealed class AdNetworkSimulation
{
    struct Pending
    {
        public double due;
        public Action action;
        public AdCallbackThread thread;
    }

    static readonly object Key = new();
    readonly Engine engine;
    readonly Dictionary<(string, string), AdSimProfile> profiles = new();
    readonly List<Pending> pending = new();
    readonly List<Pending> ready = new();
    readonly RandomSource random;
    Pump? pump;

    AdNetworkSimulation(Engine engine)
    {
        this.engine = engine;
        // Its own random source: ad fills never change the game's seeded play.
        random = new RandomSource(engine.Options.Seed ^ 0x5eed_ad5);
        AdMob = new SimulatedAdMob(this);
        AudienceNetwork = new SimulatedAudienceNetwork(this);
        UnityAds = new SimulatedUnityAds(this);
        Pangle = new SimulatedPangle(this);
        // Made here, on the main thread that asks for the simulation first: SDK threads that
        // schedule later never create nodes.
        EnsurePump();
    }

    public static AdNetworkSimulation Of(Engine engine) => engine.Local(Key, e => new AdNetworkSimulation(e));

    public Engine Engine => engine;
    public IAdMobSdk AdMob { get; }
    public IAudienceNetworkSdk AudienceNetwork { get; }
    public IUnityAdsSdk UnityAds { get; }
    public IPangleSdk Pangle { get; }

    /// <summary>Puts shown ads on screen; with none, a show fails as an SDK with no activity would.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Whether the device is online as the game's connectivity check sees it; offline loads fail with each network's no-connection text.</summary>
    public Func<bool> IsOnline { get; set; } = () => true;

    /// <summary>Replaces a network's profile for one format (tests, the command line's settings).</summary>
    public void SetProfile(string network, string format, AdSimProfile profile)
    {
        lock (profiles) profiles[(network, format)] = profile;
    }

    public AdSimProfile Profile(string network, string format)
    {
        lock (profiles)
        {
            if (!profiles.TryGetValue((network, format), out var p))
                profiles[(network, format)] = p = AdSimProfile.Read(engine.Settings, engine.Log, network, format, AdSimProfile.Default(network, format));
            return p;
        }
    }

    /// <summary>
    /// A load's outcome: null when it fills, else the failure it reports. Offline, every load
    /// fails for want of a connection. Main thread (the SDK calls are made there).
    /// </summary>
    internal AdFailure? Roll(AdSimProfile p)
    {
        if (!IsOnline()) return AdFailure.NoConnection;
        if (random.value < p.FillRate) return null;
        return p.Failures[random.Range(0, p.Failures.Count)];
    }

    internal int Creative(int count) => random.Range(0, count);

    /// <summary>How long until a load with <paramref name="outcome"/> reports.</summary>
    internal static float Delay(AdSimProfile p, AdFailure? outcome) => outcome switch
    {
        AdFailure.Timeout => p.TimeoutSeconds,
        // No connection shows at once: the request never leaves the device.
        AdFailure.NoConnection => MathF.Min(p.Latency, 0.1f),
        _ => p.Latency,
    };

    /// <summary>Runs <paramref name="action"/> on <paramref name="thread"/> once <paramref name="seconds"/> of real time have passed.</summary>
    internal void After(float seconds, AdCallbackThread thread, Action action)
    {
        EnsurePump();
        lock (pending) pending.Add(new Pending { due = engine.Time.realtimeSinceStartup + seconds, action = action, thread = thread });
    }

    void EnsurePump()
    {
        if (Component.IsLive(pump)) return;
        var node = engine.CreateNode("AdNetworkSimulation");
        engine.Scenes.DontDestroyOnLoad(node);
        pump = node.AddComponent<Pump>();
        pump.simulation = this;
    }

    void Release()
    {
        var now = engine.Time.realtimeSinceStartup;
        lock (pending)
        {
            var count = pending.Count;
            if (count == 0) return;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var p = pending[i];
                if (p.due > now) pending[kept++] = p;
                else ready.Add(p);
            }
            pending.RemoveRange(kept, count - kept);
        }
        // Run outside the lock: a callback on the main thread may schedule the next one. One
        // that throws is reported, and neither stops the others nor the pump for good.
        try
        {
            for (var i = 0; i < ready.Count; i++)
            {
                var p = ready[i];
                if (p.thread != AdCallbackThread.Main) ToWorker(p.action);
                else
                {
                    try
                    {
                        p.action();
                    }
                    catch (Exception e)
                    {
                        engine.Faults.Report("ad network callback failed", e);
                    }
                }
            }
        }
        finally
        {
            ready.Clear();
        }
    }

    // The networks' worker thread: callbacks run one after the other in the order they came
    // due, as from an SDK's own thread, on whichever pool thread is draining at the time.
    readonly Queue<Action> worker = new();
    bool workerDraining;

    void ToWorker(Action action)
    {
        lock (worker)
        {
            worker.Enqueue(action);
            if (workerDraining) return;
            workerDraining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static s => ((AdNetworkSimulation)s!).DrainWorker(), this);
    }

    void DrainWorker()
    {
        while (true)
        {
            Action next;
            lock (worker)
            {
                if (worker.Count == 0)
                {
                    workerDraining = false;
                    return;
                }
                next = worker.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                // A listener that throws on the SDK's thread must not stop the thread for the others.
                engine.Log.Error("ad network callback failed: " + e);
            }
        }
    }

    /// <summary>Releases due callbacks once per frame.</summary>
    sealed class Pump : Component
    {
        internal AdNetworkSimulation? simulation;

        protected internal override void Update() => simulation?.Release();
    }
}
