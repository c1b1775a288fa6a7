using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

/// <summary>
/// Unity Ads fetches placements by itself and announces every state change of every placement,
/// from its own thread; a broker listens for its own placement on the main thread and reports
/// the outcome of a pending request once: the SDK's later re-fetches are only remembered.
/// </summary>
sealed class UnityPlacement
{
    readonly ADBroker broker;
    readonly Engine engine;
    readonly IUnityAdsSdk sdk;
    readonly string unitId;
    IUnityShowAdPlacementContent? content;
    PlacementContentState mCurrentState = PlacementContentState.Waiting;
    /// <summary>
    /// Set by Load and cleared when a show ends, not by a failure: after NoFill the request is
    /// still pending, and a later Ready reports the load.
    /// </summary>
    bool mRequestLoaded;
    public bool isLoaded;

    public UnityPlacement(ADBroker broker, Engine engine, IUnityAdsSdk sdk, string unitId)
    {
        this.broker = broker;
        this.engine = engine;
        this.sdk = sdk;
        this.unitId = unitId;
        sdk.OnPlacementContentStateChange += HandlePlacementContentStateChange;
    }

    public PlacementContentState currentState => mCurrentState;

    void HandlePlacementContentStateChange(object? sender, PlacementContentStateChangeEventArgs e)
    {
        if (e.placementId != unitId) return;
        // The state and the pending request belong to the main thread, as every other callback's work does.
        broker.OnMain(() => ApplyStateChange(e));
    }

    void ApplyStateChange(PlacementContentStateChangeEventArgs e)
    {
        engine.Log.Debug("Broker log HandlePlacementContentStateChange:" + e.placementId + " " + e.newState + " mRequestLoaded:" + (mRequestLoaded ? "True" : "False"));
        if (e.newState == PlacementContentState.Ready) content = e.placementContent as IUnityShowAdPlacementContent;
        mCurrentState = e.newState;
        if (mRequestLoaded) Evaluate(e.newState);
    }

    /// <summary>The Unity part of a load; the broker has already run the base part.</summary>
    public void Load()
    {
        mRequestLoaded = true;
        engine.Log.Debug("Broker log HandlePlacementContentStateChange: LoadAD mRequestLoaded:True");
        if (mCurrentState != PlacementContentState.Ready)
        {
            if (!sdk.IsReady(unitId))
            {
                Evaluate(mCurrentState);
                return;
            }
            content = sdk.GetPlacementContent(unitId) as IUnityShowAdPlacementContent;
            mCurrentState = PlacementContentState.Ready;
        }
        Evaluate(PlacementContentState.Ready);
    }

    void Evaluate(PlacementContentState state)
    {
        if (!mRequestLoaded || isLoaded) return;
        DebugUtils.DebugLog("Broker log HandleStateChange:" + state);
        switch (state)
        {
            case PlacementContentState.Ready:
                isLoaded = true;
                broker.HandleAdLoaded(broker, EventArgs.Empty);
                break;
            case PlacementContentState.NotAvailable:
                Fail("NotAvailable");
                break;
            case PlacementContentState.Disabled:
                Fail("disabled");
                break;
            case PlacementContentState.NoFill:
                Fail("NoFill");
                break;
        }
    }

    /// <summary>
    /// The request ends with its failure: the SDK goes on re-fetching the placement by itself, and
    /// each of those failing again is no second outcome of the one request the scheduler counts.
    /// </summary>
    void Fail(string message)
    {
        mRequestLoaded = false;
        broker.HandleAdFailedToLoad(broker, new FailedEventArgs { Message = message });
    }

    /// <summary>Shows the placement if loaded; false when nothing is loaded.</summary>
    public bool Show(Action<ShowResult> result)
    {
        DebugUtils.DebugLog("Broker log Show:" + broker.AdUnit);
        if (!isLoaded || content == null)
        {
            DebugUtils.DebugLog("Broker log Ad not loaded:" + broker.AdUnit);
            return false;
        }
        isLoaded = false;
        content.Show(r => broker.OnMain(() => ShowEnded(r, result)));
        return true;
    }

    void ShowEnded(ShowResult r, Action<ShowResult> result)
    {
        mRequestLoaded = false;
        mCurrentState = PlacementContentState.NotAvailable;
        DebugUtils.DebugLog(r switch
        {
            ShowResult.Failed => "Broker log The ad failed to be shown.",
            ShowResult.Skipped => "Broker log The ad was skipped before reaching the end.",
            _ => "Broker log The ad was successfully shown.",
        });
        result(r);
    }
}

public sealed class UnityInterstitialBroker : InterstitialBroker
{
    readonly UnityPlacement interstitial;

    public UnityInterstitialBroker(AdUnit unit, Node? root) : base(unit, root) =>
        interstitial = new UnityPlacement(this, engine, Sdks.UnityAds, unit.unitId ?? "");

    public PlacementContentState currentState => interstitial.currentState;

    public override void LoadAD()
    {
        base.LoadAD();
        interstitial.Load();
    }

    public override void Show()
    {
        // However it ended, an interstitial is closed.
        interstitial.Show(_ => HandleAdClosed(this, EventArgs.Empty));
        base.Show();
    }

    public override void Hide() => throw new NotImplementedException("a full-screen ad closes itself");

    public override bool IsLoaded() => interstitial.isLoaded;
}

public sealed class UnityRewardVideoBroker : RewardVideoBroker
{
    readonly UnityPlacement interstitial;

    public UnityRewardVideoBroker(AdUnit unit) : base(unit) =>
        interstitial = new UnityPlacement(this, engine, Sdks.UnityAds, unit.unitId ?? "");

    public PlacementContentState currentState => interstitial.currentState;

    public override void LoadAD()
    {
        base.LoadAD();
        interstitial.Load();
    }

    public override void Show()
    {
        interstitial.Show(result =>
        {
            // A video that failed or was skipped skips here, and its close skips again.
            if (result == ShowResult.Finished) HandleRewardBasedVideoRewarded(this, EventArgs.Empty);
            else HandleRewardSkiped(this, EventArgs.Empty);
            // Comes after the reward or skip: RewardVideoBroker decides from obtainReward whether
            // the close raises a skip, and SandwichLoader drops its event handlers once it hears
            // the close.
            HandleAdClosed(this, EventArgs.Empty);
        });
        base.Show();
    }

    public override void Hide() => throw new NotImplementedException("a full-screen ad closes itself");

    public override bool IsLoaded() => interstitial.isLoaded;
}
