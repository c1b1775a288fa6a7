/*
 * Declares the AdMob calls and events the game uses, and answers them with a desktop simulation.
 * SimulatedAdMob hands out banner, interstitial and rewarded-video objects, which drive a
 * SimulatedAd made with the network name, a format key and the unit id. The nested Ad base passes
 * callbacks to that SimulatedAd and turns them into AdMob events raised with the ad object as
 * sender. A caller attaches handlers, loads, and then shows. The request a caller builds is
 * accepted but not read by the simulated objects.
 */
namespace Whirlpop.Platform.Ads;

/// <summary>A failed AdMob request: the SDK's message.</summary>
public sealed class AdMobFailedEventArgs : EventArgs
{
    public AdMobFailedEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>The reward an AdMob rewarded video grants.</summary>
public sealed class AdMobReward : EventArgs
{
    /// <summary>
    /// The simulation raises OnAdRewarded with an untouched instance, so these defaults are what a
    /// completed video pays: 1 of type "coins".
    /// </summary>
    public string Type { get; init; } = "coins";
    public double Amount { get; init; } = 1;
}

public enum AdMobSize
{
    Banner,
}

/// <summary>An AdMob request: its test devices and the child-directed flag.</summary>
public sealed class AdMobRequest
{
    /// <summary>
    /// Private, so a request comes from Builder, which can reach it as a nested class.
    /// </summary>
    AdMobRequest(IReadOnlyList<string> testDevices, bool childDirected)
    {
        TestDevices = testDevices;
        ChildDirected = childDirected;
    }

    public IReadOnlyList<string> TestDevices { get; }
    public bool ChildDirected { get; }

    public sealed class Builder
    {
        readonly List<string> devices = new();
        bool child;

        public Builder AddTestDevice(string id)
        {
            devices.Add(id);
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool value)
        {
            child = value;
            return this;
        }

        /// <summary>
        /// ToArray copies the list, so a builder used again leaves earlier requests alone: add one
        /// device, build, add a second, and the first request still holds one.
        /// </summary>
        public AdMobRequest Build() => new(devices.ToArray(), child);
    }
}

/// <summary>The five callbacks every AdMob ad object raises.</summary>
public interface IAdMobAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdMobFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;
}

public interface IAdMobBannerView : IAdMobAd
{
    void LoadAd(AdMobRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IAdMobInterstitial : IAdMobAd
{
    void LoadAd(AdMobRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>AdMob's one rewarded-video object for the whole application.</summary>
public interface IAdMobRewardBasedVideo : IAdMobAd
{
    event EventHandler<AdMobReward>? OnAdRewarded;
    void LoadAd(AdMobRequest request, string unitId);
    bool IsLoaded();
    void Show();
}

/// <summary>The calls the game makes on the AdMob SDK.</summary>
public interface IAdMobSdk
{
    void SetiOSAppPauseOnBackground(bool pause);
    void Initialize(string appId);
    IAdMobBannerView NewBannerView(string unitId, AdMobSize size, int position);
    IAdMobInterstitial NewInterstitial(string unitId);
    IAdMobRewardBasedVideo RewardBasedVideo { get; }
}

/// <summary>
/// AdMob on the desktop. Failure texts are the SDK's: "Network Error" without a connection,
/// "No fill", "Internal error", "Request timeout".
/// </summary>
sealed class SimulatedAdMob : IAdMobSdk
{
    internal const string Network = "admob";
    readonly AdNetworkSimulation sim;
    SimulatedRewardBasedVideo? rewarded;

    public SimulatedAdMob(AdNetworkSimulation sim) => this.sim = sim;

    public void SetiOSAppPauseOnBackground(bool pause) { }

    // The simulated network serves any application id.
    public void Initialize(string appId) { }

    /// <summary>
    /// Size and position are not passed on. The format key is spelled as in AdSimProfile.Default,
    /// where an unknown admob key would fall through to the plain defaults.
    /// </summary>
    public IAdMobBannerView NewBannerView(string unitId, AdMobSize size, int position) => new Banner(new SimulatedAd(sim, Network, "banner", AdFormat.Banner, unitId));

    public IAdMobInterstitial NewInterstitial(string unitId) => new Interstitial(new SimulatedAd(sim, Network, "inter", AdFormat.Interstitial, unitId));

    /// <summary>
    /// Made on first read and then kept, so handlers attached once stay attached through later
    /// loads.
    /// </summary>
    public IAdMobRewardBasedVideo RewardBasedVideo => rewarded ??= new SimulatedRewardBasedVideo(sim);

    /// <summary>
    /// Timeout is served by the last arm, as would be a failure kind added to the enum without its
    /// own text here.
    /// </summary>
    internal static string Text(AdFailure f) => f switch
    {
        AdFailure.NoConnection => "Network Error",
        AdFailure.NoFill => "No fill",
        AdFailure.InternalError => "Internal error",
        _ => "Request timeout",
    };

    abstract class Ad : IAdMobAd
    {
        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdMobFailedEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;
        public event EventHandler? OnAdLeavingApplication;
        /// <summary>
        /// Declared on the shared base so that one Show serves interstitials and rewarded videos,
        /// though only IAdMobRewardBasedVideo exposes it.
        /// </summary>
        public event EventHandler<AdMobReward>? OnAdRewarded;

        /// <summary>
        /// C# lets only the declaring class raise an event, so Banner, which builds its own
        /// callbacks, goes through these three methods.
        /// </summary>
        protected void Opening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
        protected void Leaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        protected void Closed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

        /// <summary>
        /// The events are read when a callback runs, not when the load starts, so a handler
        /// attached in between is still called.
        /// </summary>
        protected void Load(SimulatedAd ad) => ad.Load(() => OnAdLoaded?.Invoke(this, EventArgs.Empty), f => OnAdFailedToLoad?.Invoke(this, new AdMobFailedEventArgs(Text(f))));

        /// <summary>
        /// The order of the callbacks matters, as all four have the same shape: opened, clicked,
        /// completed, closed. A click is reported as leaving the application, and completion
        /// creates a new reward.
        /// </summary>
        protected bool Show(SimulatedAd ad) => ad.Show(
            () => OnAdOpening?.Invoke(this, EventArgs.Empty),
            () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
            () => OnAdRewarded?.Invoke(this, new AdMobReward()),
            () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>
    /// Gives ShowWhenLoaded an empty completed callback, so a banner raises no reward event.
    /// </summary>
    sealed class Banner(SimulatedAd ad) : Ad, IAdMobBannerView
    {
        public void LoadAd(AdMobRequest request) => Load(ad);

        // A banner that has not loaded yet appears when it does.
        public void Show() => ad.ShowWhenLoaded(
            () => Opening(), () => Leaving(), () => { }, () => Closed());

        public void Hide() => ad.Remove();

        public void Destroy() => ad.Dispose();
    }

    sealed class Interstitial(SimulatedAd ad) : Ad, IAdMobInterstitial
    {
        public void LoadAd(AdMobRequest request) => Load(ad);
        public bool IsLoaded() => ad.IsLoaded;
        /// <summary>
        /// Calls the inherited Show(SimulatedAd) and drops its bool, because AdMob's Show returns
        /// nothing; callers ask IsLoaded beforehand.
        /// </summary>
        public void Show() => Show(ad);
        public void Destroy() => ad.Dispose();
    }

    sealed class SimulatedRewardBasedVideo(AdNetworkSimulation sim) : Ad, IAdMobRewardBasedVideo
    {
        /// <summary>
        /// Null until the first LoadAd; until then IsLoaded answers false and Show does nothing.
        /// </summary>
        SimulatedAd? current;

        public void LoadAd(AdMobRequest request, string unitId)
        {
            // One object for the app: a new request replaces whatever the last one loaded.
            current?.Dispose();
            // The unit id arrives with each request, so each load needs a new SimulatedAd. The
            // outer object and its handlers stay the same.
            current = new SimulatedAd(sim, Network, "reward", AdFormat.RewardedVideo, unitId);
            Load(current);
        }

        public bool IsLoaded() => current?.IsLoaded == true;

        public void Show()
        {
            if (current != null) Show(current);
        }
    }
}
