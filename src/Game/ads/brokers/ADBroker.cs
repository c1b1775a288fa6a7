using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

/// <summary>
/// The mediation layer's adapter over one ad unit of one network. Network callbacks may come on
/// any thread: each handler touches only the reward flag, the debug log and (for a click) the
/// statistics report there, and hands the event itself to the main thread, where every
/// subscriber runs in the order the callbacks arrived. Each load request reports its success or
/// failure to statistics once, with its delay.
/// </summary>
public abstract class ADBroker
{
    // Field-like events: the compiler's add and remove are compare-and-swap loops, safe from any thread.
    public event EventHandler? OnAdLoaded;
    public event EventHandler<FailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;
    public event EventHandler? OnAdRewarded;
    public event EventHandler? OnAdRewardSkiped;

    protected readonly AdUnit mAdUnit;
    protected readonly string mAdType;
    protected volatile bool obtainReward;
    protected bool mHasLoaded;
    protected double startLoadTime;
    protected double startShowTime;
    /// <summary>The engine whose main thread hears this broker's events.</summary>
    protected readonly Engine engine;

    protected ADBroker(AdUnit unit, string adType)
    {
        mAdUnit = unit;
        mAdType = adType;
        engine = EngineLocal.Require(nameof(ADBroker));
    }

    public AdUnit AdUnit => mAdUnit;

    protected double Now => engine.Time.realtimeSinceStartup;
    protected AdSdkSet Sdks => AdSdks.Of(engine);

    public abstract bool IsLoaded();
    public abstract void Hide();
    public abstract void Show(Node panel);

    public virtual void Show() => startShowTime = Now;

    public virtual void LoadAD()
    {
        DebugUtils.DebugLog("Broker log  start  LoadAD:" + mAdUnit);
        startLoadTime = Now;
        StatisticsController.Instance?.LogAdRequestLoad(mAdUnit);
        mHasLoaded = false;
    }

    /// <summary>The setting that lists the test devices of AdMob requests, comma-separated.</summary>
    public const string TestDevicesSetting = "Ads:AdMob:TestDevices";

    protected AdMobRequest CreateAdRequest()
    {
        var builder = new AdMobRequest.Builder().AddTestDevice("SIMULATOR");
        var devices = engine.Settings.Get(TestDevicesSetting) ?? "";
        foreach (var id in devices.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) builder.AddTestDevice(id);
        return builder.TagForChildDirectedTreatment(false).Build();
    }

    /// <summary>Hands <paramref name="action"/> to the main thread of this broker's engine, from whatever thread calls.</summary>
    protected internal void OnMain(Action action)
    {
        // An SDK thread carries no engine; the dispatcher needs to know whose queue it is.
        engine.MakeCurrent();
        MainThreadDispatcher.Enqueue(action);
    }

    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        obtainReward = false;
        OnMain(() =>
        {
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
            var delay = Now - startLoadTime;
            DebugUtils.DebugLog("Broker log  Ad Loaded Delay:" + delay);
            if (!mHasLoaded)
            {
                mHasLoaded = true;
                StatisticsController.Instance?.LogAdRequestSuccess(mAdUnit, delay);
            }
        });
        DebugUtils.DebugLog("Broker log Handle Ad Loaded event received");
    }

    public void HandleAdFailedToLoad(object? sender, FailedEventArgs args)
    {
        engine.MakeCurrent();
        DebugUtils.DebugLog("Broker log Handle  FailedToLoad event received with message: " + args.Message + " " + mAdUnit);
        OnMain(() =>
        {
            OnAdFailedToLoad?.Invoke(this, args);
            var delay = Now - startLoadTime;
            if (!mHasLoaded)
            {
                mHasLoaded = true;
                StatisticsController.Instance?.LogAdRequestFail(mAdUnit, args.Message ?? "", delay);
            }
            DebugUtils.DebugLog("Broker log   AdFailedToLoad Delay:" + delay + " " + mAdUnit);
        });
    }

    public void HandleAdOpened(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        DebugUtils.DebugLog("Broker log   Handle  Ad Opened event received!");
        OnMain(() =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            var delay = Now - startShowTime;
            engine.Log.Debug("Broker log show Delay:" + delay);
            StatisticsController.Instance?.LogAdRequestShow(mAdUnit, delay);
        });
    }

    public virtual void HandleAdClosed(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        obtainReward = false;
        DebugUtils.DebugLog("Broker log   Handle AD Closed event received " + mAdUnit);
        OnMain(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public virtual void HandleAdLeftApplication(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        DebugUtils.DebugLog("Broker log   Handle AD LeftApplication event received");
        if (Volatile.Read(ref OnAdLeavingApplication) != null) OnMain(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
        StatisticsController.Instance?.LogAdLeavingApplication(mAdType, mAdUnit.unitId ?? "");
    }

    public void HandleRewardSkiped(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        DebugUtils.DebugLog("Broker log   Handle AD HandleRewardSkiped event received");
        if (Volatile.Read(ref OnAdRewardSkiped) != null) OnMain(() => OnAdRewardSkiped?.Invoke(this, EventArgs.Empty));
    }

    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs args)
    {
        engine.MakeCurrent();
        DebugUtils.DebugLog("Broker log   Handle RewardBasedVideoLoaded event received");
        obtainReward = true;
        if (Volatile.Read(ref OnAdRewarded) != null) OnMain(() => OnAdRewarded?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>A failure text as a handler argument.</summary>
    protected static FailedEventArgs Failed(string? message) => new() { Message = message };
}
