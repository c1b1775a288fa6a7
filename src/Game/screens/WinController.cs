using Whirlpop.Game.Ads;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The win window: its title and reward line, and the choice of its lower panel. A level with
/// three stars shows the plain buttons; one with fewer offers all three stars for a rewarded video.
/// </summary>
public sealed class WinController : Component
{
    public Node normalPanel = null!;
    public Node getAllStarsPanel = null!;
    public Text title = null!;
    public Text reward = null!;
    /// <summary>"Video not ready": shown when the three stars are asked for and no video can be shown.</summary>
    public Node videoNotReadyTip = null!;
    /// <summary>Says the win could not be saved; empty while saving works.</summary>
    public Text NotSaved = null!;
    public static readonly string NotSavedText = Translator.Key("This win could not be saved.");
    /// <summary>A video is on screen and has not answered yet: a second click asks for no second one.</summary>
    bool videoPending;
    /// <summary>After the bought stars have bounced, this long to look at them before the next level.</summary>
    const float BoughtStarsLookSeconds = 1f;

    protected override void OnEnable()
    {
        ShowPanelFor(ApplicationModel.currentLevel.starGet);
        // The win was saved before the window opened: the store knows by now whether it reached the disk.
        NotSaved.text = Engine.Prefs.NotSaving != null ? Translator.Get(NotSavedText) : "";
        var gc = GameController.Of(Engine);
        if (gc == null) return;
        title.text = gc.WinTitle ?? "";
        reward.text = gc.WinReward ?? "";
    }

    void ShowPanelFor(int stars)
    {
        var full = stars >= 3;
        normalPanel.SetActive(full);
        getAllStarsPanel.SetActive(!full);
    }

    /// <summary>
    /// All three stars for a video. A watched video raises the level to three stars and saves them
    /// at once, and the stars it bought fly in before the game goes on to the next level; a
    /// skipped one goes on at once. With no video to show the tip says so and the offer stays.
    /// </summary>
    public void OnGet3StarsClick()
    {
        if (videoPending) return;
        videoPending = true;
        var levelId = ApplicationModel.currentLevel.levelId;
        var shown = GameAds.Of(Engine).ShowRewardVideo(watched =>
        {
            videoPending = false;
            if (watched) ApplicationModel.RecordVideoStars(levelId);
            // A video that answers after its scene has gone keeps its stars but moves no other scene on.
            if (!IsAlive) return;
            if (!watched)
            {
                GameController.Of(Engine)?.NextLevel();
                return;
            }
            ShowPanelFor(3);
            var display = GameController.Of(Engine)?.starOnWin?.GetComponent<WinStarDisplay>();
            if (display == null) GameController.Of(Engine)?.NextLevel();
            else display.ShowBoughtStars(() => goingOn = StartCoroutine(NextLevelAfter(BoughtStarsLookSeconds)));
        });
        if (shown) return;
        videoPending = false;
        videoNotReadyTip.GetComponent<TimedTip>()?.Show();
    }

    /// <summary>The way on after bought stars, unless the player has taken one of the buttons first.</summary>
    Routine? goingOn;

    System.Collections.IEnumerator NextLevelAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        goingOn = null;
        GameController.Of(Engine)?.NextLevel();
    }

    /// <summary>A button took the player on: the bought stars' own way on is dropped, so the level does not move twice.</summary>
    void TakeOver()
    {
        if (goingOn != null) StopCoroutine(goingOn);
        goingOn = null;
    }

    public void OnNextClick()
    {
        TakeOver();
        GameController.Of(Engine)?.NextLevel();
    }

    public void OnReplayClick()
    {
        TakeOver();
        GameController.Of(Engine)?.ReplayInWin();
    }

    public void OnMapClick()
    {
        TakeOver();
        GameController.Of(Engine)?.BackToSelectBtnInWin();
    }
}
