using System.Globalization;
using System.Numerics;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The level map's wheel button: grey until the player has collected the wheel's stars, then
/// gold; it jumps while the wheel can be spun and names the wait while it counts down. A tap
/// explains the lock, opens the countdown window or opens the wheel.
/// </summary>
public sealed class LuckyWheelButtonController : Component
{
    public const string CountdownChild = "btncntdown";
    public const string JumpTrigger = "ToJump";
    /// <summary>The gap between the button's foot and the lock's hint bubble under it (clear of the bar's star counter beside it).</summary>
    const float HintGap = 15f;

    public Sprite? wheelBtnActiveImg;
    public Sprite? wheelBtnDeactiveImg;
    /// <summary>The locked hint on show; a second press replaces it rather than stacking another.</summary>
    Node? lockedHint;

    protected override void OnEnable() => ApplicationModel.OnWFStateChange += wfStateChange;

    protected override void OnDisable() => ApplicationModel.OnWFStateChange -= wfStateChange;

    protected override void Start() => initBtnStyle();

    public void wfStateChange(bool enable) => initBtnStyle();

    Animator? Jumper => node.GetComponent<Animator>();

    Text? CountdownText => node.Find(CountdownChild)?.GetComponent<Text>();

    /// <summary>Locked, ready (jumping) or counting down (the wait on the button).</summary>
    public void initBtnStyle()
    {
        var image = node.GetComponent<Image>();
        if (ApplicationModel.StarsGet < ApplicationModel.UNLOCK_LUCKY_WHEEL_CNT)
        {
            if (image != null) image.sprite = wheelBtnDeactiveImg;
            return;
        }
        if (image != null) image.sprite = wheelBtnActiveImg;
        var jumper = Jumper;
        if (!ApplicationModel.IsWheelReady())
        {
            if (jumper != null) jumper.enabled = false;
            UpdateItemCountDown();
        }
        else
        {
            node.Find(CountdownChild)?.SetActive(false);
            if (jumper == null) return;
            jumper.enabled = true;
            jumper.SetTrigger(JumpTrigger);
        }
    }

    /// <summary>The wait on the button, set only when the button restyles: it does not count down by itself.</summary>
    public void UpdateItemCountDown()
    {
        var label = CountdownText;
        if (label == null) return;
        var hours = ApplicationModel.GetWFCntStrHr();
        label.node.SetActive(true);
        // The numbers come as text; the plural form is chosen by their value.
        var minutes = ApplicationModel.GetWFCntStrMinate();
        label.text = hours != null
            ? Translator.GetPlural("{0} HOURS", "{0} HOURS", long.Parse(hours, CultureInfo.InvariantCulture), hours)
            : Translator.GetPlural("{0} MINUTES", "{0} MINUTES", long.Parse(minutes, CultureInfo.InvariantCulture), minutes);
    }

    public void OnLuckyBtnClick()
    {
        var stars = ApplicationModel.StarsGet;
        var windows = WindowController.Of(Engine);
        string status;
        if (stars < ApplicationModel.UNLOCK_LUCKY_WHEEL_CNT)
        {
            if (lockedHint is { IsAlive: true }) lockedHint.Destroy();
            // The button is drawn smaller than it is built; the bubble is not, so it reads as every hint does.
            var scale = 1f / MathF.Max(0.01f, node.localScale.X);
            var under = new Vector2(0, -(RectTransform.Of(node).sizeDelta.Y / 2 + HintGap + TextPop.TitledHeight / 2 * scale));
            lockedHint = TextPop.Show(Engine, node, Translator.Get("collect {0} more <sprite=0> to unlock", ApplicationModel.UNLOCK_LUCKY_WHEEL_CNT - stars), under,
                title: Translator.Get("Lucky wheel"), scale: scale);
            StartCoroutine(TextPop.DelayToHideTextPop(lockedHint, null));
            status = "locked";
        }
        else if (!ApplicationModel.IsWheelReady())
        {
            windows?.ShowWindow(Windows.Countdown);
            status = "unready";
        }
        else
        {
            windows?.ShowWindow(Windows.Luck);
            status = "ready";
        }
        StatisticsController.Report(StatisticsEvents.LEVEL_LOTTERY_CLICK, new Dictionary<string, object> { ["status"] = status });
    }
}
