namespace Whirlpop.Platform.Ads;

/// <summary>A Unity Ads placement's content state (the SDK's values).</summary>
public enum PlacementContentState
{
    Ready = 0,
    NotAvailable = 1,
    Disabled = 2,
    Waiting = 3,
    NoFill = 4,
}

/// <summary>How a shown Unity Ads placement ended (the SDK's values).</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

public sealed class PlacementContentStateChangeEventArgs : EventArgs
{
    public PlacementContentStateChangeEventArgs(string placementId, PlacementContentState newState, IUnityPlacementContent? content)
    {
        placementId_ = placementId;
        this.newState = newState;
        placementContent = content;
    }

    readonly string placementId_;
    public string placementId => placementId_;
    public PlacementContentState newState { get; }
    public IUnityPlacementContent? placementContent { get; }
}

public interface IUnityPlacementContent
{
    PlacementContentState state { get; }
}

/// <summary>Content that can be shown; the result arrives once, when it ends.</summary>
public interface IUnityShowAdPlacementContent : IUnityPlacementContent
{
    void Show(Action<ShowResult> finished);
}

/// <summary>The calls the game makes on Unity Ads' monetization interface.</summary>
public interface IUnityAdsSdk
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    IUnityPlacementContent? GetPlacementContent(string placementId);
    /// <summary>One event for every placement of the game; listeners filter by id.</summary>
    event EventHandler<PlacementContentStateChangeEventArgs>? OnPlacementContentStateChange;
}

/// <summary>
/// Unity Ads on the desktop. The SDK fetches every placement it is asked about by itself: a
/// placement waits, then turns Ready, or NoFill (no fill), NotAvailable (no connection, or a
/// time-out) or Disabled (an internal error); a placement that is not ready fetches again
/// after <see cref="RefetchSeconds"/>, and one that has been shown fetches its next ad at once.
/// </summary>
sealed class SimulatedUnityAds(AdNetworkSimulation simulation) : IUnityAdsSdk
{
    internal readonly AdNetworkSimulation sim = simulation;
    internal const string Network = "unity";
    public const float RefetchSeconds = 30f;
    readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);
    public event EventHandler<PlacementContentStateChangeEventArgs>? OnPlacementContentStateChange;

    // The simulated network serves any game id.
    public void Initialize(string gameId, bool testMode) { }

    public bool IsReady(string placementId) => Of(placementId).content.state == PlacementContentState.Ready;

    public IUnityPlacementContent? GetPlacementContent(string placementId) => Of(placementId).content;

    Placement Of(string id)
    {
        if (!placements.TryGetValue(id, out var p))
        {
            placements[id] = p = new Placement(this, id);
            p.Fetch();
        }
        return p;
    }

    sealed class Placement(SimulatedUnityAds sdk, string id)
    {
        readonly SimulatedAd ad = new(sdk.sim, Network, Format(id), id.Contains("reward", StringComparison.OrdinalIgnoreCase) ? AdFormat.RewardedVideo : AdFormat.Interstitial, id);
        public readonly Content content = new();

        public void Fetch()
        {
            content.placement = this;
            Change(PlacementContentState.Waiting);
            ad.Load(() => Change(PlacementContentState.Ready), f =>
            {
                Change(f switch
                {
                    AdFailure.NoFill => PlacementContentState.NoFill,
                    AdFailure.InternalError => PlacementContentState.Disabled,
                    _ => PlacementContentState.NotAvailable,
                });
                sdk.sim.After(RefetchSeconds, AdCallbackThread.Main, Fetch);
            });
        }

        void Change(PlacementContentState state)
        {
            content.current = state;
            sdk.OnPlacementContentStateChange?.Invoke(sdk, new PlacementContentStateChangeEventArgs(id, state, content));
        }

        public void Show(Action<ShowResult> finished)
        {
            var completed = false;
            var thread = ad.Profile.Thread;
            if (!ad.Show(() => { }, () => { }, () => completed = true, () =>
                {
                    finished(completed ? ShowResult.Finished : ShowResult.Skipped);
                    sdk.sim.After(0, AdCallbackThread.Main, Fetch);
                }))
            {
                sdk.sim.After(0, thread, () => finished(ShowResult.Failed));
                return;
            }
            content.current = PlacementContentState.NotAvailable;
        }

        // A placement's name tells its format, as the game's dashboard names them.
        static string Format(string id) => id.Contains("reward", StringComparison.OrdinalIgnoreCase) ? "reward" : "inter";
    }

    sealed class Content : IUnityShowAdPlacementContent
    {
        internal Placement? placement;
        internal volatile PlacementContentState current = PlacementContentState.Waiting;
        public PlacementContentState state => current;
        public void Show(Action<ShowResult> finished) => placement!.Show(finished);
    }
}
