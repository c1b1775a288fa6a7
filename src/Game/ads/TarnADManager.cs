using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Game.Ads;

/// <summary>
/// The game's one entry into advertising, on a resident UI object. Its first frame builds the
/// mediation layer; from then on it answers whether an ad is ready, shows ads, and turns a
/// rewarded video's events into one completion callback (true: the reward is due). Every call
/// made before the layer exists does nothing and reports nothing ready. Main thread only.
/// </summary>
public sealed class TarnADManager : Component, IGameAds
{
    sealed class Shared
    {
        public TarnADManager? instance;
        public bool inited;
    }

    static readonly EngineLocal<Shared> shared = new(nameof(TarnADManager), _ => new Shared());

    public static TarnADManager? Instance => Of(EngineLocal.Require(nameof(TarnADManager)));

    public static TarnADManager? Of(Engine engine) => shared.Of(engine).instance is { IsAlive: true } m ? m : null;

    /// <summary>Whether this engine has built its mediation layer.</summary>
    public static bool inited => shared.Value.inited;

    public event EventHandler? OnRewardReady;
    public event EventHandler? OnRewardClick;
    public event EventHandler? OnInterClose;
    public event EventHandler? OnInterClick;
    public event EventHandler? OnNativeClick;

    public Action<bool>? rewardCallback;
    public bool rewardComplete;
    SandwichScheduler? scheduler;
    double lastInterShown = double.NegativeInfinity;

    public SandwichScheduler? Scheduler => scheduler;

    /// <summary>
    /// Makes the facade's resident object (with the ad overlays and the Pangle video beside it)
    /// and plugs it in as the game's ads. Call at start-up, on the main thread; a second call
    /// returns the facade the first one made.
    /// </summary>
    public static TarnADManager Create(Engine engine)
    {
        if (Of(engine) is { } made) return made;
        var node = engine.CreateNode(nameof(TarnADManager));
        node.AddComponent<Canvas>().sortingOrder = AdOverlay.SortingOrder;
        var overlay = node.AddComponent<AdOverlay>();
        AdNetworkSimulation.Of(engine).Presenter = overlay;
        AdNetworkSimulation.Of(engine).IsOnline = () => IsOnline(engine);
        node.AddComponent<CSJADManager>();
        var manager = node.AddComponent<TarnADManager>();
        GameAds.Use(engine, manager);
        return manager;
    }

    /// <summary>The setting that keeps a banner on screen from start-up ("true"); off by default.</summary>
    public const string ShowBannerSetting = "Ads:ShowBanner";

    /// <summary>
    /// Online as the connectivity check last saw it: no network at all is offline; a network
    /// without internet counts only when a probe address is set, since without one the check
    /// cannot tell.
    /// </summary>
    static bool IsOnline(Engine engine) => NetworkUtils.GetNetstate() switch
    {
        NetworkUtils.NOT_REACHABLE => false,
        NetworkUtils.NET_ERROR => string.IsNullOrEmpty(engine.Settings.Get(NetworkUtils.PROBE_URL_SETTING)),
        _ => true,
    };

    protected override void Awake()
    {
        var s = shared.Of(Engine);
        if (s.instance is not { IsAlive: true }) s.instance = this;
        Engine.Scenes.DontDestroyOnLoad(node);
        MainThreadDispatcher.Instance();
    }

    protected override void Start()
    {
        var s = shared.Of(Engine);
        if (s.inited) return;
        s.inited = true;
        scheduler = new SandwichScheduler(node);
        if (scheduler.RewardLoader is { } reward)
        {
            reward.OnAdRewarded += (_, _) => rewardComplete = true;
            reward.OnAdRewardSkiped += (_, _) => rewardComplete = false;
            reward.OnAdClosed += (_, _) => rewardCallback?.Invoke(rewardComplete);
            reward.OnAdLeavingApplication += (sender, e) =>
            {
                DebugUtils.DebugLog("reward-HandleAdRewardClick");
                if (OnRewardClick == null) return;
                DebugUtils.DebugLog("reward-call OnRewardClick");
                OnRewardClick(sender, e);
            };
            reward.OnAdReady += (sender, e) => OnRewardReady?.Invoke(sender, e);
        }
        if (scheduler.InterLoader is { } inter)
        {
            inter.OnAdClosed += (sender, e) => OnInterClose?.Invoke(sender, e);
            inter.OnAdLeavingApplication += (sender, e) =>
            {
                DebugUtils.DebugLog("call HandleAdInterClick");
                OnInterClick?.Invoke(sender, e);
            };
        }
        if (scheduler.NativeLoader is { } native) native.OnAdLeavingApplication += (sender, e) => OnNativeClick?.Invoke(sender, e);
        // A document without these types is configuration gone wrong, not a reason to stop the game.
        if (scheduler.RewardLoader == null || scheduler.InterLoader == null || scheduler.NativeLoader == null)
            Engine.Log.Warning("the ad configuration lacks reward, inter or native units; those ads never show");
        NetworkUtils.ReportNetState();
        // After the Audience Network banners have had their 5 s to preload.
        if (string.Equals(Engine.Settings.Get(ShowBannerSetting), "true", StringComparison.OrdinalIgnoreCase)) MainThreadDispatcher.Enqueue(ShowBanner, 8f);
        Engine.Log.Debug("TarnADManager-Start-initial:" + Time.realtimeSinceStartup);
    }

    public bool IsRewardAdReady() => scheduler?.RewardLoader?.IsLoaded() == true;

    /// <summary>
    /// Shows the Pangle video if one is held, else the best mediated one; false when neither is
    /// there. Each showing starts unpaid: only its own reward event pays, so a video that is
    /// clicked and then skipped (which raises neither reward nor skip) pays nothing, whatever
    /// the video before it earned.
    /// </summary>
    public bool ShowRewardVideo(Action<bool> done)
    {
        rewardCallback = done;
        rewardComplete = false;
        if (scheduler == null) return false;
        if (CSJADManager.Of(Engine) is { } pangle && pangle.IsRewardReady())
        {
            pangle.ShowRewardAd(done);
            return true;
        }
        return scheduler.RewardLoader is { } reward && reward.IsLoaded() && reward.Show() != null;
    }

    /// <summary>Ready only where showing one is fair: no level in play, and a minute since the last one.</summary>
    public bool IsInterReady() => scheduler?.InterLoader?.IsLoaded() == true && InterAllowed();

    public void ShowInter()
    {
        if (scheduler?.InterLoader is not { } inter || !InterAllowed()) return;
        if (inter.Show() != null) lastInterShown = Time.realtimeSinceStartup;
    }

    bool InterAllowed()
    {
        if (GameController.Of(Engine) is { gameOver: false } && GameController.Of(Engine)!.isActiveAndEnabled) return false;
        return Time.realtimeSinceStartup - lastInterShown > WindowController.InterstitialGapSeconds;
    }

    public void ShowBanner() => scheduler?.BannerLoader?.Show();

    public void HideBanner() => scheduler?.BannerLoader?.Hide();

    public bool IsNativeAdReady() => scheduler?.NativeLoader?.IsLoaded() == true;

    public void ShowNative(Node template) => scheduler?.NativeLoader?.Show(template);

    public void HideNative() => scheduler?.NativeLoader?.Hide();

    public string getAdState(string adType)
    {
        if (scheduler == null) return "editor";
        return adType switch
        {
            "inter" => scheduler.InterLoader?.adState ?? "Uninit",
            "reward" => scheduler.RewardLoader?.adState ?? "Uninit",
            "native" => scheduler.NativeLoader?.adState ?? "Uninit",
            "banner" => scheduler.BannerLoader?.adState ?? "Uninit",
            _ => "unkown",
        };
    }
}
