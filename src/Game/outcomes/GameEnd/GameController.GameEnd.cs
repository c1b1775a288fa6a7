using System.Numerics;
using Whirlpop.Game.Screens;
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
    /// <summary>Shards of glass, and as many of stars, the breaking diamond throws out.</summary>
    const int ShardCount = 20;
    /// <summary>The win's flash grows to this scale, over the whole screen.</summary>
    const float FlashScale = 25f;
    const float FlashSeconds = 0.3f;

    /// <summary>Glass shards of the breaking diamond (set by the scene).</summary>
    public ParticleSystem? Eff_glassbreak { get; internal set; }

    /// <summary>Star shards of the breaking diamond (set by the scene).</summary>
    public ParticleSystem? Eff_glassbreak_star { get; internal set; }

    /// <summary>A shot reached the diamond: the lines go, the cluster explodes and the shooter leaves.</summary>
    public void WinGame()
    {
        HideAimingAids();
        // Listeners (the HUD, the autoplayer) hear of the win as its sequence starts.
        RaiseGameWin();
        gameOver = true;
        shots.End();
        center.GetComponent<SpriteRenderer>()?.DOFade(0f, GlassFadeSeconds);
        Eff_glassbreak?.Emit(ShardCount);
        Eff_glassbreak_star?.Emit(ShardCount);
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null || d.ColorType == -1 || d._go == null) continue;
                AnimaOnBallRemove(d._go);
            }
        // Before the reward: the stars and the three-star prop are reckoned as for any won level.
        ApplicationModel.UnLockWonLevel();
        WinReward = getRewardAfterWin();
        WinTitle = Translator.Get("LEVEL {0} PASSED!", NameOfLevel(Engine).Text);
        // Unlocking saves everything, the stars just earned included.
        ApplicationModel.UnLockNextLevel();
        effectiveShoot++;
        Stars.SetActive(false);
        // The display opens the win window, with the texts above, when its first star has landed.
        starOnWin?.GetComponent<WinStarDisplay>()?.ShowWinStar(starCount);
        ApplicationModel.PlaySoundByName(SoundName.GLASS_SHATTER);
        ApplicationModel.PlaySoundByName(SoundName.LEVEL_COMPLETED2);
        Flash();
        ShooterLeaves();
        ApplicationModel.SaveLevelInfo();
        StatisticsController.Instance?.setCurrentUserProperty(ApplicationModel.StarsGet, ApplicationModel.GetCurrentMaxUnLockLevel().levelId);
        ReportFinishStage(starCount);
    }

    /// <summary>The win window's reward line, set by the win.</summary>
    public string? WinReward { get; private set; }

    /// <summary>"LEVEL n PASSED!" (or the given level's title), set by the win.</summary>
    public string? WinTitle { get; private set; }

    /// <summary>
    /// Stores the stars of the win and gives the three-star prop once per level; the reward line
    /// with the props and the stars gained over the level's best so far.
    /// </summary>
    public string getRewardAfterWin()
    {
        var newStars = Math.Max(ApplicationModel.RecordWinStars(starCount), 0);
        int laser = 0, revive = 0;
        if (starCount == 3 && ApplicationModel.ClaimThreeStarReward())
        {
            var prop = ApplicationModel.GetNextProperty();
            ApplicationModel.AddProperty(prop, 1, "wingame");
            laser = prop == PropertyType.Laser ? 1 : 0;
            revive = prop == PropertyType.Revive ? 1 : 0;
        }
        return Translator.Get("REWARD: <sprite=0> +{0} <sprite=1> +{1} <sprite=2> +{2}", laser, revive, newStars);
    }

    /// <summary>"finish_stage": how the attempt went; a failure reports no stars.</summary>
    void ReportFinishStage(int stars)
    {
        var level = ApplicationModel.currentLevel;
        ApplicationModel.CountFinishedAttempt();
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

    /// <summary>The flash grows from the diamond over the screen and goes.</summary>
    void Flash()
    {
        var flash = winStarEff;
        if (flash == null) return;
        flash.SetActive(true);
        flash.DOScale(FlashScale, FlashSeconds).SetEase(Ease.InSine).OnComplete(() => flash.SetActive(false));
    }

    void HideAimingAids()
    {
        if (laserOrNot) laser.SetActive(false);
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
