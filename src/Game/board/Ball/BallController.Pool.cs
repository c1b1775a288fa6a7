using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Giving a ball back to the ball pool.
public sealed partial class BallController
{
    /// <summary>The danger blink of the marker, while it plays.</summary>
    public Tween? warningTween;

    /// <summary>Clears the ball's danger entry, resets it and switches it off so its pool can hand it out again.</summary>
    public new void Destroy()
    {
        GameController.Of(Engine)?.DeleteDangerBallIfExists(node);
        resetComponetToDefault();
        node.SetActive(false);
    }

    /// <summary>Restores the state a ball has in its pool.</summary>
    public void resetComponetToDefault()
    {
        warningTween?.Kill();
        warningTween = null;
        warningWidget.SetActive(false);
        if (ballType != BallType.Normal)
        {
            ballType = BallType.Normal;
            ice.SetActive(false);
        }
        dangerous = false;
        speed = SPEED_NORMAL;
        hitTargetPos = Vector3.Zero;
        lastRayCastObj = null;
        flying = false;
        dir = Vector3.Zero;
        node.layer = 0;
        wallHit = 0;
        node.localScale = Vector3.One;
        if (ballStatusType != BallStatusType._NONE && ballStatusType != BallStatusType.InDiamond)
            ballStatusType = BallStatusType._NONE;
        circleCollider.enabled = false;
        lastCollideObj = null;
        supplyball = false;
        var c = spriteRenderer.color;
        spriteRenderer.color = c with { a = 1f };
        rgbd.bodyType = RigidbodyType2D.Kinematic;
        // A thrown ball keeps its velocity otherwise, and would drift off when it is handed out again.
        rgbd.velocity = Vector2.Zero;
        rgbd.angularVelocity = 0;
        RemoveMarker();
    }
}
