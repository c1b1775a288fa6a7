using Whirlpop.Game.Ads;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// A failure: the cluster freezes where the ball touched the wall, the shooter leaves, and the
// player is offered a revive or shown the fail window.
public sealed partial class GameController
{
    /// <summary>The hit-the-wall effect of a failure stays this long unless a revive clears it first.</summary>
    const float FailEffectSeconds = 10f;

    /// <summary>
    /// A surface ball of the turning cluster touched a wall: the lines go, the touch flashes,
    /// the centre freezes, the shooter leaves, and the revive window opens when a revive can be
    /// paid for (the prop is unlocked or a video is ready, and this attempt has not spent both), the fail window otherwise.
    /// </summary>
    public void FailGame(BallController ball)
    {
        // A level already lost (or won) is not lost again: a second touch would bring the revive
        // offer back over the fail window the player was sent to.
        if (gameOver) return;
        HideAimingAids();
        if (failBallEff != null && failBallEff.IsAlive) failBallEff.Destroy();
        failBallEff = effects.hitWallEffect?.Invoke(effectsRoot);
        if (failBallEff != null) failBallEff.position = ball.node.position;
        gameOver = true;
        shots.End();
        centre.Freeze();
        ApplicationModel.PlaySoundByName(SoundName.GAMEOVER2);
        ShooterLeaves();
        if (failBallEff != null) StartCoroutine(DestroyAfter(failBallEff, FailEffectSeconds));
        // No window offers a revive that nothing can pay for: with the prop unlocked it opens
        // even before a video has loaded, but not once the attempt's props and video are spent.
        var canRevive = ReviveBoxController.OfferNow(this) switch
        {
            ReviveBoxController.ReviveOffer.Prop => true,
            ReviveBoxController.ReviveOffer.Video => ApplicationModel.IsPropertyUnLocked(PropertyType.Revive) || GameAds.Of(Engine).IsRewardAdReady(),
            _ => false,
        };
        WindowController.Of(Engine)?.ShowWindow(canRevive ? Windows.Revive : Windows.Fail);
    }

    static System.Collections.IEnumerator DestroyAfter(Node effect, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (effect.IsAlive) effect.Destroy();
    }

    /// <summary>The failure's "finish_stage": the win's report with no stars; the fail window sends it as it opens.</summary>
    public void LogEventFail() => ReportFinishStage(0);

    /// <summary>The fail window's map button.</summary>
    public void BackToSelectPageInFail()
    {
        BackToSelectPage();
        StatisticsController.Report(StatisticsEvents.FAIL_SELECTPAGE_CLICK, new Dictionary<string, object> { ["stage"] = CurrentLevel().levelId });
    }

    /// <summary>The fail window's replay button.</summary>
    public void ReplayInFail()
    {
        RePlay();
        StatisticsController.Report(StatisticsEvents.FAIL_REPLAY_CLICK, new Dictionary<string, object>());
    }
}
