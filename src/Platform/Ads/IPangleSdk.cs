namespace Whirlpop.Platform.Ads;

public enum PangleOrientation
{
    /// <summary>
    /// The zero value, so a builder whose orientation is never set yields this one.
    /// </summary>
    VERTICAL,
    HORIZONTAL,
}

/// <summary>The ad slot of one Pangle request.</summary>
public sealed class PangleAdSlot
{
    /// <summary>
    /// The simulation reads only this, RewardAmount and RewardName from the slot; the other values
    /// have no effect on the desktop.
    /// </summary>
    public string CodeId { get; private init; } = "";
    public bool SupportDeepLink { get; private init; }
    public int ImageAcceptedWidth { get; private init; }
    public int ImageAcceptedHeight { get; private init; }
    public string RewardName { get; private init; } = "";
    public int RewardAmount { get; private init; }
    public string UserID { get; private init; } = "";
    public string MediaExtra { get; private init; } = "";
    public PangleOrientation Orientation { get; private init; }

    public sealed class Builder
    {
        string code = "", reward = "", user = "", extra = "";
        bool deepLink;
        int width, height, amount;
        PangleOrientation orientation;

        public Builder SetCodeId(string v) { code = v; return this; }
        public Builder SetSupportDeepLink(bool v) { deepLink = v; return this; }
        public Builder SetImageAcceptedSize(int w, int h) { width = w; height = h; return this; }
        public Builder SetRewardName(string v) { reward = v; return this; }
        public Builder SetRewardAmount(int v) { amount = v; return this; }
        public Builder SetUserID(string v) { user = v; return this; }
        public Builder SetMediaExtra(string v) { extra = v; return this; }
        public Builder SetOrientation(PangleOrientation v) { orientation = v; return this; }

        /// <summary>
        /// Copies the current values into a new slot, so the builder can be changed and used again
        /// without altering slots already built. Values never set stay empty, zero or false.
        /// </summary>
        public PangleAdSlot Build() => new()
        {
            CodeId = code,
            SupportDeepLink = deepLink,
            ImageAcceptedWidth = width,
            ImageAcceptedHeight = height,
            RewardName = reward,
            RewardAmount = amount,
            UserID = user,
            MediaExtra = extra,
            Orientation = orientation,
        };
    }
}

public interface IPangleRewardVideoAdListener
{
    void OnError(int code, string message);
    void OnRewardVideoAdLoad(IPangleRewardVideoAd ad);
    void OnRewardVideoCached();
}

public interface IPangleRewardAdInteractionListener
{
    void OnAdShow();
    void OnAdVideoBarClick();
    void OnAdClose();
    void OnVideoComplete();
    void OnVideoError();
    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}

public interface IPangleAppDownloadListener
{
    void OnIdle();
    void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName);
    void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName);
    void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName);
    void OnDownloadFinished(long totalBytes, string fileName, string appName);
    void OnInstalled(string fileName, string appName);
}

public interface IPangleRewardVideoAd
{
    void SetRewardAdInteractionListener(IPangleRewardAdInteractionListener listener);
    void SetDownloadListener(IPangleAppDownloadListener listener);
    void ShowRewardVideoAd();
}

public interface IPangleAdNative
{
    void LoadRewardVideoAd(PangleAdSlot slot, IPangleRewardVideoAdListener listener);
}

/// <summary>The calls the game makes on the Pangle SDK.</summary>
public interface IPangleSdk
{
    IPangleAdNative CreateAdNative();
}

/// <summary>
/// Pangle on the desktop. Errors come as a code and a message: (-2, "No network connection"),
/// (20001, "no fill"), (40000, "internal error"), (-3, "timeout").
/// </summary>
sealed class SimulatedPangle(AdNetworkSimulation sim) : IPangleSdk
{
    /// <summary>
    /// Together with the format key "reward", this selects the profile that sets the callback
    /// thread, the load delay and the outcome.
    /// </summary>
    internal const string Network = "pangle";

    public IPangleAdNative CreateAdNative() => new AdNative(sim);

    static (int, string) Error(AdFailure f) => f switch
    {
        AdFailure.NoConnection => (-2, "No network connection"),
        AdFailure.NoFill => (20001, "no fill"),
        AdFailure.InternalError => (40000, "internal error"),
        _ => (-3, "timeout"),
    };

    sealed class AdNative(AdNetworkSimulation sim) : IPangleAdNative
    {
        public void LoadRewardVideoAd(PangleAdSlot slot, IPangleRewardVideoAdListener listener)
        {
            // Each request gets its own ad object, so a second load does not supersede the first
            // and both report to their listeners.
            var ad = new SimulatedAd(sim, Network, "reward", AdFormat.RewardedVideo, slot.CodeId);
            var video = new RewardVideo(ad, slot);
            ad.Load(() =>
            {
                // The ad is marked loaded before this report is queued, so both calls arrive back
                // to back with nothing left to wait for between them.
                listener.OnRewardVideoAdLoad(video);
                listener.OnRewardVideoCached();
            }, f =>
            {
                var (code, message) = Error(f);
                listener.OnError(code, message);
            });
        }
    }

    sealed class RewardVideo(SimulatedAd ad, PangleAdSlot slot) : IPangleRewardVideoAd
    {
        /// <summary>
        /// Read when each event arrives, not when the show starts: a listener set late gets the
        /// remaining events, and with none set they are dropped.
        /// </summary>
        IPangleRewardAdInteractionListener? interaction;

        public void SetRewardAdInteractionListener(IPangleRewardAdInteractionListener listener) => interaction = listener;

        // House ads install nothing, so the download listener never hears a thing.
        public void SetDownloadListener(IPangleAppDownloadListener listener) { }

        public void ShowRewardVideoAd()
        {
            // Showing uses up the load, so one video object can be shown once; another show needs
            // a new LoadRewardVideoAd.
            var shown = ad.Show(() => interaction?.OnAdShow(), () => interaction?.OnAdVideoBarClick(),
                () =>
                {
                    interaction?.OnVideoComplete();
                    // The reward comes from the completion handler, not the close handler, and
                    // echoes the slot: one built with amount 5 and name "coins" reports (true, 5,
                    // "coins").
                    interaction?.OnRewardVerify(true, slot.RewardAmount, slot.RewardName);
                },
                () => interaction?.OnAdClose());
            // Reached when the ad is not loaded, was already shown or there is no presenter; no
            // other event follows from this call.
            if (!shown) interaction?.OnVideoError();
        }
    }
}
