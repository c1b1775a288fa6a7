/*
 * Adapts AdMob's banner, interstitial and rewarded video to the ADBroker contract. LoadAD wires
 * the SDK object's events to the inherited handlers, sends the request and then calls base.LoadAD;
 * ADBroker's LoadAD and Show stamp the times from which those handlers compute their reported
 * delays. The banner and interstitial brokers own an SDK object and replace it on every load,
 * while rewarded-video brokers share one and listen on it from a request until it fails or its
 * showing closes.
 */
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

public sealed class AdmobBannerBroker : BannerBroker
{
    IAdMobBannerView? bannerView;
    readonly int adPosition;

    // The two position lists share their values.
    public AdmobBannerBroker(AdUnit unit, BannerPosition position) : base(unit, null) => adPosition = (int)position;

    public override void LoadAD()
    {
        // Hide destroys the old view and clears the field, so this broker holds at most one banner
        // view.
        if (bannerView != null) Hide();
        bannerView = Sdks.AdMob.NewBannerView(mAdUnit.unitId ?? "", AdMobSize.Banner, adPosition);
        bannerView.OnAdLoaded += HandleAdLoaded;
        // AdMob has its own failure argument type, so the text is repacked for the shared handler.
        bannerView.OnAdFailedToLoad += (s, e) => HandleAdFailedToLoad(s, Failed(e.Message));
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.LoadAd(CreateAdRequest());
        base.LoadAD();
    }

    /// <summary>A fresh banner on every show.</summary>
    public override void Show()
    {
        LoadAD();
        DebugUtils.DebugLog("Broker log  Show   " + (bannerView == null ? "True" : "False"));
        bannerView?.Show();
        base.Show();
    }

    public override void Hide()
    {
        DebugUtils.DebugLog("Broker log   AdmobBannerBroker  Hide");
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>
    /// True from LoadAD until Hide, since it tests for the view and not for an answered request.
    /// </summary>
    public override bool IsLoaded() => bannerView != null;
}

public sealed class AdmobInterstitialBroker : InterstitialBroker
{
    IAdMobInterstitial? interstitial;

    public AdmobInterstitialBroker(AdUnit unit) : base(unit, null) { }

    public override void LoadAD()
    {
        // The previous ad is released here, not on close, so the field may hold an ad already
        // shown.
        interstitial?.Destroy();
        interstitial = Sdks.AdMob.NewInterstitial(mAdUnit.unitId ?? "");
        interstitial.OnAdLoaded += HandleAdLoaded;
        interstitial.OnAdFailedToLoad += (s, e) => HandleAdFailedToLoad(s, Failed(e.Message));
        interstitial.OnAdOpening += HandleAdOpened;
        interstitial.OnAdLeavingApplication += HandleAdLeftApplication;
        interstitial.OnAdClosed += HandleAdClosed;
        interstitial.LoadAd(CreateAdRequest());
        base.LoadAD();
    }

    public override void Show()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        base.Show();
    }

    /// <summary>
    /// TarnADManager calls Hide only on the banner and native loaders; a call that gets here
    /// throws.
    /// </summary>
    public override void Hide() => throw new NotImplementedException("a full-screen ad closes itself");

    public override bool IsLoaded() => interstitial != null && interstitial.IsLoaded();
}

/// <summary>
/// AdMob has one rewarded-video object for the app: each broker listens on it only for its
/// own request and showing.
/// </summary>
public sealed class AdmobRewardVideoBroker : RewardVideoBroker
{
    readonly IAdMobRewardBasedVideo rewardVideo;
    /// <summary>
    /// Kept in fields because removing a lambda from an event needs the same delegate that was
    /// added.
    /// </summary>
    readonly EventHandler loaded, opening, closed, leaving;
    readonly EventHandler<AdMobFailedEventArgs> failed;
    readonly EventHandler<AdMobReward> rewarded;
    /// <summary>
    /// True while a request or showing of this broker is subscribed; a finished load leaves it
    /// true, as the showing events are still awaited.
    /// </summary>
    bool attached;

    public AdmobRewardVideoBroker(AdUnit unit) : base(unit)
    {
        rewardVideo = Sdks.AdMob.RewardBasedVideo;
        // Stops listening for load results after the first, so a later broker's load on the shared
        // object is not reported as this one's.
        loaded = (s, e) =>
        {
            rewardVideo.OnAdLoaded -= loaded!;
            rewardVideo.OnAdFailedToLoad -= failed!;
            HandleAdLoaded(s, e);
        };
        // No showing can follow a failed request, so every handler comes off.
        failed = (s, e) =>
        {
            Detach();
            HandleAdFailedToLoad(s, Failed(e.Message));
        };
        opening = HandleAdOpened;
        // Removes itself, so one request reports at most one click.
        leaving = (s, e) =>
        {
            rewardVideo.OnAdLeavingApplication -= leaving!;
            HandleAdLeftApplication(s, e);
        };
        closed = (s, e) =>
        {
            Detach();
            HandleAdClosed(s, e);
        };
        rewarded = (s, e) => HandleRewardBasedVideoRewarded(s, e);
    }

    /// <summary>
    /// Removing a handler that is no longer subscribed does nothing, so this also works after
    /// loaded or leaving has taken itself off.
    /// </summary>
    void Detach()
    {
        rewardVideo.OnAdLoaded -= loaded;
        rewardVideo.OnAdFailedToLoad -= failed;
        rewardVideo.OnAdOpening -= opening;
        rewardVideo.OnAdClosed -= closed;
        rewardVideo.OnAdRewarded -= rewarded;
        rewardVideo.OnAdLeavingApplication -= leaving;
        attached = false;
    }

    public override void LoadAD()
    {
        obtainReward = false;
        // Loading again before the last video closed would otherwise subscribe twice, and one
        // opening would be reported as two.
        if (attached) Detach();
        rewardVideo.OnAdLoaded += loaded;
        rewardVideo.OnAdFailedToLoad += failed;
        rewardVideo.OnAdOpening += opening;
        rewardVideo.OnAdClosed += closed;
        rewardVideo.OnAdRewarded += rewarded;
        rewardVideo.OnAdLeavingApplication += leaving;
        attached = true;
        rewardVideo.LoadAd(CreateAdRequest(), mAdUnit.unitId ?? "");
        base.LoadAD();
    }

    public override void Show()
    {
        if (rewardVideo.IsLoaded()) rewardVideo.Show();
        else DebugUtils.DebugLog("Reward based video ad is not ready yet");
        base.Show();
    }

    public override void Hide() => throw new NotImplementedException("a full-screen ad closes itself");

    public override bool IsLoaded() => rewardVideo.IsLoaded();
}
