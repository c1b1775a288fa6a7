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
    /// <summary>A video was asked for and has not answered yet: a second click asks for no second one.</summary>
    bool videoPending;

    protected override void OnEnable()
    {
        var full = ApplicationModel.currentLevel.starGet >= 3;
        normalPanel.SetActive(full);
        getAllStarsPanel.SetActive(!full);
        var gc = GameController.Of(Engine);
        if (gc == null) return;
        title.text = gc.winTitle ?? "";
        reward.text = gc.winReward ?? "";
    }

    /// <summary>
    /// All three stars for a video. A watched video raises the level to three stars and saves them
    /// at once; watched or skipped, the game then goes on to the next level. With no video to show
    /// the ads never answer, and the window stays.
    /// </summary>
    public void OnGet3StarsClick()
    {
        if (videoPending) return;
        videoPending = true;
        var levelId = ApplicationModel.currentLevel.levelId;
        GameAds.Of(Engine).ShowRewardVideo(watched =>
        {
            videoPending = false;
            if (watched) ApplicationModel.RecordVideoStars(levelId);
            // A video that answers after its scene has gone keeps its stars but moves no other scene on.
            if (!IsAlive) return;
            GameController.Of(Engine)?.NextLevel();
        });
    }

    public void OnNextClick() => GameController.Of(Engine)?.NextLevel();

    public void OnReplayClick() => GameController.Of(Engine)?.ReplayInWin();

    public void OnMapClick() => GameController.Of(Engine)?.BackToSelectBtnInWin();
}
