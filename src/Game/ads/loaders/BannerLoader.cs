/*
 * Sorts the banner units into one queue per platform and gives platforms turns in a rotating list.
 * Show keeps the broker it already holds or takes one from the platform whose turn it is, and a
 * failed load while showing moves on to the next turn. Hide releases a "facebook" broker to
 * preload again, while a broker of another platform stays held for the next Show. A broker has the
 * preload handlers or the show handlers attached according to its role, and they are swapped as it
 * moves between the two.
 */
using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// Banners keep their own rotation of networks instead of the schedulers: Audience Network
/// banners are preloaded 5 s after start and wait ready, AdMob banners load a fresh banner on
/// every show. At most one banner broker is the shown one. Main thread only.
/// </summary>
public sealed class BannerLoader : SandwichLoader
{
    bool mIsShowing;
    double mStartShowTime;
    /// <summary>
    /// Units leave these queues for good when a broker is made from them. Platform names match by
    /// exact case.
    /// </summary>
    readonly Dictionary<string, MinPriorityQueue<AdUnit>> mPlatformUnits = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds one entry per unit, not per platform: two "facebook" units and one "admob" unit give
    /// "facebook" two turns in three.
    /// </summary>
    readonly Queue<string> mPlatformQueue = new();
    /// <summary>
    /// Loaded banners waiting to be shown, lowest unit priority first; the unit queues are ordered
    /// by loadPriority instead.
    /// </summary>
    readonly MinPriorityQueue<ADBroker> mReady = new();
    readonly EventHandler<FailedEventArgs> preloadFailed, showFailed;
    readonly EventHandler preloadLoaded, showLoaded;

    public BannerLoader(MinPriorityQueue<AdUnit> units, Node? root) : base(AdType.Banner, units, root)
    {
        preloadFailed = PreloadFailed;
        preloadLoaded = PreloadLoaded;
        showFailed = ShowFailed;
        showLoaded = ShowLoaded;
        while (mUnitQueue.Count > 0)
        {
            var unit = mUnitQueue.Dequeue();
            var platform = unit.adPlatform ?? "";
            mPlatformQueue.Enqueue(platform);
            if (!mPlatformUnits.TryGetValue(platform, out var queue)) mPlatformUnits[platform] = queue = new MinPriorityQueue<AdUnit>();
            queue.Enqueue(unit, unit.loadPriority);
        }
        MainThreadDispatcher.Enqueue(Preload, 5f);
    }

    /// <summary>
    /// Ignores outside load requests, since this loader decides for itself when its brokers load.
    /// </summary>
    public override void Load() { }

    public ADBroker? ShownBroker => mShowADBroker;
    public int PreloadedCount => mReady.Count;

    void Preload()
    {
        if (!mPlatformUnits.TryGetValue("facebook", out var units)) return;
        // Starts every remaining unit at once, without waiting for results. A unit for which the
        // factory has no broker is dropped.
        while (units.Count > 0)
        {
            var unit = units.Dequeue();
            if (BrokerFactory.CreatorBroker(unit, mRoot) is not { } broker) continue;
            DebugUtils.DebugLog("Broker log banner preload :" + unit);
            StartPreload(broker);
        }
    }

    /// <summary>
    /// Used for new brokers and for those coming back from Hide. The handlers go on before the load
    /// starts so that its outcome is not missed.
    /// </summary>
    void StartPreload(ADBroker broker)
    {
        broker.OnAdFailedToLoad += preloadFailed;
        broker.OnAdLoaded += preloadLoaded;
        broker.LoadAD();
    }

    void PreloadLoaded(object? sender, EventArgs e)
    {
        if (sender is not ADBroker broker) return;
        mReady.Enqueue(broker, broker.AdUnit.priority);
        // Removed after the first outcome: the ready queue accepts duplicates, so a later load
        // event would otherwise queue this broker twice.
        broker.OnAdFailedToLoad -= preloadFailed;
        broker.OnAdLoaded -= preloadLoaded;
        engine.Log.Debug("Broker log banner AdLoaded:" + broker.AdUnit);
    }

    // A banner that fails to preload is dropped, not retried.
    void PreloadFailed(object? sender, FailedEventArgs e)
    {
        if (sender is not ADBroker broker) return;
        broker.OnAdFailedToLoad -= preloadFailed;
        broker.OnAdLoaded -= preloadLoaded;
    }

    public override AdUnit? Show()
    {
        if (mShowADBroker == null) allocateInstance();
        // Set even when no broker is found, in which case the caller gets null and the loader
        // counts as showing until Hide.
        mIsShowing = true;
        mStartShowTime = Now;
        if (mShowADBroker == null) return null;
        mShowADBroker.Show();
        return mShowADBroker.AdUnit;
    }

    void allocateInstance()
    {
        if (mPlatformQueue.Count == 0) return;
        var key = mPlatformQueue.Dequeue();
        DebugUtils.DebugLog("Broker log banner Show: platform " + key);
        if (key == "facebook")
        {
            if (mReady.Count > 0) mShowADBroker = mReady.Dequeue();
        }
        else if (key == "admob") mShowADBroker = NextBroker(key);
        // The platform had nothing of its own ready, so any preloaded banner may take its turn:
        // with no "admob" units left, a waiting "facebook" banner is shown. With none waiting, an
        // unused unit of the same platform is tried.
        if (mShowADBroker == null)
        {
            if (mReady.Count > 0) mShowADBroker = mReady.Dequeue();
            else mShowADBroker = NextBroker(key);
            if (mShowADBroker == null)
            {
                // The platform returns to the back of the line on failure as on success, so the
                // rotation keeps its length.
                mPlatformQueue.Enqueue(key);
                return;
            }
        }
        Attach(mShowADBroker);
        mPlatformQueue.Enqueue(key);
    }

    ADBroker? NextBroker(string key)
    {
        if (!mPlatformUnits.TryGetValue(key, out var units)) return null;
        while (units.Count > 0)
            if (BrokerFactory.CreatorBroker(units.Dequeue(), mRoot) is { } broker) return broker;
        return null;
    }

    void Attach(ADBroker broker)
    {
        // Detaching first keeps each handler subscribed once, even if the broker was already
        // attached; removing an absent handler does nothing.
        Detach(broker);
        broker.OnAdFailedToLoad += showFailed;
        broker.OnAdLoaded += showLoaded;
    }

    void Detach(ADBroker broker)
    {
        broker.OnAdFailedToLoad -= showFailed;
        broker.OnAdLoaded -= showLoaded;
    }

    void ShowLoaded(object? sender, EventArgs e)
    {
        // Adopts a broker only when a banner is wanted and none is held. For the broker already
        // held, just the delay is logged.
        if (mIsShowing && mShowADBroker == null && sender is ADBroker broker)
        {
            mShowADBroker = broker;
            Attach(broker);
            broker.Show();
        }
        DebugUtils.DebugLog("Broker log banner AdLoaded: delay " + (Now - mStartShowTime));
    }

    void ShowFailed(object? sender, FailedEventArgs e)
    {
        if (sender is not ADBroker broker) return;
        DebugUtils.DebugLog("Broker log banner Ad FailedToLoad:" + broker.AdUnit);
        // After Hide a failure is only logged, and no replacement is sought.
        if (!mIsShowing) return;
        broker.Hide();
        Detach(broker);
        // Must be cleared before Show, which would otherwise show the failed broker again instead
        // of allocating another. The failed broker is not put back in any queue.
        if (ReferenceEquals(mShowADBroker, broker)) mShowADBroker = null;
        Show();
    }

    public override void Hide()
    {
        engine.Log.Debug("Broker log  BannerLoader  Hide!");
        if (mShowADBroker is { } broker)
        {
            StatisticsController.Instance?.LogBannerDuration(broker.AdUnit, Now - mStartShowTime);
            broker.Hide();
            if (broker.AdUnit.adPlatform == "facebook")
            {
                // The hidden banner loads afresh and rejoins the ready queue if that succeeds. Its
                // show handlers come off in the same call, so a failed preload is not taken for a
                // failed show.
                StartPreload(broker);
                Detach(broker);
                mShowADBroker = null;
            }
        }
        mIsShowing = false;
    }
}
