using System.Numerics;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// A failure: the cluster freezes where the ball touched the wall, the touch is marked, the
// shooter leaves, and after a moment to see it the player is offered a revive or shown the fail window.
public sealed partial class GameController
{
    /// <summary>The hit-the-wall effect of a failure stays this long unless a revive clears it first.</summary>
    const float FailEffectSeconds = 10f;
    /// <summary>The frozen board is shown this long, marks and all, before a window covers it (less with reduced motion).</summary>
    public const float LossFreezeSeconds = 1f;

    /// <summary>The marks of the loss, made at the first one.</summary>
    public LossMarks? LossMarks { get; private set; }
    /// <summary>The ball whose touch lost the level, until a revive.</summary>
    public BallController? FatalBall { get; private set; }
    /// <summary>The cluster's last seconds, and WATCH, which shows them again (set by the scene).</summary>
    public SwingHistory? SwingHistory { get; set; }
    public LossWatch? LossWatch { get; set; }
    /// <summary>True while a window comes back after WATCH: it was shown and reported already.</summary>
    public bool WatchReturning { get; set; }

    /// <summary>
    /// A surface ball of the turning cluster touched a wall (or a waiting ball,
    /// <paramref name="touched"/>, at <paramref name="contact"/>): the lines go, the touch flashes
    /// and is marked, the centre freezes, the shooter leaves, and once the frozen board has been
    /// seen the revive window opens when a revive can be paid for (the prop is unlocked or a video
    /// is ready, and this attempt has not spent both), the fail window otherwise.
    /// </summary>
    public void FailGame(BallController ball, Node? touched = null, Vector2 contact = default)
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
        FatalBall = ball;
        LossMarks ??= new LossMarks(Engine, effectsRoot);
        LossMarks.Show(ball.node.position, touched, contact);
        StartCoroutine(ShowLossWindowAfterFreeze());
    }

    System.Collections.IEnumerator ShowLossWindowAfterFreeze()
    {
        yield return new WaitForSeconds(Motion.Seconds(LossFreezeSeconds));
        // A revive from the bar cannot come in between (the level is over), but leaving can.
        if (!gameOver) yield break;
        WindowController.Of(Engine)?.ShowWindow(LossWindow());
    }

    /// <summary>
    /// The window a loss opens: the revive offer when a revive can be paid for, else the fail
    /// window. With the prop unlocked it opens even before a video has loaded, but not once the
    /// attempt's props and video are spent.
    /// </summary>
    public string LossWindow()
    {
        var canRevive = ReviveBoxController.OfferNow(this) switch
        {
            ReviveBoxController.ReviveOffer.Prop => true,
            ReviveBoxController.ReviveOffer.Video => ApplicationModel.IsPropertyUnLocked(PropertyType.Revive) || GameAds.Of(Engine).IsRewardAdReady(),
            _ => false,
        };
        return canRevive ? Windows.Revive : Windows.Fail;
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
