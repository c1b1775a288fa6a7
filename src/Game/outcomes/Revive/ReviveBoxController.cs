using System.Globalization;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The window "revive": a five-second countdown round a ring that empties, a revive button paid
/// by a Revive prop or by a rewarded video, and a skip that appears after two seconds. Every
/// opening starts a fresh countdown; its end, the skip and a video not watched to the end
/// exchange the window for "fail".
/// </summary>
public sealed class ReviveBoxController : Component
{
    public const int TOTALSECONDS = 5;
    const float SkipDelaySeconds = 2f;
    const float PulseScale = 2f;
    const float PulseSeconds = 0.2f;

    public Sprite? iconImgAd;
    public Sprite? iconImgRevive;
    /// <summary>"main area"/"cntdown": the number.</summary>
    public Text cntDown = null!;
    /// <summary>"main area"/"circule": the ring that empties.</summary>
    public Image circle = null!;
    public Node reviveBtn = null!;
    public Image imgInReviveBtn = null!;
    public Node skip = null!;
    public Node videoNotReadyTip = null!;

    public Tween? tween, tween2;
    Tween? skipTween;
    public bool stopCntDown;
    public int currentCntDown;
    /// <summary>The Revive prop was unlocked when the window opened.</summary>
    public bool activeReive;
    /// <summary>The revive button offers a video (not a prop).</summary>
    public bool willReivieByAd;

    // PERF: the countdown's callbacks are made once per window.
    Action? countDownFinished, showSkip;
    Func<int>? getCount;
    Action<int>? setCount;
    Action<bool>? videoDone;

    GameController? Gc => GameController.Of(Engine);

    protected override void OnEnable()
    {
        circle.fillAmount = 1f;
        currentCntDown = TOTALSECONDS;
        cntDown.text = Number(TOTALSECONDS);
        KillTweens();
        willReivieByAd = false;
        stopCntDown = false;
        skip.SetActive(false);
        videoNotReadyTip.SetActive(false);
        activeReive = ApplicationModel.IsPropertyUnLocked(PropertyType.Revive);
        if (OfferNow(Gc) == ReviveOffer.Video)
        {
            imgInReviveBtn.sprite = iconImgAd;
            willReivieByAd = true;
        }
        else imgInReviveBtn.sprite = iconImgRevive;
        StartCountDown();
        // Back from WATCH the countdown starts afresh, but the window was already reported.
        if (Gc is { WatchReturning: true }) return;
        StatisticsController.Report(StatisticsEvents.REVIVE_PAGE, new Dictionary<string, object>());
    }

    protected override void OnDisable() => KillTweens();

    /// <summary>What the revive button can be paid with.</summary>
    public enum ReviveOffer
    {
        Video,
        Prop,
        /// <summary>Nothing: the prop is unlocked but none is left, and this attempt's one video revive is spent.</summary>
        None,
    }

    /// <summary>
    /// Below the Revive prop's stars every revive is a video; from them on a prop pays while there
    /// is one, and a video pays once per attempt when there is none.
    /// </summary>
    public static ReviveOffer Offer(bool unlocked, int props, bool revivedByAd) =>
        !unlocked ? ReviveOffer.Video
        : props > 0 ? ReviveOffer.Prop
        : revivedByAd ? ReviveOffer.None
        : ReviveOffer.Video;

    /// <summary>The offer for the attempt of <paramref name="gc"/> with the props in stock now.</summary>
    public static ReviveOffer OfferNow(GameController? gc) =>
        Offer(ApplicationModel.IsPropertyUnLocked(PropertyType.Revive), ApplicationModel.GetPropertyCnt(PropertyType.Revive), gc?.AlreadyRevivedByAd ?? false);

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    void StartCountDown()
    {
        tween = circle.DOFillAmount(0f, TOTALSECONDS).SetEase(Ease.Linear).OnComplete(countDownFinished ??= CountDownFinished);
        currentCntDown = TOTALSECONDS;
        tween2 = Engine.Tweens.To(getCount ??= () => currentCntDown, setCount ??= OnCount, 0, TOTALSECONDS).SetEase(Ease.Linear);
        skipTween = Engine.Tweens.Sequence().AppendInterval(SkipDelaySeconds).AppendCallback(showSkip ??= () => skip.SetActive(true));
    }

    /// <summary>The tweened value changed to <paramref name="n"/>: the ring shows n + 1 with a pulse.</summary>
    void OnCount(int n)
    {
        if (n == currentCntDown) return;
        currentCntDown = n;
        cntDown.text = Number(n + 1);
        var number = cntDown.node;
        number.DOKill();
        Engine.Tweens.Sequence()
            .Append(number.DOScale(PulseScale, PulseSeconds))
            .Append(number.DOScale(1f, PulseSeconds));
    }

    void KillTweens()
    {
        tween?.Kill();
        tween2?.Kill();
        skipTween?.Kill();
        tween = tween2 = skipTween = null;
        if (cntDown != null)
        {
            cntDown.node.DOKill();
            cntDown.node.localScale = System.Numerics.Vector3.One;
        }
    }

    void CountDownFinished()
    {
        if (stopCntDown) return;
        WindowController.Of(Engine)?.ChangeWindowTo(Windows.Fail);
        StatisticsController.Report(StatisticsEvents.RESYRRECTIONWINDOW_COUNTDOWN_FINISH, new Dictionary<string, object>());
    }

    /// <summary>The close control and the skip: the revive is given up.</summary>
    public void OnCloseBtnClick()
    {
        KillTweens();
        WindowController.Of(Engine)?.ChangeWindowTo(Windows.Fail);
        StatisticsController.Report(StatisticsEvents.RESURRECTIONWINDOW_CLOSE_CLICK, new Dictionary<string, object>());
    }

    public void OnReviveBtnClick()
    {
        if (willReivieByAd)
        {
            var ads = GameAds.Of(Engine);
            // A video that could not be shown after all leaves the countdown running, as if none were ready.
            if (!ads.IsRewardAdReady() || !ads.ShowRewardVideo(videoDone ??= OnVideoDone))
            {
                videoNotReadyTip.GetComponent<TimedTip>()?.Show();
                return;
            }
            KillTweens();
            stopCntDown = true;
            return;
        }
        if (ApplicationModel.GetPropertyCnt(PropertyType.Revive) <= 0) return;
        KillTweens();
        stopCntDown = true;
        ApplicationModel.ConsumeOneProperty(PropertyType.Revive);
        WindowController.Of(Engine)?.HideWindow(Windows.Revive);
        skip.SetActive(false);
        Gc?.OnRevive();
        StatisticsController.Report(StatisticsEvents.RESURRECTIONWINDOW_RESUR_CLICK, new Dictionary<string, object> { ["status"] = "ready" });
    }

    void OnVideoDone(bool watched)
    {
        if (!watched)
        {
            OnCloseBtnClick();
            return;
        }
        var gc = Gc;
        gc?.MarkRevivedByAd();
        WindowController.Of(Engine)?.HideWindow(Windows.Revive);
        gc?.OnRevive();
    }
}
