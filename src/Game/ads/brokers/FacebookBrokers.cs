/*
 * Connects Audience Network's banner, interstitial, rewarded video and native ads to the broker
 * contract. Every LoadAD disposes the previous ad object, builds a new one, wires its callbacks
 * and only then starts the network load. The callbacks pass into the inherited Handle methods,
 * which queue the event for the main thread and raise it with the broker, not the ad object, as
 * sender. Ready flags are set in the callback itself, so IsLoaded already answers true when
 * OnAdLoaded subscribers run. Showing ends in the base Show, which stamps the time from which the
 * impression's delay is measured.
 */
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

/// <summary>Audience Network's error texts are "code:message": the message is what follows a single colon, untrimmed.</summary>
static class AudienceNetworkText
{
    /// <summary>
    /// Splits on every colon and takes the second part only when there are exactly two: "12:No
    /// fill" gives "No fill", while "No fill" and "a:b:c" come back whole. Null becomes an empty
    /// string, so callers get a text in every case.
    /// </summary>
    public static string Normalise(string? error)
    {
        error ??= "";
        var parts = error.Split(':');
        return parts.Length == 2 ? parts[1] : error;
    }
}

public sealed class FacebookBannerBroker : BannerBroker
{
    /// <summary>
    /// Null before the first LoadAD and again after Hide.
    /// </summary>
    IAudienceNetworkAdView? bannerView;
    readonly AudienceNetworkPosition adPosition;

    /// <summary>
    /// Only Top and Center have a case of their own; the other positions, corners included, go to
    /// the bottom.
    /// </summary>
    public FacebookBannerBroker(AdUnit unit, Node? root, BannerPosition position) : base(unit, root) =>
        adPosition = position switch
        {
            BannerPosition.Top => AudienceNetworkPosition.TOP,
            BannerPosition.Center => AudienceNetworkPosition.CUSTOM,
            _ => AudienceNetworkPosition.BOTTOM,
        };

    public override void LoadAD()
    {
        bannerView?.Dispose();
        // Cleared before the new view exists, so the disposed view's readiness does not carry over
        // to the one being loaded.
        mIsReady = false;
        var view = Sdks.AudienceNetwork.NewAdView(mAdUnit.unitId ?? "", AudienceNetworkSize.BANNER_HEIGHT_50);
        bannerView = view;
        if (mRoot != null) view.Register(mRoot);
        // The lambdas capture the local view rather than the field, so each callback refers to the
        // view that raised it even after the field is replaced.
        view.AdViewDidLoad += () =>
        {
            mIsReady = true;
            HandleAdLoaded(view, EventArgs.Empty);
        };
        view.AdViewDidFailWithError += error => HandleAdFailedToLoad(view, Failed(AudienceNetworkText.Normalise(error)));
        view.AdViewWillLogImpression += () => HandleAdOpened(view, EventArgs.Empty);
        view.AdViewDidClick += () => HandleAdLeftApplication(view, EventArgs.Empty);
        view.LoadAd();
        // Stamps the load time and reopens the once-only outcome report. Coming after LoadAd is
        // workable because the Handle methods read both only in work queued for the main thread.
        base.LoadAD();
    }

    /// <summary>
    /// Does not test readiness: without a view nothing appears, yet the show time is still stamped.
    /// </summary>
    public override void Show()
    {
        bannerView?.Show(adPosition);
        base.Show();
    }

    /// <summary>
    /// Disposes the view, so the banner cannot be shown again until another LoadAD. No OnAdClosed
    /// is raised.
    /// </summary>
    public override void Hide()
    {
        mIsReady = false;
        DebugUtils.DebugLog("Broker log   FacebookBannerBroker  Hide");
        bannerView?.Dispose();
        bannerView = null;
    }

    public override bool IsLoaded() => mIsReady;
}

public sealed class FacebookInterstitialBroker : InterstitialBroker
{
    IAudienceNetworkInterstitialAd? interstitial;
    /// <summary>
    /// Tells a normal close from an activity destroyed without one, so that the latter can still be
    /// reported as a close.
    /// </summary>
    bool didClose;

    public FacebookInterstitialBroker(AdUnit unit, Node? root) : base(unit, root) { }

    public override void LoadAD()
    {
        interstitial?.Dispose();
        var ad = Sdks.AudienceNetwork.NewInterstitialAd(mAdUnit.unitId ?? "");
        interstitial = ad;
        if (mRoot != null) ad.Register(mRoot);
        ad.InterstitialAdDidLoad += () =>
        {
            DebugUtils.DebugLog("Interstitial ad loaded.");
            didClose = false;
            isLoaded = true;
            HandleAdLoaded(ad, EventArgs.Empty);
        };
        ad.InterstitialAdDidFailWithError += error =>
        {
            DebugUtils.DebugLog("Interstitial ad failed to load with error: " + error);
            var message = AudienceNetworkText.Normalise(error);
            // The comparison is exact and runs on the normalised text, so "12:No network
            // connection" also becomes "Network Error". Subscribers and the failure statistics see
            // the replaced wording; the log line above keeps the network's own.
            if (message == "No network connection") message = "Network Error";
            HandleAdFailedToLoad(ad, Failed(message));
        };
        ad.InterstitialAdWillLogImpression += () =>
        {
            DebugUtils.DebugLog("Interstitial ad logged impression.");
            HandleAdOpened(ad, EventArgs.Empty);
        };
        ad.InterstitialAdDidClick += () =>
        {
            HandleAdLeftApplication(ad, EventArgs.Empty);
            DebugUtils.DebugLog("Interstitial ad clicked.");
        };
        ad.InterstitialAdDidClose += () =>
        {
            DebugUtils.DebugLog("Interstitial ad did close.");
            // Set before the close is reported, so an activity-destroyed callback that follows
            // returns early and OnAdClosed is not raised twice.
            didClose = true;
            HandleAdClosed(ad, EventArgs.Empty);
            ad.Dispose();
        };
        ad.InterstitialAdActivityDestroyed += () =>
        {
            // Reached without a close, this path reports one so that subscribers waiting for the
            // ad to end go on. The ad object is left for the next LoadAD to dispose.
            if (didClose) return;
            HandleAdClosed(ad, EventArgs.Empty);
            DebugUtils.DebugLog("Interstitial activity destroyed without being closed first.");
        };
        // Both flags must be reset before LoadAd starts: resetting them afterwards could wipe out
        // the result of a load that finishes quickly.
        didClose = false;
        isLoaded = false;
        ad.LoadAd();
        base.LoadAD();
    }

    public override void Show()
    {
        if (isLoaded && interstitial != null)
        {
            interstitial.Show();
            // One load allows one show; IsLoaded stays false until another load succeeds.
            isLoaded = false;
        }
        else DebugUtils.DebugLog("Ad not loaded:" + mAdUnit);
        base.Show();
    }

    public override void Hide() => throw new NotImplementedException("a full-screen ad closes itself");

    public override bool IsLoaded() => isLoaded;
}

public sealed class FacebookRewardBroker : RewardVideoBroker
{
    /// <summary>
    /// Held here because the rewarded base class, unlike the banner and interstitial ones, keeps no
    /// root.
    /// </summary>
    readonly Node? mRoot;
    IAudienceNetworkRewardedVideoAd? rewardedVideo;
    bool isLoaded, didClose;

    public FacebookRewardBroker(AdUnit unit, Node? root) : base(unit) => mRoot = root;

    public override void LoadAD()
    {
        rewardedVideo?.Dispose();
        var ad = Sdks.AudienceNetwork.NewRewardedVideoAd(mAdUnit.unitId ?? "");
        rewardedVideo = ad;
        if (mRoot != null) ad.Register(mRoot);
        ad.RewardedVideoAdDidLoad += () =>
        {
            DebugUtils.DebugLog("RewardedVideo ad loaded.");
            isLoaded = true;
            didClose = false;
            HandleAdLoaded(ad, EventArgs.Empty);
        };
        ad.RewardedVideoAdDidFailWithError += error =>
        {
            DebugUtils.DebugLog("RewardedVideo ad failed to load with error: " + error);
            HandleAdFailedToLoad(ad, Failed(AudienceNetworkText.Normalise(error)));
        };
        ad.RewardedVideoAdWillLogImpression += () =>
        {
            DebugUtils.DebugLog("RewardedVideo ad logged impression.");
            HandleAdOpened(ad, EventArgs.Empty);
        };
        ad.RewardedVideoAdDidClick += () =>
        {
            DebugUtils.DebugLog("RewardedVideo ad clicked.");
            // The rewarded override marks the reward as obtained on a click, so the close that
            // follows raises no skip.
            HandleAdLeftApplication(ad, EventArgs.Empty);
        };
        ad.RewardedVideoAdDidClose += () =>
        {
            DebugUtils.DebugLog("Rewarded video ad did close.");
            HandleAdClosed(ad, EventArgs.Empty);
            didClose = true;
            ad.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed += () =>
        {
            // Guards more than a duplicate close: HandleAdClosed clears the reward flag when it
            // finishes, so a second call for a video watched to its end would find the flag false
            // and raise a skip.
            if (!didClose) HandleAdClosed(ad, EventArgs.Empty);
        };
        // Completion has to arrive before the close, because the close handler reads the reward
        // flag at once to decide whether to raise a skip.
        ad.RewardedVideoAdComplete += () =>
        {
            DebugUtils.DebugLog("RewardedVideo Ad Complete ad clicked.");
            HandleRewardBasedVideoRewarded(ad, EventArgs.Empty);
        };
        isLoaded = false;
        didClose = false;
        ad.LoadAd();
        base.LoadAD();
    }

    public override void Show()
    {
        rewardedVideo?.Show();
        base.Show();
    }

    public override void Hide() => throw new NotImplementedException("a full-screen ad closes itself");

    public override bool IsLoaded() => isLoaded;
}

public sealed class FacebookNativeBroker : NativeBroker
{
    const string Log = "Broker log FacebookNativeBroker ";
    IAudienceNetworkNativeAd? mNativeAd;
    readonly Node? mRoot;

    public FacebookNativeBroker(AdUnit unit, Node? root) : base(unit) => mRoot = root;

    public override void LoadAD()
    {
        mNativeAd?.Dispose();
        var ad = Sdks.AudienceNetwork.NewNativeAd(mAdUnit.unitId ?? "");
        mNativeAd = ad;
        if (mRoot != null) ad.Register(mRoot);
        ad.NativeAdDidLoad += () =>
        {
            HandleAdLoaded(ad, EventArgs.Empty);
            DebugUtils.DebugLog(Log + "Native ad HandleAdLoaded");
        };
        ad.NativeAdDidFailWithError += error =>
        {
            HandleAdFailedToLoad(ad, Failed(AudienceNetworkText.Normalise(error)));
            DebugUtils.DebugLog(Log + "Native ad failed to load with error: " + error);
        };
        ad.NativeAdWillLogImpression += () =>
        {
            HandleAdOpened(ad, EventArgs.Empty);
            DebugUtils.DebugLog(Log + "Native ad logged impression.");
        };
        ad.NativeAdDidClick += () =>
        {
            HandleAdLeftApplication(ad, EventArgs.Empty);
            engine.Log.Debug("Native ad clicked.");
            DebugUtils.DebugLog(Log + "Native ad clicked.");
        };
        ad.NativeAdDidDownloadMedia += () => DebugUtils.DebugLog(Log + "Native ad media downloaded");
        ad.LoadAd();
        base.LoadAD();
    }

    /// <summary>Fills the game's panel (found by its children's names) with the ad.</summary>
    public override void Show(Node panel)
    {
        // An ad that is missing or no longer valid leaves the panel untouched, stamps no show time
        // and raises no event.
        if (mNativeAd == null || !mNativeAd.IsValid())
        {
            DebugUtils.DebugLog(Log + "Show " + mAdUnit + " InValid!");
            return;
        }
        mTemplate = panel;
        var media = panel.Find("Media View");
        // Logs whether the media view is missing: "True" means the panel has no such child.
        DebugUtils.DebugLog(Log + "mediaView:" + (media == null ? "True" : "False"));
        mNativeAd.RegisterGameObjectForImpression(panel, media, panel.Find("Icon View"));
        var choices = panel.Find("AdChoices");
        if (choices?.Find("AdChoicesText")?.GetComponent<Text>() is { } choicesText) choicesText.text = "AdChoices";
        Fill(panel, "Advertiser Name", mNativeAd.AdvertiserName);
        Fill(panel, "Social Context", mNativeAd.SocialContext);
        Fill(panel, "Body", mNativeAd.Body);
        Fill(panel, "Sponsored Label", mNativeAd.SponsoredTranslation);
        // The text component is searched for beneath the button, since the label may sit on a
        // child of it.
        if (panel.Find("Call To Action Button")?.GetComponentInChildren<Text>() is { } cta) cta.text = mNativeAd.CallToAction;
        // Goes through NativeBroker to the parameterless Show, which stamps the show time.
        base.Show(panel);
        var helper = panel.GetComponent<BehaviorHelper>() ?? panel.AddComponent<BehaviorHelper>();
        // From here on, disabling the panel closes the ad. The helper is added if the panel lacks
        // one; the handler unsubscribes itself when it fires.
        helper.OnDisableHandler += onPanelDisable;
    }

    /// <summary>
    /// A panel may omit any of these children: a missing node or text component is passed over.
    /// </summary>
    static void Fill(Node panel, string child, string text)
    {
        if (panel.Find(child)?.GetComponent<Text>() is { } t) t.text = text;
    }

    public override void Hide()
    {
        // Does nothing unless an ad is on a panel. When the panel was disabled first,
        // onPanelDisable has already reported the close and cleared mTemplate, so no second close
        // is raised here.
        if (mNativeAd == null || mTemplate == null) return;
        mNativeAd.Dispose();
        mNativeAd = null;
        // Unsubscribed before the close is reported, so disabling the panel later does not close
        // the ad again.
        if (mTemplate.GetComponent<BehaviorHelper>() is { } helper) helper.OnDisableHandler -= onPanelDisable;
        mTemplate = null;
        HandleAdClosed(this, EventArgs.Empty);
    }

    /// <summary>
    /// Asks the ad object each time instead of keeping a flag, so an ad that stops being valid
    /// after loading no longer counts as loaded.
    /// </summary>
    public override bool IsLoaded() => mNativeAd != null && mNativeAd.IsValid();
}
