using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The loading screen's controller: it sets the sound switch on the mixer, and its start button
/// leads, behind the closing transition, into level 1 on the very first run and to the level map
/// afterwards.
/// </summary>
public sealed class LoadingController : Component
{

    public Node sceneChangePanel = null!;
    bool leaving;

    protected override void Start()
    {
        if (ApplicationModel.MusicOn) SoundMixer.UnmuteEverything();
        else SoundMixer.MuteEverything();
        StatisticsController.Report(StatisticsEvents.LOADING, new Dictionary<string, object>());
    }

    /// <summary>The start button.</summary>
    public void OnClickBut()
    {
        // A second click while the cover closes would load the next scene twice.
        if (leaving) return;
        leaving = true;
        sceneChangePanel.SetActive(true);
        var target = ApplicationModel.FIRST_TIME ? Scenes.GameScene.Name : GameController.SelectLevelScene;
        PopWindowController.SceneEndAnima(sceneChangePanel, () => Engine.Scenes.LoadScene(target));
        // The click is heard at once, not after the cover has closed.
        ApplicationModel.PlaySoundByName(SoundName.CLICK);
        StatisticsController.Report(StatisticsEvents.LOADING_NEXT_CLICK, new Dictionary<string, object>());
    }
}
