using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Status, colour and kind of a ball, and the body settings each status applies.
public sealed partial class BallController
{
    /// <summary>The ball's own body and collider (parts of the ball template).</summary>
    public Rigidbody2D rgbd = null!;
    public CircleCollider2D circleCollider = null!;
    public CenterBallController ClusterMarker = null!;

    public BallStatusType BallStatusType
    {
        get => ballStatusType;
        set
        {
            // A diamond cell never changes again.
            if (value == ballStatusType || ballStatusType == BallStatusType.InDiamond) return;
            ballStatusType = value;
            switch (value)
            {
                case BallStatusType.WaitBall:
                    SetWaitBody();
                    break;
                case BallStatusType.Supply:
                    Supplyball = true;
                    SetWaitBody();
                    break;
                case BallStatusType.Inner:
                    circleCollider.enabled = false;
                    rgbd.bodyType = RigidbodyType2D.Kinematic;
                    AddMarker();
                    break;
                case BallStatusType.Outer:
                    circleCollider.enabled = true;
                    rgbd.velocity = Vector2.Zero;
                    rgbd.bodyType = RigidbodyType2D.Kinematic;
                    AddMarker();
                    break;
                case BallStatusType.InDiamond:
                    circleCollider.enabled = true;
                    rgbd.bodyType = RigidbodyType2D.Kinematic;
                    AddMarker();
                    spriteRenderer.enabled = false;
                    break;
                case BallStatusType.Removing:
                    circleCollider.enabled = false;
                    rgbd.bodyType = RigidbodyType2D.Dynamic;
                    rgbd.angularDrag = 0;
                    rgbd.gravityScale = 0.7f;
                    rgbd.constraints = RigidbodyConstraints2D.FreezeRotation;
                    RemoveMarker();
                    break;
            }
        }
    }

    void SetWaitBody()
    {
        circleCollider.enabled = false;
        rgbd.angularDrag = 0;
        rgbd.gravityScale = 0;
        rgbd.constraints = RigidbodyConstraints2D.FreezeRotation;
    }

    // The marker is made with the ball and switched, never destroyed: a removal queued for the
    // end of the frame could strike a ball the pool has already handed out again.
    internal void AddMarker() => ClusterMarker.enabled = true;

    internal void RemoveMarker() => ClusterMarker.enabled = false;

    /// <summary>True while the ball is a member of the cluster (its marker is on).</summary>
    public bool IsClusterMember => ClusterMarker.enabled;

    /// <summary>
    /// The colour number (1 … 6, −2 for diamond cells) from a cell value: the value's remainder
    /// by 100 is the colour, its hundreds the kind (1xx stone, 2xx ice, otherwise normal).
    /// </summary>
    public int ColorIndex
    {
        get => colorIndex;
        set
        {
            var a = value % 100; // keeps the sign: −2 stays −2
            if (a == 0) a = Engine.Random.Range(1, ballSprites.Length);
            if (a > 0 && a <= ballSprites.Length) spriteRenderer.sprite = ballSprites[a - 1];
            if (value >= 200 && value <= 299) BallType = BallType.Ice;
            else if (value >= 100 && value <= 199) BallType = BallType.Stone;
            else BallType = BallType.Normal;
            colorIndex = a;
            RefreshSymbol();
        }
    }

    /// <summary>The ball's kind; its look is applied only when the kind changes.</summary>
    public BallType BallType
    {
        get => ballType;
        set
        {
            if (value == ballType) return;
            ballType = value;
            switch (value)
            {
                case BallType.Normal:
                    ice.SetActive(false);
                    break;
                case BallType.Ice:
                    ice.SetActive(true);
                    break;
                case BallType.Stone:
                    spriteRenderer.sprite = stoneSprite;
                    break;
            }
            RefreshSymbol();
        }
    }
}
