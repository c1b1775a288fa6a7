using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The end of a level as the board sees it: on a win the cluster shatters and the shooter leaves;
// on a failure the cluster freezes where the ball touched the wall.
public sealed partial class GameController
{
    /// <summary>World y the shooter slides down to when the level ends.</summary>
    const float ShooterGoneY = -20f;
    const float ShooterLeaveSeconds = 0.8f;
    /// <summary>The hit-the-wall effect of a failure stays this long unless a revive clears it first.</summary>
    const float FailEffectSeconds = 10f;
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
        // Not yet here: the reward text and title, unlocking the next level, counting the
        // effective shot, the win-star display.
        ApplicationModel.PlaySoundByName(SoundName.GLASS_SHATTER);
        ApplicationModel.PlaySoundByName(SoundName.LEVEL_COMPLETED2);
        // Not yet here: the win flash.
        ShooterLeaves();
        // Not yet here: saving, the player's totals for the analytics hub, the finish report.
    }

    /// <summary>
    /// A surface ball of the turning cluster touched a wall: the lines go, the touch flashes,
    /// the centre freezes and the shooter leaves.
    /// </summary>
    public void FailGame(BallController ball)
    {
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
        // Not yet here: the revive offer or the fail window.
    }

    static System.Collections.IEnumerator DestroyAfter(Node effect, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (effect.IsAlive) effect.Destroy();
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
