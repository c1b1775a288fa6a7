using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// Loads one ad type over its networks. At start-up, guarded networks load only while they hold
/// the type's single quota, which walks the rotation (one entry per unit, by load priority)
/// after each load outcome of its holder; once the guard is released every network loads
/// freely. Unguarded networks load from construction. Main thread only.
/// </summary>
public sealed class LoadScheduler
{
    public const string FirstLoadKey = "ad_first_Load";

    public event EventHandler? OnAdLoaded;
    public event EventHandler? OnAdRewarded;
    public event EventHandler? OnAdRewardSkiped;
    public event EventHandler<FailedEventArgs>? OnAdFailedToLoad;

    readonly Dictionary<string, UnitLoadScheduler> mLoader = new(StringComparer.Ordinal);
    readonly Dictionary<string, MinPriorityQueue<AdUnit>> mPlatformUnits = new(StringComparer.Ordinal);
    readonly Queue<string> mPlatformQueue = new();
    /// <summary>Networks whose first unit is unguarded: they hold quota from construction and take no turn of the guard's.</summary>
    readonly HashSet<string> mFreeNetworks = new(StringComparer.Ordinal);
    bool firstLoad = true;
    bool hasRegisterGuard;
    bool mInitGuard = true;
    readonly Node? mRoot;
    string mAdType = "";
    readonly Engine engine;

    public LoadScheduler(MinPriorityQueue<AdUnit> unitQueue, Node? root)
    {
        mRoot = root;
        engine = EngineLocal.Require(nameof(LoadScheduler));
        var order = new List<string>();
        var rotation = new MinPriorityQueue<string>();
        while (unitQueue.Count > 0)
        {
            var unit = unitQueue.Dequeue();
            var platform = unit.adPlatform ?? "";
            if (!mPlatformUnits.TryGetValue(platform, out var units))
            {
                mAdType = unit.adType ?? "";
                mPlatformUnits[platform] = units = new MinPriorityQueue<AdUnit>();
                order.Add(platform);
            }
            units.Enqueue(unit, unit.loadPriority);
            rotation.Enqueue(platform, unit.loadPriority);
        }
        while (rotation.Count > 0) mPlatformQueue.Enqueue(rotation.Dequeue());

        foreach (var platform in order)
        {
            var units = mPlatformUnits[platform];
            var first = units.Peek();
            UnitLoadScheduler? scheduler = first.paramLoad switch
            {
                1 => new SingleLoadScheduler(units, mRoot, platform),
                2 => new SequenceLoadScheduler(units, mRoot, platform),
                _ => null,
            };
            if (scheduler == null)
            {
                engine.Log.Warning($"ad units of {platform} for {mAdType} have paramLoad {first.paramLoad} (1 or 2 expected) and are not loaded");
                continue;
            }
            mLoader[platform] = scheduler;
            scheduler.OnAdLoaded += HandleAdLoaded;
            scheduler.OnAdFailedToLoad += HandleAdFailedToLoad;
            scheduler.OnAdRewarded += HandleRewarded;
            scheduler.OnAdRewardSkiped += HandleRewardSkiped;
            if (!first.loadGuard)
            {
                mFreeNetworks.Add(platform);
                scheduler.load();
                scheduler.HasQuota = true;
            }
        }
    }

    /// <summary>Each network's unit load scheduler (tests, diagnostics).</summary>
    public IReadOnlyDictionary<string, UnitLoadScheduler> Loaders => mLoader;
    public bool InGuard => mInitGuard;

    /// <summary>The start-up schedule: by ad type, a first run on the device waits differently. Only the first call acts.</summary>
    public void load()
    {
        if (!firstLoad) return;
        // RemoveGuard writes the key, so a run that ended before any release still counts as the
        // first.
        var firstRun = !engine.Prefs.HasKey(FirstLoadKey);
        DebugUtils.DebugLog("Broker log  ad_first_Load:" + (firstRun ? "True" : "False"));
        switch (mAdType)
        {
            case "inter":
                if (firstRun) MainThreadDispatcher.Enqueue(startLoad, 5f);
                else startLoad();
                break;
            case "reward":
                if (firstRun) startLoad();
                else MainThreadDispatcher.Enqueue(startLoad, 0.5f);
                break;
            case "native":
                MainThreadDispatcher.Enqueue(startLoad, 1.5f);
                break;
        }
        firstLoad = false;
    }

    public void startLoad()
    {
        foreach (var scheduler in mLoader.Values) scheduler.load();
        allocateQuota();
    }

    /// <summary>
    /// Moves the guard's quota to the next guarded network of the rotation. A network that loads
    /// freely (or has no scheduler) is passed over: its outcomes never hand the quota on, so a
    /// turn parked there would stop the guarded networks for as long as the guard lasts.
    /// </summary>
    public void allocateQuota()
    {
        for (var i = 0; i < mPlatformQueue.Count; i++)
        {
            var key = mPlatformQueue.Dequeue();
            mPlatformQueue.Enqueue(key);
            if (mFreeNetworks.Contains(key) || !mLoader.TryGetValue(key, out var scheduler)) continue;
            scheduler.HasQuota = true;
            return;
        }
    }

    void HandleAdLoaded(object? sender, EventArgs e)
    {
        OnAdLoaded?.Invoke(sender, e);
        if (sender is not ADBroker broker) return;
        if (!hasRegisterGuard)
        {
            hasRegisterGuard = true;
            DebugUtils.DebugLog("Broker log " + mAdType + " regitser Guard!");
            // ready may call RemoveGuard before it returns, for instance when this ad completes
            // the reward and inter pair. The mInitGuard test below must stay after it, or
            // PassQuota would take quota from a network just released.
            LoadGuard.Of(engine).ready(broker.AdUnit.adType ?? "", RemoveGuard);
        }
        if (mInitGuard && broker.AdUnit.loadGuard) PassQuota(broker);
    }

    void HandleAdFailedToLoad(object? sender, FailedEventArgs e)
    {
        // A failure moves the quota on but does not register the guard; the failed unit already
        // waits in its own scheduler for a retry.
        if (mInitGuard && sender is ADBroker { AdUnit.loadGuard: true } broker) PassQuota(broker);
        OnAdFailedToLoad?.Invoke(sender, e);
    }

    void PassQuota(ADBroker broker)
    {
        var platform = broker.AdUnit.adPlatform ?? "";
        // A guarded unit behind a free network's first one: that network keeps loading freely.
        if (mFreeNetworks.Contains(platform)) return;
        if (mLoader.TryGetValue(platform, out var scheduler)) scheduler.HasQuota = false;
        allocateQuota();
    }

    void HandleRewarded(object? sender, EventArgs e)
    {
        OnAdRewarded?.Invoke(sender, e);
        DebugUtils.DebugLog("Broker log  HandleRewarded:" + (sender as ADBroker)?.AdUnit);
    }

    void HandleRewardSkiped(object? sender, EventArgs e)
    {
        DebugUtils.DebugLog("Broker log  HandleRewardSkiped:" + (sender as ADBroker)?.AdUnit);
        OnAdRewardSkiped?.Invoke(sender, e);
    }

    /// <summary>
    /// LoadGuard can call this more than once, as a later registration may run the held callbacks
    /// again; a repeat sets the same values.
    /// </summary>
    public void RemoveGuard()
    {
        DebugUtils.DebugLog("Broker log " + mAdType + " RemoveGuard!");
        mInitGuard = false;
        foreach (var scheduler in mLoader.Values) scheduler.HasQuota = true;
        engine.Prefs.SetString(FirstLoadKey, "load");
    }
}
