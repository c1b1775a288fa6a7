using System.Globalization;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The end of a level as the board sees it: on a win the cluster shatters and the shooter leaves.
// A failure (outcomes/Fail) shares the last steps: the aiming aids go and the shooter leaves.
public sealed partial class GameController
{
    /// <summary>World y the shooter slides down to when the level ends.</summary>
    const float ShooterGoneY = -20f;
    const float ShooterLeaveSeconds = 0.8f;
    /// <summary>The diamond's glass clears this fast as it breaks.</summary>
    const float GlassFadeSeconds = 0.2f;

    /// <summary>A shot reached the diamond: the lines go, the cluster explodes and the shooter leaves.</summary>
    public void WinGame()
    {
        HideAimingAids();
        // Listeners (the HUD, the autoplayer) hear of the win as its sequence starts.
        RaiseGameWin();
        gameOver = true;
        shots.End();
        centerTrans.GetComponent<SpriteRenderer>()?.DOFade(0f, GlassFadeSeconds);
        // Not yet here: the glass and star shard bursts of the breaking diamond.
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null || d.ColorType == -1 || d._go == null) continue;
                AnimaOnBallRemove(d._go);
            }
        winReward = getRewardAfterWin();
        winTitle = string.Format(CultureInfo.InvariantCulture, "LEVEL {0} PASSED!", CurrentLevelId);
        // Unlocking saves everything, the stars just earned included.
        ApplicationModel.UnLockNextLevel();
        effectiveShoot++;
        Stars.SetActive(false);
        // Not yet here: the win-star display, which opens the win window with the texts above.
        ApplicationModel.PlaySoundByName(SoundName.GLASS_SHATTER);
        ApplicationModel.PlaySoundByName(SoundName.LEVEL_COMPLETED2);
        // Not yet here: the win flash.
        ShooterLeaves();
        ApplicationModel.SaveLevelInfo();
        StatisticsController.Instance?.setCurrentUserProperty(ApplicationModel.StarsGet, ApplicationModel.GetCurrentMaxUnLockLevel().levelId);
        ReportFinishStage(starCount);
    }

    /// <summary>The win window's texts, set by the win: the reward line and "LEVEL n PASSED!".</summary>
    public string? winReward, winTitle;

    /// <summary>
    /// Stores the stars of the win and gives the three-star prop once per level; the reward line
    /// with the props and the stars gained over the level's best so far.
    /// </summary>
    public string getRewardAfterWin()
    {
        var level = ApplicationModel.currentLevel;
        var newStars = Math.Max(level.UpdateStar(starCount), 0);
        int laser = 0, revive = 0;
        if (starCount == 3 && !level.rewarded)
        {
            var prop = ApplicationModel.GetNextProperty();
            level.rewarded = true;
            ApplicationModel.AddProperty(prop, 1, "wingame");
            laser = prop == PropertyType.Laser ? 1 : 0;
            revive = prop == PropertyType.Revive ? 1 : 0;
        }
        return string.Format(CultureInfo.InvariantCulture, "REWARD: <sprite=0> +{0} <sprite=1> +{1} <sprite=2> +{2}", laser, revive, newStars);
    }

    /// <summary>"finish_stage": how the attempt went; a failure reports no stars.</summary>
    void ReportFinishStage(int stars)
    {
        var level = ApplicationModel.currentLevel;
        level.finishStageCnt++;
        StatisticsController.Report(StatisticsEvents.FINISH_STAGE, new Dictionary<string, object>
        {
            ["stage"] = level.levelId,
            ["time"] = Engine.Time.timeSinceLevelLoad,
            ["star_count"] = stars,
            ["star_total_quantity"] = ApplicationModel.StarsGet,
            ["drag_to_shoot"] = dragToShoot,
            ["effective_shoot"] = effectiveShoot,
            ["shoot_ball_quantity"] = shoot_ball_quantity,
            ["supplement_count"] = supplement_count,
            ["count"] = level.finishStageCnt,
        });
    }

    void HideAimingAids()
    {
        if (laserOrNot || laserOn) laser.SetActive(false);
        if (tutorial != null && tutorial.IsAlive)
        {
            tutorial.Destroy();
            tutorial = null;
        }
        if (shootingLine.activeSelf) toggleOffShootLine();
    }

    void ShooterLeaves()
    {
        var p = shootPoint.position;
        shootPoint.DOMove(new Vector3(p.X, ShooterGoneY, p.Z), ShooterLeaveSeconds);
    }
}
