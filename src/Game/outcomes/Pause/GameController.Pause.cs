using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Pause, replay and leaving. A pause stops the game clock: the cluster, the shot in flight and
// every timed step of play wait under the pause window, whose own animations run on real time.
public sealed partial class GameController
{
    public const string SelectLevelScene = Scenes.SelectLevelScene.Name;
    const string PlayScene = Scenes.GameScene.Name;

    /// <summary>The one place that pauses and resumes: the flag and the game clock move together.</summary>
    public void SetPaused(bool paused)
    {
        gamePause = paused;
        GameClock.SetPaused(Engine, paused);
    }

    /// <summary>A scene left while paused must not leave the next one with a stopped clock.</summary>
    protected override void OnDestroy()
    {
        if (gamePause) SetPaused(false);
    }

    /// <summary>The pause button: the lines go, the clock stops and the pause window opens; nothing once the level is over.</summary>
    public void PauseBtnClick()
    {
        // A won or lost level has its own window coming (or shown): a pause would stop the
        // shattering diamond under it and count a pause exit for a level already decided.
        if (gameOver) return;
        var windows = WindowController.Of(Engine);
        // While the pause window is still on screen (sliding out) a second pause would stop the
        // clock with no window to resume from.
        if (windows?.getWindow(Windows.Pause) is { activeInHierarchy: true }) return;
        SetPaused(true);
        if (laserOrNot) laser.SetActive(false);
        if (shootingLine.activeSelf) toggleOffShootLine();
        isDragging = false;
        windows?.ShowWindow(Windows.Pause);
        StatisticsController.Report(StatisticsEvents.GAME_PAUSE_CLICK, new Dictionary<string, object> { ["stage"] = CurrentLevel().levelId });
    }

    public void Resume()
    {
        WindowController.Of(Engine)?.HideWindow(Windows.Pause);
        SetPaused(false);
    }

    /// <summary>Escape: resumes a pause, or pauses a running level that shows no other window.</summary>
    public void TogglePause()
    {
        if (gamePause)
        {
            Resume();
            return;
        }
        if (gameOver || LevelFault != null) return;
        if (WindowController.Of(Engine)?.anyActiveWindowInScene() == true) return;
        PauseBtnClick();
    }

    public void ReplayInPause()
    {
        RePlay();
        StatisticsController.Report(StatisticsEvents.PAUSE_REPLAY_CLICK, new Dictionary<string, object> { ["stage"] = CurrentLevel().levelId });
    }

    public void BackToSelectPageInPause()
    {
        BackToSelectPage();
        var level = CurrentLevel();
        ApplicationModel.CountPauseExit();
        StatisticsController.Report(StatisticsEvents.PAUSE_EXIT, new Dictionary<string, object>
        {
            ["stage"] = level.levelId,
            ["time"] = Engine.Time.timeSinceLevelLoad,
            ["count"] = level.pauseExitCnt,
        });
        StatisticsController.Report(StatisticsEvents.PAUSE_SELECTPAGE_CLICK, new Dictionary<string, object> { ["stage"] = level.levelId });
    }

    /// <summary>The same level again: the game scene reloads behind the closing transition.</summary>
    public void RePlay()
    {
        starOnWin?.SetActive(false);
        WindowController.Of(Engine)?.HideWindow(Windows.Win);
        UIController.Of(Engine)?.ChangeScene(PlayScene);
    }

    /// <summary>Back to the level map, behind the closing transition.</summary>
    public void BackToSelectPage()
    {
        starOnWin?.SetActive(false);
        WindowController.Of(Engine)?.HideWindow(Windows.Win);
        UIController.Of(Engine)?.ChangeScene(WayOut);
    }

    /// <summary>Where leaving the level leads: the map, or where a given level was started from.</summary>
    string WayOut => GivenLevel.Playing(Engine)?.ReturnScene ?? SelectLevelScene;
}
