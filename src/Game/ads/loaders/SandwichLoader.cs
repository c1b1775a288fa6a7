/*
 * Turns the results of a LoadScheduler into ads that can be shown one at a time. Loaded brokers
 * arrive in HandleAdLoaded, which subscribes to their events and queues them by AdUnit.priority;
 * Show takes the lowest value first, and the close event or Hide ends the subscription. Only load
 * outcomes are taken from the scheduler, while opening, closing, reward and leaving events come
 * straight from the broker. Nothing can load until initScheduler has run, so the concrete loaders
 * call it in their constructors.
 */
using Whirlpop.Platform;

namespace Whirlpop.Game.Ads;

/// <summary>
/// One ad type as the facade sees it: its load scheduler, the brokers holding a loaded ad by
/// show priority, the best of them shown on request, the shown ad's events relayed, and a
/// coarse state. Main thread only.
/// </summary>
public abstract class SandwichLoader
{
    public enum AdType
    {
        Banner = 0,
        Inter = 1,
        Reward = 2,
        Native = 3,
    }

    /// <summary>
    /// adState hands these names out as text, so renaming a member changes what callers read.
    /// </summary>
    public enum AdState
    {
        Uninit = 0,
        notReady = 1,
        Ready = 2,
        NetError = 3,
        Timeout = 4,
        NoFill = 5,
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;
    public event EventHandler? OnAdRewarded;
    public event EventHandler? OnAdReady;
    public event EventHandler? OnAdRewardSkiped;

    protected AdType mAdType;
    protected AdState mState;
    /// <summary>
    /// Empty once initScheduler has run, because the LoadScheduler constructor dequeues the units
    /// to group them by network.
    /// </summary>
    protected readonly MinPriorityQueue<AdUnit> mUnitQueue;
    protected MinPriorityQueue<ADBroker>? mReadyQueue;
    protected LoadScheduler? mLoadScheduler;
    protected ADBroker? mShowADBroker;
    protected double mLastShowTime;
    /// <summary>
    /// Start of the wait for an ad: set at construction, then at each close that finds the ready
    /// queue empty.
    /// </summary>
    protected double mFailureTime;
    protected bool mFirstLoaded;
    protected readonly Node? mRoot;
    protected readonly Engine engine;

    protected SandwichLoader(AdType type, MinPriorityQueue<AdUnit> units, Node? root)
    {
        engine = EngineLocal.Require(nameof(SandwichLoader));
        mAdType = type;
        mFirstLoaded = true;
        mState = AdState.Uninit;
        mUnitQueue = units;
        mRoot = root;
        mFailureTime = Now;
    }

    protected double Now => engine.Time.realtimeSinceStartup;

    public string adState => mState.ToString();
    public int ReadyCount => mReadyQueue?.Count ?? 0;
    public LoadScheduler? Scheduler => mLoadScheduler;

    protected void initScheduler()
    {
        // Must exist before the handlers are attached, since HandleAdLoaded locks it without a
        // null check.
        mReadyQueue = new MinPriorityQueue<ADBroker>();
        mLoadScheduler = new LoadScheduler(mUnitQueue, mRoot);
        mLoadScheduler.OnAdLoaded += HandleAdLoaded;
        mLoadScheduler.OnAdFailedToLoad += HandleAdFailedToLoad;
    }

    /// <summary>
    /// Only the first call acts in LoadScheduler; later reloads come from the unit schedulers
    /// reacting to loads, failures and closes.
    /// </summary>
    public virtual void Load() => mLoadScheduler?.load();

    public bool IsLoaded() => mReadyQueue is { Count: > 0 };

    /// <summary>
    /// Null means no ad was ready, in which case neither the state nor the show statistics change.
    /// </summary>
    public virtual AdUnit? Show()
    {
        DebugUtils.DebugLog("Broker log " + mAdType + " Show:" + ReadyCount);
        var broker = TakeBest();
        if (broker == null) return null;
        broker.Show();
        AfterShow();
        return broker.AdUnit;
    }

    public virtual void Show(Node template)
    {
        DebugUtils.DebugLog("Broker log " + mAdType + " Show native:" + ReadyCount);
        var broker = TakeBest();
        if (broker == null) return;
        broker.Show(template);
        AfterShow();
    }

    ADBroker? TakeBest()
    {
        if (mReadyQueue == null) return null;
        lock (mReadyQueue)
        {
            if (mReadyQueue.Count == 0) return null;
            var broker = mReadyQueue.Dequeue();
            mShowADBroker = broker;
            // Reports the seconds since the previous show, with 0 standing for no earlier show:
            // shows at 100 and 160 log 0 and 60. It must run before mLastShowTime is overwritten.
            StatisticsController.Instance?.LogAdShow(broker.AdUnit, mLastShowTime == 0 ? 0 : Now - mLastShowTime);
            mLastShowTime = Now;
            return broker;
        }
    }

    void AfterShow()
    {
        // The state stays Ready while another loaded broker is still queued.
        if (mReadyQueue!.Count == 0) mState = AdState.notReady;
    }

    /// <summary>
    /// Acts on the broker shown last, even if it has already closed; removing handlers twice does
    /// no harm. Events it raises afterwards are not relayed, though its unit scheduler still
    /// receives them.
    /// </summary>
    public virtual void Hide()
    {
        DebugUtils.DebugLog("Broker log SandwichLoader  Hide");
        if (mShowADBroker == null) return;
        mShowADBroker.Hide();
        RemoveEventLinster(mShowADBroker);
    }

    void HandleAdLoaded(object? sender, EventArgs e)
    {
        if (sender is not ADBroker broker) return;
        mState = AdState.Ready;
        DebugUtils.DebugLog("Broker log SandwichLoader HandleAdLoaded:" + ReadyCount + " ad:" + broker.AdUnit);
        lock (mReadyQueue!)
        {
            // Tested before the enqueue, so it holds only when the queue goes from empty to one
            // ad. With construction at 10 and a first ad at 14, it logs 4 and true. OnAdReady
            // handlers still see ReadyCount 0, whereas OnAdLoaded handlers below already find the
            // ad queued.
            if (mReadyQueue.Count == 0)
            {
                var duration = Now - mFailureTime;
                StatisticsController.Instance?.LogAdFailureTime(mAdType.ToString(), duration, mFirstLoaded);
                DebugUtils.DebugLog("Broker log  register FailureTime:" + duration + " ad:" + broker.AdUnit);
                mFirstLoaded = false;
                OnAdReady?.Invoke(this, EventArgs.Empty);
            }
            AddEventLinster(broker);
            mReadyQueue.Enqueue(broker, broker.AdUnit.priority);
        }
        OnAdLoaded?.Invoke(broker, EventArgs.Empty);
    }

    void HandleAdFailedToLoad(object? sender, FailedEventArgs e)
    {
        DebugUtils.DebugLog("Broker log SandwichLoader HandleAdFailedToLoad:" + e.Message);
        // A failed request must not hide an ad that is still available, so the state remains
        // Ready.
        if (IsLoaded()) return;
        var message = (e.Message ?? "").ToLowerInvariant();
        // The lower-cased text decides, "no fill" before "timeout": "Request Timeout" gives
        // Timeout, and a null or unrecognised message gives NetError.
        mState = message.Contains("no fill", StringComparison.Ordinal) ? AdState.NoFill
            : message.Contains("timeout", StringComparison.Ordinal) ? AdState.Timeout
            : AdState.NetError;
    }

    /// <summary>
    /// Called once per load and undone at close, because the unit scheduler loads the same broker
    /// again; a leftover subscription would relay each event twice.
    /// </summary>
    public void AddEventLinster(ADBroker broker)
    {
        DebugUtils.DebugLog("Broker log AddEventLinster:" + broker.AdUnit);
        broker.OnAdOpening += HandleAdOpening;
        broker.OnAdClosed += HandleAdClosed;
        broker.OnAdRewarded += HandleRewarded;
        broker.OnAdRewardSkiped += HandleRewardSkiped;
        broker.OnAdLeavingApplication += HandleAdLeftApplication;
    }

    public void RemoveEventLinster(ADBroker broker)
    {
        engine.Log.Debug("Broker log RemoveEventLinster:" + broker.AdUnit);
        broker.OnAdOpening -= HandleAdOpening;
        broker.OnAdClosed -= HandleAdClosed;
        broker.OnAdRewarded -= HandleRewarded;
        broker.OnAdRewardSkiped -= HandleRewardSkiped;
        broker.OnAdLeavingApplication -= HandleAdLeftApplication;
    }

    void HandleAdOpening(object? sender, EventArgs e) => OnAdOpening?.Invoke(sender, e);

    void HandleAdClosed(object? sender, EventArgs e)
    {
        if (sender is not ADBroker broker) return;
        DebugUtils.DebugLog("Broker log   HandleAdClosed:" + broker.AdUnit);
        RemoveEventLinster(broker);
        OnAdClosed?.Invoke(sender, e);
        // The wait starts at the close, not at the show, and only if no other ad is queued.
        if (!IsLoaded()) mFailureTime = Now;
    }

    void HandleRewarded(object? sender, EventArgs e)
    {
        OnAdRewarded?.Invoke(sender, e);
        DebugUtils.DebugLog("Broker log   HandleRewarded:" + (sender as ADBroker)?.AdUnit);
    }

    void HandleRewardSkiped(object? sender, EventArgs e) => OnAdRewardSkiped?.Invoke(sender, e);

    void HandleAdLeftApplication(object? sender, EventArgs e)
    {
        DebugUtils.DebugLog("Broker log   HandleAdLeftApplication:" + (sender as ADBroker)?.AdUnit);
        OnAdLeavingApplication?.Invoke(sender, e);
    }

}

/// <summary>
/// The base constructor only stores its arguments; the initScheduler call creates the queue and
/// scheduler, and unguarded networks begin loading during it.
/// </summary>
public sealed class InterstitialLoader : SandwichLoader
{
    public InterstitialLoader(MinPriorityQueue<AdUnit> units, Node? root) : base(AdType.Inter, units, root) => initScheduler();
}

/// <summary>
/// The AdType passed here labels logs and statistics; start-up delays follow the adType text of the
/// units instead.
/// </summary>
public sealed class RewardVideoLoader : SandwichLoader
{
    public RewardVideoLoader(MinPriorityQueue<AdUnit> units, Node? root) : base(AdType.Reward, units, root) => initScheduler();
}

public sealed class NativeLoader : SandwichLoader
{
    public NativeLoader(MinPriorityQueue<AdUnit> units, Node? root) : base(AdType.Native, units, root) => initScheduler();
}
