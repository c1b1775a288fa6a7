using System.Collections;
using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The revive: a whirl spins the cluster, every ball far from the centre is blown away, and the
// shooter comes back. It resumes a lost level (the revive window) or helps a running one (the
// Revive button of the bottom bar).
public sealed partial class GameController
{
    /// <summary>The whirl's spin, degrees per second (clockwise).</summary>
    public const float ReviveSpin = -600f;
    const float WhirlFadeSeconds = 2f;
    /// <summary>Where the shooter rises from, and where it rests (its parent's local y).</summary>
    const float ShooterHiddenLocalY = -12f;
    const float ShooterRestLocalY = -6.6f;
    const float ShooterReturnSeconds = 0.4f;
    /// <summary>The hint bubble's middle sits this far above the middle of the button it answers, clear of the button.</summary>
    static readonly Vector2 HintOffset = new(0, 150f);

    // PERF: the list of balls to clear and the callbacks are made once per level.
    readonly List<BallDesc> reviveRemoval = new();
    Action? whirlFaded, reviveCleared;

    /// <summary>
    /// True when the cell's ball lies beyond the revive's clearing radius: its distance from the
    /// centre plus 0.5 is more than <see cref="dangerousDisOnResurection"/>.
    /// </summary>
    public bool CheckDangerPosOnRevive(int col, int row) =>
        getLocalPosFromColAndRow(col, row).Length() + 0.5f > dangerousDisOnResurection;

    /// <summary>
    /// The revive: the hit effect goes, the bars come back, the frozen cluster whirls clockwise
    /// and the balls beyond the clearing radius are blown away one a frame; then the count is
    /// taken again, the shooter rises back and the queue is topped up.
    /// </summary>
    public void OnRevive()
    {
        if (failBallEff != null && failBallEff.IsAlive) failBallEff.Destroy();
        failBallEff = null;
        if (!shots.BeginRevive()) return;
        LossMarks?.Hide();
        FatalBall = null;
        UIController.Of(Engine)?.BannerAnima(true);
        centre.FreeRotation();
        Reviving = true;
        centre.SetSpin(ReviveSpin);
        ApplicationModel.PlaySoundByName(SoundName.SPIN2);
        ShowWhirl();

        reviveRemoval.Clear();
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d != null && d.ColorType > 0 && CheckDangerPosOnRevive(c, r)) reviveRemoval.Add(d);
            }
        StartCoroutine(removeBallReviveCor(reviveRemoval, reviveCleared ??= OnReviveCleared));
    }

    void ShowWhirl()
    {
        var whirl = center.Find("Whirl");
        var look = whirl?.GetComponent<SpriteRenderer>();
        if (whirl == null || look == null)
        {
            EnableColliders();
            return;
        }
        whirl.SetActive(true);
        Engine.Tweens.Kill(look);
        look.color = Color.white;
        look.DOFade(0f, WhirlFadeSeconds).OnComplete(whirlFaded ??= () =>
        {
            look.color = Color.white;
            whirl.SetActive(false);
            EnableColliders();
        });
    }

    /// <summary>Blows the listed balls away one a frame, then calls back the frame after the last (at once for none).</summary>
    public IEnumerator removeBallReviveCor(List<BallDesc> list, Action callback)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var d = list[i];
            var ball = d.BallController;
            if (ball != null && d._go != null)
            {
                UpdateDangerousBallListOnDestory(d._go);
                ball.doRemoveRevive();
            }
            BallGrid.Empty(d);
            yield return null;
        }
        callback();
    }

    void OnReviveCleared()
    {
        updateBallCountAndInertia();
        gameOver = false;
        EnableColliders();
        // The shooter may still be sliding away from the failure.
        shootPoint.DOKill();
        shootPoint.localPosition = new Vector3(0, ShooterHiddenLocalY, 0);
        shootPoint.DOLocalMoveY(ShooterRestLocalY, ShooterReturnSeconds).OnComplete(OnShooterBack);
        refillWaitBallLstWaitLstEmpty();
    }

    void OnShooterBack()
    {
        var p = shootPoint.localPosition;
        shootPoint.localPosition = new Vector3(p.X, ShooterRestLocalY, p.Z);
        Reviving = false;
        shots.EndRevive();
    }

    /// <summary>The revive window's video paid for this attempt's revive: the window offers no second one.</summary>
    public void MarkRevivedByAd() => AlreadyRevivedByAd = true;

    /// <summary>
    /// The Revive button of the bottom bar: below its star gate a hint bubble says how many stars
    /// are missing; with a prop in stock it is used at once. A level that is over does nothing
    /// (the revive window revives a lost one); one opening, already reviving or with a shot still
    /// on its way or resolving is not revived from here.
    /// </summary>
    public void OnRevieBtnClicked()
    {
        if (gameOver) return;
        if (!ApplicationModel.IsPropertyUnLocked(PropertyType.Revive))
        {
            ShowLockedHint("revive", Translator.Get("Revive"), ApplicationModel.UNLOCK_REVIVE_STAR_CNT);
            return;
        }
        // The revive takes the shooter over: a shot in flight would be left without its end, and
        // one that reached the diamond would have its win undone when the cleared cluster resumes.
        if (!gameStar || Reviving || gamePause || shots.State != ShotState.Ready) return;
        if (ApplicationModel.GetPropertyCnt(PropertyType.Revive) <= 0) return;
        StatisticsController.Report(StatisticsEvents.GAME_REVIVE_CLICK, new Dictionary<string, object>
        {
            ["stage"] = CurrentLevelId,
            ["status"] = "ready",
        });
        ApplicationModel.ConsumeOneProperty(PropertyType.Revive);
        OnRevive();
    }

    /// <summary>
    /// The hint bubble over a locked prop button of the bottom bar: what it is, and "collect {0}
    /// more" stars to reach <paramref name="gate"/>. A bubble still shown is replaced.
    /// </summary>
    void ShowLockedHint(string buttonName, string title, int gate)
    {
        var buttonNode = bottomBanner?.Find(buttonName);
        if (buttonNode == null) return;
        if (_TextPop != null && _TextPop.IsAlive) _TextPop.Destroy();
        var text = Translator.Get("collect {0} more <sprite=0> to unlock", gate - ApplicationModel.StarsGet);
        _TextPop = Scenes.TextPop.Show(Engine, buttonNode, text, HintOffset, within: bottomBanner, title: title);
        // The button stays pressable: a second press replaces the bubble.
        StartCoroutine(Scenes.TextPop.DelayToHideTextPop(_TextPop, buttonNode.GetComponent<Button>()));
    }
}
