using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The win window's ways on: the next level (through the stage gate), the same level again, the map.
public sealed partial class GameController
{
    public void ReplayInWin()
    {
        RePlay();
        StatisticsController.Report(StatisticsEvents.WIN_REPLAY_CLICK, new Dictionary<string, object>());
    }

    public void BackToSelectBtnInWin()
    {
        BackToSelectPage();
        StatisticsController.Report(StatisticsEvents.WIN_SELECTPAGE_CLICK, new Dictionary<string, object>());
    }

    /// <summary>
    /// On to the next level. After the last level the map opens; after a stage's last level the map
    /// opens with the reminder while the stars are short of the next stage's gate; otherwise the
    /// next level loads behind the closing transition. A given level goes back where it came from.
    /// </summary>
    public void NextLevel()
    {
        if (GivenLevel.Playing(Engine) != null)
        {
            // A given level has no next one: on is back where it came from.
            BackToSelectPage();
            StatisticsController.Report(StatisticsEvents.WIN_NEXTLEVEL_CLICK, new Dictionary<string, object>());
            return;
        }
        var id = CurrentLevel().levelId;
        var stage = ApplicationModel.GetCurrentStage();
        var last = id == ApplicationModel.MAX_LEVEL_ID;
        var refused = !last && id == stage.MaxLevelId && ApplicationModel.StarsGet < stage.UnLockStars;
        if ((last || refused) && !Engine.Scenes.IsRegistered(SelectLevelScene))
        {
            // Without the map the window stays: hiding it would leave the player nowhere to go.
            Engine.Log.Error($"Scene '{SelectLevelScene}' couldn't be loaded because it has not been registered");
            return;
        }
        starOnWin?.SetActive(false);
        WindowController.Of(Engine)?.HideWindow(Windows.Win);
        if (last || refused)
        {
            if (refused) ApplicationModel.remindUserCannotNext = true;
            Engine.Scenes.LoadScene(SelectLevelScene);
        }
        else
        {
            ApplicationModel.SelectLevel(id + 1);
            UIController.Of(Engine)?.ChangeScene(PlayScene);
        }
        StatisticsController.Report(StatisticsEvents.WIN_NEXTLEVEL_CLICK, new Dictionary<string, object>());
    }
}
