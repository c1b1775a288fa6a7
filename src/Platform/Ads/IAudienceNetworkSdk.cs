/*
 * Declares the Audience Network calls and events the game uses, and simulates them for banners,
 * interstitials, rewarded videos and native ads. SimulatedAudienceNetwork wraps one SimulatedAd in
 * each object it returns, and that object translates load and show callbacks into its own named
 * events, with failures worded by Text. Banners, interstitials and rewarded videos are loaded and
 * then shown through the SimulatedAd. A native ad has no Show: the game reads its texts, draws
 * them, and then calls RegisterGameObjectForImpression, which schedules the impression through the
 * shared AdNetworkSimulation.
 */
namespace Whirlpop.Platform.Ads;

public enum AudienceNetworkSize
{
    BANNER_HEIGHT_50,
}

public enum AudienceNetworkPosition
{
    TOP,
    BOTTOM,
    CUSTOM,
}

/// <summary>An Audience Network banner view.</summary>
public interface IAudienceNetworkAdView
{
    event Action? AdViewDidLoad;
    event Action<string>? AdViewDidFailWithError;
    event Action? AdViewWillLogImpression;
    event Action? AdViewDidClick;
    void Register(Node root);
    void LoadAd();
    /// <summary>
    /// Unlike AdMob's Show, this returns a bool, which the simulation takes straight from
    /// SimulatedAd.Show.
    /// </summary>
    bool Show(AudienceNetworkPosition position);
    void Dispose();
}

/// <summary>An Audience Network interstitial.</summary>
public interface IAudienceNetworkInterstitialAd
{
    event Action? InterstitialAdDidLoad;
    event Action<string>? InterstitialAdDidFailWithError;
    event Action? InterstitialAdWillLogImpression;
    event Action? InterstitialAdDidClick;
    event Action? InterstitialAdDidClose;
    event Action? InterstitialAdActivityDestroyed;
    void Register(Node root);
    void LoadAd();
    bool Show();
    void Dispose();
}

/// <summary>An Audience Network rewarded video.</summary>
public interface IAudienceNetworkRewardedVideoAd
{
    event Action? RewardedVideoAdDidLoad;
    event Action<string>? RewardedVideoAdDidFailWithError;
    event Action? RewardedVideoAdWillLogImpression;
    event Action? RewardedVideoAdDidClick;
    event Action? RewardedVideoAdDidClose;
    event Action? RewardedVideoAdActivityDestroyed;
    event Action? RewardedVideoAdComplete;
    void Register(Node root);
    void LoadAd();
    bool Show();
    void Dispose();
}

/// <summary>An Audience Network native ad: its texts, drawn by the game into its own panel.</summary>
public interface IAudienceNetworkNativeAd
{
    event Action? NativeAdDidLoad;
    event Action<string>? NativeAdDidFailWithError;
    event Action? NativeAdWillLogImpression;
    event Action? NativeAdDidClick;
    event Action? NativeAdDidDownloadMedia;
    string AdvertiserName { get; }
    string SocialContext { get; }
    string Body { get; }
    string SponsoredTranslation { get; }
    string CallToAction { get; }
    /// <summary>
    /// False before a load has filled and after Dispose; RegisterGameObjectForImpression does
    /// nothing while it is false.
    /// </summary>
    bool IsValid();
    void Register(Node root);
    void LoadAd();
    /// <summary>Counts the impression and starts listening for clicks on the panel's areas.</summary>
    void RegisterGameObjectForImpression(Node panel, Node? mediaView, Node? iconView);
    void Dispose();
}

/// <summary>The calls the game makes on the Audience Network SDK.</summary>
public interface IAudienceNetworkSdk
{
    IAudienceNetworkAdView NewAdView(string placementId, AudienceNetworkSize size);
    IAudienceNetworkInterstitialAd NewInterstitialAd(string placementId);
    IAudienceNetworkRewardedVideoAd NewRewardedVideoAd(string placementId);
    IAudienceNetworkNativeAd NewNativeAd(string placementId);
}

/// <summary>
/// Audience Network on the desktop. Its error texts carry a code, a colon and the message, with
/// no blank between: "1000:No network connection", "1001:No fill", "2001:Internal error",
/// "1002:Request timeout".
/// </summary>
sealed class SimulatedAudienceNetwork(AdNetworkSimulation sim) : IAudienceNetworkSdk
{
    /// <summary>
    /// Also the network part of the profile key: the rows in AdSimProfile.Default and settings such
    /// as "Ads:Sim:facebook:Latency" match on this exact text.
    /// </summary>
    internal const string Network = "facebook";

    /// <summary>
    /// Timeout takes the last arm, and so would a failure kind added to the enum later. Keep the
    /// form code, colon, message when adding one.
    /// </summary>
    internal static string Text(AdFailure f) => f switch
    {
        AdFailure.NoConnection => "1000:No network connection",
        AdFailure.NoFill => "1001:No fill",
        AdFailure.InternalError => "2001:Internal error",
        _ => "1002:Request timeout",
    };

    /// <summary>
    /// The size is not passed on; the simulated ad gets only the format and the placement id.
    /// </summary>
    public IAudienceNetworkAdView NewAdView(string placementId, AudienceNetworkSize size) => new View(new SimulatedAd(sim, Network, "banner", AdFormat.Banner, placementId));
    /// <summary>
    /// AdSimProfile.Default has no row of its own for "inter" or "reward" here, so both use the
    /// general facebook row: 2 seconds of latency and a fill rate of 0.5.
    /// </summary>
    public IAudienceNetworkInterstitialAd NewInterstitialAd(string placementId) => new Interstitial(new SimulatedAd(sim, Network, "inter", AdFormat.Interstitial, placementId));
    public IAudienceNetworkRewardedVideoAd NewRewardedVideoAd(string placementId) => new Rewarded(new SimulatedAd(sim, Network, "reward", AdFormat.RewardedVideo, placementId));
    /// <summary>
    /// Native also receives the simulation, because it draws its own body text and schedules
    /// impressions and clicks itself.
    /// </summary>
    public IAudienceNetworkNativeAd NewNativeAd(string placementId) => new Native(sim, new SimulatedAd(sim, Network, "native", AdFormat.Native, placementId));

    sealed class View(SimulatedAd ad) : IAudienceNetworkAdView
    {
        public event Action? AdViewDidLoad;
        public event Action<string>? AdViewDidFailWithError;
        public event Action? AdViewWillLogImpression;
        public event Action? AdViewDidClick;
        public void Register(Node root) { }
        public void LoadAd() => ad.Load(() => AdViewDidLoad?.Invoke(), f => AdViewDidFailWithError?.Invoke(Text(f)));
        /// <summary>
        /// The position is not used. The opened callback becomes the impression event, and the last
        /// two callbacks are empty because a banner view has no completed or closed event.
        /// </summary>
        public bool Show(AudienceNetworkPosition position) => ad.Show(() => AdViewWillLogImpression?.Invoke(), () => AdViewDidClick?.Invoke(), () => { }, () => { });
        public void Dispose() => ad.Dispose();
    }

    sealed class Interstitial(SimulatedAd ad) : IAudienceNetworkInterstitialAd
    {
        public event Action? InterstitialAdDidLoad;
        public event Action<string>? InterstitialAdDidFailWithError;
        public event Action? InterstitialAdWillLogImpression;
        public event Action? InterstitialAdDidClick;
        public event Action? InterstitialAdDidClose;
        public event Action? InterstitialAdActivityDestroyed;
        public void Register(Node root) { }
        /// <summary>
        /// The failure is turned into its "code:message" text only here, so handlers receive a
        /// string and not the AdFailure value.
        /// </summary>
        public void LoadAd() => ad.Load(() => InterstitialAdDidLoad?.Invoke(), f => InterstitialAdDidFailWithError?.Invoke(Text(f)));

        /// <summary>
        /// Opening counts as the impression. The third callback, completion, is empty because this
        /// interface has no event for it.
        /// </summary>
        public bool Show() => ad.Show(() => InterstitialAdWillLogImpression?.Invoke(), () => InterstitialAdDidClick?.Invoke(), () => { },
            () =>
            {
                // One close raises both events, in this order. They run in the same callback, so
                // an exception from a close handler keeps the second event from being raised.
                InterstitialAdDidClose?.Invoke();
                InterstitialAdActivityDestroyed?.Invoke();
            });

        public void Dispose() => ad.Dispose();
    }

    sealed class Rewarded(SimulatedAd ad) : IAudienceNetworkRewardedVideoAd
    {
        public event Action? RewardedVideoAdDidLoad;
        public event Action<string>? RewardedVideoAdDidFailWithError;
        public event Action? RewardedVideoAdWillLogImpression;
        public event Action? RewardedVideoAdDidClick;
        public event Action? RewardedVideoAdDidClose;
        public event Action? RewardedVideoAdActivityDestroyed;
        public event Action? RewardedVideoAdComplete;
        public void Register(Node root) { }
        public void LoadAd() => ad.Load(() => RewardedVideoAdDidLoad?.Invoke(), f => RewardedVideoAdDidFailWithError?.Invoke(Text(f)));

        /// <summary>
        /// Completion and close are separate callbacks, and AdPresentation accepts a close without
        /// a completion. A reward therefore belongs to RewardedVideoAdComplete, not to
        /// RewardedVideoAdDidClose.
        /// </summary>
        public bool Show() => ad.Show(() => RewardedVideoAdWillLogImpression?.Invoke(), () => RewardedVideoAdDidClick?.Invoke(), () => RewardedVideoAdComplete?.Invoke(),
            () =>
            {
                // Close comes first and destruction second, as for the interstitial, so code that
                // cleans up on the second event has already seen the first.
                RewardedVideoAdDidClose?.Invoke();
                RewardedVideoAdActivityDestroyed?.Invoke();
            });

        public void Dispose() => ad.Dispose();
    }

    sealed class Native(AdNetworkSimulation sim, SimulatedAd ad) : IAudienceNetworkNativeAd
    {
        /// <summary>
        /// LoadAd passes this array's length to the draw, so a text can be added or removed without
        /// changing another number.
        /// </summary>
        static readonly string[] Bodies =
        [
            "Spin the lucky wheel every day for a free prop.",
            "Aim true with the laser guide: see where every shot lands.",
            "Stuck? A revive blows the outer balls away.",
            "Collect stars to open the next stage.",
        ];

        /// <summary>
        /// Index into Bodies. It starts at 0, so Body returns the first text even before a load.
        /// </summary>
        int creative;
        public event Action? NativeAdDidLoad;
        public event Action<string>? NativeAdDidFailWithError;
        public event Action? NativeAdWillLogImpression;
        public event Action? NativeAdDidClick;
        public event Action? NativeAdDidDownloadMedia;
        public string AdvertiserName => "Whirlpop";
        public string SocialContext => "Played by bubble fans";
        public string Body => Bodies[creative];
        public string SponsoredTranslation => "Sponsored";
        public string CallToAction => "Play now";
        /// <summary>
        /// Disposal is checked separately, so a disposed ad is refused whatever IsLoaded says.
        /// </summary>
        public bool IsValid() => ad.IsLoaded && !ad.Disposed;
        public void Register(Node root) { }

        public void LoadAd()
        {
            // Drawn before the outcome is known, so Body changes as soon as LoadAd is called, even
            // if that load then fails. The draw shares its random source with the fill rolls, so
            // it also shifts the rolls that follow.
            creative = sim.Creative(Bodies.Length);
            ad.Load(() =>
            {
                // The simulation has no separate media download, so the media event follows the
                // loaded event directly in the same callback.
                NativeAdDidLoad?.Invoke();
                NativeAdDidDownloadMedia?.Invoke();
            }, f => NativeAdDidFailWithError?.Invoke(Text(f)));
        }

        /// <summary>
        /// The three nodes are not read; clicks arrive through Click instead.
        /// </summary>
        public void RegisterGameObjectForImpression(Node panel, Node? mediaView, Node? iconView)
        {
            if (!IsValid()) return;
            // A delay of 0 still does not raise the event inside this call. The action waits in
            // the simulation's list until the pump next runs: due at 12.5 and checked at 12.5, it
            // is released, since only later times are kept. The profile then decides between
            // worker and main thread, so a handler must not assume the main thread.
            sim.After(0, ad.Profile.Thread, () => NativeAdWillLogImpression?.Invoke());
        }

        /// <summary>A click on the panel (the game's native panel reports it).</summary>
        public void Click() => sim.After(0, ad.Profile.Thread, () => NativeAdDidClick?.Invoke());

        public void Dispose() => ad.Dispose();
    }
}
