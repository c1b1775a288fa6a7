using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// Loads one network's units of one ad type: one request in flight at a time, at most
/// <see cref="mMaxParamLoad"/> brokers held (loading, or loaded and not yet closed), failed
/// units retried with an exponential back-off, shown units queued again once closed, and only
/// while the load scheduler above gives quota. A polling run every 0.2 s on the dispatcher
/// issues at most one request. Main thread only; broker events arrive there.
/// </summary>
public abstract class UnitLoadScheduler : LoaderInterface
{
    public enum LoadType
    {
        SEQUENCE = 0,
        SINGLE = 1,
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<FailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;
    public event EventHandler? OnAdRewarded;
    public event EventHandler? OnAdRewardSkiped;

    protected readonly string mPlatform;
    protected float mLoadInterval = 0.2f;
    protected float mAutoRetryInterval = 14.9f;
    protected int mMaxParamLoad = 1;
    protected int mHoldCount;
    protected int mLoadingCount;
    protected int mMaxDecayIndex = 6;
    protected int mMaxNetDetectIndex = 2;
    bool mHasQuota;
    bool mTaskruning;
    readonly MinPriorityQueue<ADBroker> mLoadingQueue = new();
    readonly MinPriorityQueue<ADBroker> mTryingQueue = new();
    readonly MinPriorityQueue<AdUnit> mUnitQueue;
    readonly Dictionary<ADBroker, int> mTryLoadCount = new();
    protected readonly Node? mRoot;
    protected LoadType mLoadType;
    readonly Engine engine;
    // Made once: the polling run re-arms itself every 0.2 s for the whole process.
    readonly Action task;

    protected UnitLoadScheduler(MinPriorityQueue<AdUnit> unitQueue, Node? root, string platform)
    {
        mUnitQueue = unitQueue;
        mRoot = root;
        mPlatform = platform;
        engine = EngineLocal.Require(nameof(UnitLoadScheduler));
        task = Task;
    }


    public bool HasQuota
    {
        set
        {
            mHasQuota = value;
            if (value && !mTaskruning) Task();
        }
    }

    /// <summary>Whether the scheduler may load now (for the guard's rotation and tests).</summary>
    public bool Quota => mHasQuota;
    /// <summary>Brokers loading or holding an ad not yet closed, and requests in flight (diagnostics, tests).</summary>
    public int HoldCount => mHoldCount;
    public int LoadingCount => mLoadingCount;

    double Now => engine.Time.realtimeSinceStartup;

    public override void load()
    {
        while (mUnitQueue.Count > 0 && mHoldCount < mMaxParamLoad)
        {
            var unit = mUnitQueue.Dequeue();
            if (CreatorBroker(unit) is { } broker) Enqueue(broker, unit.loadPriority);
        }
        if (!mTaskruning) Task();
    }

    public void Enqueue(ADBroker broker, float priority)
    {
        lock (mLoadingQueue) mLoadingQueue.Enqueue(broker, priority);
    }

    protected virtual void Task()
    {
        mTaskruning = true;
        lock (mLoadingQueue)
        {
            if (mLoadingQueue.Count > 0 && CanLoad())
            {
                var broker = mLoadingQueue.Dequeue();
                broker.LoadAD();
                mHoldCount++;
                mLoadingCount++;
            }
        }
        lock (mTryingQueue)
        {
            if (mTryingQueue.TryPeek(out var broker, out var due) && CanLoad() && due <= Now)
            {
                mTryingQueue.Dequeue();
                DebugUtils.DebugLog("Broker log  Trying load:" + broker.AdUnit);
                broker.LoadAD();
                mHoldCount++;
                mLoadingCount++;
            }
        }
        if (mLoadingQueue.Count == 0 && mTryingQueue.Count == 0)
        {
            mTaskruning = false;
            return;
        }
        MainThreadDispatcher.Enqueue(task, mLoadInterval);
    }

    bool CanLoad() => mHoldCount < mMaxParamLoad && mLoadingCount <= 0 && mHasQuota;

    /// <summary>Makes the unit's broker and listens to it; null (and a log line) for a unit no network serves.</summary>
    protected virtual ADBroker? CreatorBroker(AdUnit unit)
    {
        DebugUtils.DebugLog("Broker log UnitLoadScheloader  CreatorBroker:" + unit);
        var broker = BrokerFactory.CreatorBroker(unit, mRoot);
        if (broker == null)
        {
            // A pair no broker serves would otherwise vanish without a word.
            engine.Log.Warning("ad unit served by no broker, skipped: " + unit);
            return null;
        }
        broker.OnAdLoaded += HandleAdLoaded;
        broker.OnAdFailedToLoad += HandleAdFailedToLoad;
        broker.OnAdOpening += HandleAdOpening;
        broker.OnAdClosed += HandleAdClosed;
        broker.OnAdRewarded += HandleRewarded;
        broker.OnAdRewardSkiped += HandleRewardSkiped;
        broker.OnAdLeavingApplication += HandleAdLeavingApplication;
        return broker;
    }

    /// <summary>Queues a failed broker for a retry after 14.9 s × 2^exponent; network failures back off less far.</summary>
    protected void tryLoad(ADBroker broker, FailedEventArgs args)
    {
        if (!mTryLoadCount.TryGetValue(broker, out var exponent)) exponent = mUnitQueue.Count * 2;
        var delay = mAutoRetryInterval * MathF.Pow(2, exponent);
        mTryingQueue.Enqueue(broker, (float)(Now + delay));
        LastRetryDelay = delay;
        var message = args.Message ?? "";
        var ceiling = message.Contains("Network Error", StringComparison.Ordinal) || message.Contains("Internal error", StringComparison.Ordinal)
            ? mMaxNetDetectIndex
            : mMaxDecayIndex;
        mTryLoadCount[broker] = exponent < ceiling ? exponent + 1 : exponent;
    }

    /// <summary>The delay of the last retry scheduled, in seconds.</summary>
    public float LastRetryDelay { get; private set; }

    void HandleAdLoaded(object? sender, EventArgs e)
    {
        OnAdLoaded?.Invoke(sender, e);
        mLoadingCount--;
        if (sender is ADBroker broker) mTryLoadCount.Remove(broker);
        load();
    }

    void HandleAdFailedToLoad(object? sender, FailedEventArgs e)
    {
        mHoldCount--;
        mLoadingCount--;
        if (sender is ADBroker broker) tryLoad(broker, e);
        load();
        OnAdFailedToLoad?.Invoke(sender, e);
    }

    void HandleAdOpening(object? sender, EventArgs e) => OnAdOpening?.Invoke(sender, e);

    void HandleAdClosed(object? sender, EventArgs e)
    {
        OnAdClosed?.Invoke(sender, e);
        if (sender is ADBroker broker) Enqueue(broker, broker.AdUnit.priority);
        mHoldCount--;
        load();
        DebugUtils.DebugLog("Broker log  UnitLoadScheloader  HandleAdClosed:" + mHoldCount + " " + (sender as ADBroker)?.AdUnit);
    }

    void HandleAdLeavingApplication(object? sender, EventArgs e) => OnAdLeavingApplication?.Invoke(sender, e);

    void HandleRewardSkiped(object? sender, EventArgs e) => OnAdRewardSkiped?.Invoke(sender, e);

    void HandleRewarded(object? sender, EventArgs e) => OnAdRewarded?.Invoke(sender, e);
}

/// <summary>One held load at a time.</summary>
public sealed class SingleLoadScheduler : UnitLoadScheduler
{
    public SingleLoadScheduler(MinPriorityQueue<AdUnit> unitQueue, Node? root, string platform) : base(unitQueue, root, platform) =>
        mLoadType = LoadType.SINGLE;
}

/// <summary>Up to two held loads, loaded one after the other.</summary>
public sealed class SequenceLoadScheduler : UnitLoadScheduler
{
    public SequenceLoadScheduler(MinPriorityQueue<AdUnit> unitQueue, Node? root, string platform) : base(unitQueue, root, platform)
    {
        mLoadType = LoadType.SEQUENCE;
        mMaxParamLoad = 2;
    }
}
