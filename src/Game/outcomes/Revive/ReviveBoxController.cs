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
    const float TipSeconds = 2f;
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
    Routine? tipRoutine;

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
        var revivedByAd = Gc?.AlreadyRevivedByAd ?? false;
        if (!activeReive || (ApplicationModel.GetPropertyCnt(PropertyType.Revive) <= 0 && !revivedByAd))
        {
            imgInReviveBtn.sprite = iconImgAd;
            willReivieByAd = true;
        }
        else imgInReviveBtn.sprite = iconImgRevive;
        StartCountDown();
        StatisticsController.Report(StatisticsEvents.REVIVE_PAGE, new Dictionary<string, object>());
    }

    protected override void OnDisable() => KillTweens();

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
            if (!ads.IsRewardAdReady())
            {
                ShowVideoNotReady();
                return;
            }
            KillTweens();
            stopCntDown = true;
            ads.ShowRewardVideo(videoDone ??= OnVideoDone);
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
        if (gc != null) gc.AlreadyRevivedByAd = true;
        WindowController.Of(Engine)?.HideWindow(Windows.Revive);
        gc?.OnRevive();
    }

    /// <summary>No video to show: the tip for two seconds while the countdown goes on.</summary>
    void ShowVideoNotReady()
    {
        if (tipRoutine != null) StopCoroutine(tipRoutine);
        videoNotReadyTip.SetActive(true);
        tipRoutine = StartCoroutine(HideTipLater());
    }

    System.Collections.IEnumerator HideTipLater()
    {
        yield return new WaitForSeconds(TipSeconds);
        videoNotReadyTip.SetActive(false);
        tipRoutine = null;
    }
}
