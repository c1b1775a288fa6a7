using System.Collections;
using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Game.ContentUpdate;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The level map's scene controller: it opens the scene, reminds the player of missing stars
/// when going on was refused at a stage's end, and opens and closes the map's panels.
/// </summary>
public sealed class SelectLevelManager : Component
{
    public static readonly string StarReminderText = Translator.Key("COLLECT ANOTHER <color=yellow>{0}</color> <sprite=0> TO CONTINUE");
    const float ReminderInSeconds = 1f;
    const float ReminderShakeSeconds = 1f;
    /// <summary>Reference units the arrived reminder shakes by: enough to catch the eye.</summary>
    const float ReminderShakeStrength = 12f;
    const float ReminderFadeDelay = 4f;
    const float ReminderFadeSeconds = 1f;

    static readonly EngineLocal<LiveSlot<SelectLevelManager>> live = new(nameof(SelectLevelManager), _ => new());

    public static SelectLevelManager? instance => live.Value.Live;

    /// <summary>Container of the map's panels, addressed by child name through <see cref="ShowWins"/>.</summary>
    public Node windows = null!;
    /// <summary>The dimming mask behind those panels.</summary>
    public Node mask = null!;
    public Node SceneChangedAnima = null!;
    /// <summary>The banner telling the player that stars are missing; it waits off screen, switched off.</summary>
    public Node starReminder = null!;
    /// <summary>A running routine of a panel's countdown, stopped when that panel closes.</summary>
    public Routine? currentRoutine;
    /// <summary>The content update's status line; empty until an update runs. Its parent is the pill it shows on.</summary>
    public Text label = null!;
    /// <summary>How long the last word of an update that did not restart the map stays up.</summary>
    public const float UpdateStatusSeconds = 4f;
    Routine? update;

    protected override void Awake()
    {
        var slot = live.Of(Engine);
        if (slot.Live == null) slot.Value = this;
    }

    protected override void OnEnable()
    {
        if (!ApplicationModel.remindUserCannotNext) return;
        RemindStarNotEnough();
        ApplicationModel.remindUserCannotNext = false;
    }

    /// <summary>Escape closes the settings window over the map, as it does in a level (an ad's Escape is the ad's).</summary>
    protected override void Update()
    {
        WindowController.Of(Engine)?.TakeEscape(); // the map has nothing of its own for Escape
    }

    protected override void Start()
    {
        PopWindowController.SceneStartAnima(SceneChangedAnima, null);
        StatisticsController.Report(StatisticsEvents.LEVEL_PAGE, new Dictionary<string, object>());
    }

    /// <summary>The reminder slides in, shakes, and fades away a few seconds later.</summary>
    public void RemindStarNotEnough()
    {
        var text = starReminder.GetComponentInChildren<Text>();
        var missing = ContentClampController.StarsMissing(ApplicationModel.getCurrentMaxUnLockStage());
        if (text != null)
        {
            text.text = Translator.Get(StarReminderText, missing);
            text.color = text.color.WithAlpha(1f);
        }
        starReminder.SetActive(true);
        starReminder.DOLocalMove(Vector3.Zero, ReminderInSeconds).SetUpdate(true).OnComplete(() =>
        {
            starReminder.DOShakePosition(ReminderShakeSeconds, ReminderShakeStrength).SetUpdate(true);
            if (text == null) return;
            text.DOFade(0f, ReminderFadeSeconds).SetDelay(ReminderFadeDelay).SetUpdate(true)
                .OnComplete(() => starReminder.SetActive(false));
        });
    }

    public void ShowWins(string winName)
    {
        Engine.Log.Debug("name : " + winName);
        var child = windows.Find(winName);
        if (child != null) PopWindowController.ShowWins(mask, child);
    }

    public void HideWins(string winName)
    {
        var child = windows.Find(winName);
        if (child != null) PopWindowController.HideWins(mask, child);
    }

    public void ClickButSound() => ApplicationModel.PlaySoundByName(SoundName.CLICK);

    /// <summary>The map's settings button.</summary>
    public void OnClickSettingBut()
    {
        WindowController.Of(Engine)?.ShowWindow(Windows.Setting);
        ClickButSound();
        StatisticsController.Report(StatisticsEvents.LEVEL_SETTING_CLICK, new Dictionary<string, object>());
    }

    public void OnClickSettingCloseBut()
    {
        ClickButSound();
        HideWins("Setting");
        ReportSettingClosed();
    }

    /// <summary>The settings window's own close control hides it with its click; the map reports it.</summary>
    public void ReportSettingClosed() =>
        StatisticsController.Report(StatisticsEvents.SETTING_CLOSE_CLICK, new Dictionary<string, object>());

    /// <summary>The update button: asks the update server for the level list; a replaced list rebuilds the map a little later.</summary>
    public void OnClickUpdateBut()
    {
        // One update at a time: a second press while the answer is awaited asks nothing more.
        if (update is { IsRunning: true }) return;
        update = StartCoroutine(ShowingUpdate());
    }

    /// <summary>The update with its status line on show; a new list restarts the map, any other end leaves its word up a few seconds.</summary>
    IEnumerator ShowingUpdate()
    {
        var run = LevelListUpdate.Routine(Engine, ShowUpdateStatus, restart: () => Engine.Scenes.LoadScene(GameController.SelectLevelScene));
        while (run.MoveNext()) yield return run.Current;
        yield return new WaitForSeconds(UpdateStatusSeconds);
        label.node.Parent?.SetActive(false);
    }

    void ShowUpdateStatus(string text)
    {
        label.text = text;
        label.node.Parent?.SetActive(text.Length > 0);
    }

    public void OnClickCloseOnItemCountDown()
    {
        if (currentRoutine != null) StopCoroutine(currentRoutine);
        currentRoutine = null;
        HideWins(WindowName.ITEM_COUNT_DOWN);
    }
}
