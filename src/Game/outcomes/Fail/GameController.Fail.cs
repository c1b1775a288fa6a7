using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// A failure: the cluster freezes where the ball touched the wall and the shooter leaves.
public sealed partial class GameController
{
    /// <summary>The hit-the-wall effect of a failure stays this long unless a revive clears it first.</summary>
    const float FailEffectSeconds = 10f;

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
}
