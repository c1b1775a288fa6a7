using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

/// <summary>
/// One Pangle rewarded video held outside the mediation layer: loaded as soon as the component
/// exists and again whenever a shown one closes. The facade shows it in preference to the
/// mediated videos. Its callbacks may come on an SDK thread; the completion callback, which
/// starts game logic, runs on the main thread.
/// </summary>
public sealed class CSJADManager : Component, IPangleRewardVideoAdListener, IPangleRewardAdInteractionListener, IPangleAppDownloadListener
{
    /// <summary>The setting that holds the Pangle rewarded-video slot id.</summary>
    public const string SlotSetting = "Ads:Pangle:RewardSlotId";

    sealed class Shared
    {
        public CSJADManager? instance;
    }

    static readonly EngineLocal<Shared> shared = new(nameof(CSJADManager), _ => new Shared());

    public static CSJADManager? Instance => Of(EngineLocal.Require(nameof(CSJADManager)));

    public static CSJADManager? Of(Engine engine) => shared.Of(engine).instance is { IsAlive: true } m ? m : null;

    IPangleAdNative? adNative;
    volatile IPangleRewardVideoAd? rewardAd;
    Action<bool>? rewardVideoCallBack;
    volatile bool rewardComplete;
    Engine? engine;

    protected override void Awake()
    {
        engine = Engine;
        var s = shared.Of(Engine);
        if (s.instance is not { IsAlive: true })
        {
            s.instance = this;
            Engine.Scenes.DontDestroyOnLoad(node);
        }
        else node.Destroy();
        LoadRewardAd();
    }

    public bool IsRewardReady() => rewardAd != null;

    public void LoadRewardAd()
    {
        if (rewardAd != null)
        {
            Engine.Log.Debug("广告已经加载");
            return;
        }
        var slot = new PangleAdSlot.Builder()
            .SetCodeId(Engine.Settings.Get(SlotSetting) ?? "")
            .SetSupportDeepLink(true)
            .SetImageAcceptedSize(1080, 1920)
            .SetRewardName("金币")
            .SetRewardAmount(3)
            .SetUserID("user123")
            .SetMediaExtra("media_extra")
            .SetOrientation(PangleOrientation.VERTICAL)
            .Build();
        adNative ??= AdSdks.Of(Engine).Pangle.CreateAdNative();
        adNative.LoadRewardVideoAd(slot, this);
    }

    public void ShowRewardAd(Action<bool> callback)
    {
        rewardComplete = false;
        if (rewardAd is not { } ad)
        {
            Engine.Log.Debug("请先加载广告");
            return;
        }
        rewardVideoCallBack = callback;
        ad.ShowRewardVideoAd();
    }

    Log Log => engine!.Log;

    // ---- load listener -------------------------------------------------------------------

    // After a failed load no new one is asked for: loads start only when a shown video closes.
    // A network's refusal is its business, not a fault of the game: these lines are warnings.
    public void OnError(int code, string message) => Log.Debug("OnRewardError: " + message);

    public void OnRewardVideoAdLoad(IPangleRewardVideoAd ad)
    {
        Log.Debug("OnRewardVideoAdLoad");
        ad.SetRewardAdInteractionListener(this);
        ad.SetDownloadListener(this);
        rewardAd = ad;
    }

    public void OnRewardVideoCached() => Log.Debug("OnRewardVideoCached");

    // ---- interaction listener ------------------------------------------------------------

    public void OnAdShow() => Log.Debug("rewardVideoAd show");

    public void OnAdVideoBarClick() => Log.Debug("rewardVideoAd bar click");

    public void OnAdClose()
    {
        rewardAd = null;
        var complete = rewardComplete;
        var callback = rewardVideoCallBack;
        engine!.MakeCurrent();
        MainThreadDispatcher.Enqueue(() =>
        {
            LoadRewardAd();
            callback?.Invoke(complete);
        });
        Log.Debug("rewardVideoAd close");
    }

    public void OnVideoComplete()
    {
        rewardComplete = true;
        Log.Debug("rewardVideoAd complete");
    }

    public void OnVideoError() => Log.Debug("rewardVideoAd error");

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) =>
        Log.Debug("verify:" + (rewardVerify ? "True" : "False") + " amount:" + rewardAmount + " name:" + rewardName);

    // ---- download listener ---------------------------------------------------------------

    public void OnIdle() { }

    public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName) => Log.Debug("下载中，点击下载区域暂停");

    public void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName) => Log.Debug("下载暂停，点击下载区域继续");

    public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) => Log.Debug("下载失败，点击下载区域重新下载");

    public void OnDownloadFinished(long totalBytes, string fileName, string appName) => Log.Debug("下载完成，点击下载区域重新下载");

    public void OnInstalled(string fileName, string appName) => Log.Debug("安装完成，点击下载区域打开");
}
