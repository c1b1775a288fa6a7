using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The component of every ball on the screen: in the cluster, in the queue, in flight, falling.
/// Balls are pooled: <see cref="Destroy"/> resets one and switches it off for reuse.
/// </summary>
public sealed partial class BallController : Component
{
    /// <summary>Flight speed of a shot, units per second.</summary>
    public const float SPEED_NORMAL = 12f;
    /// <summary>Starting speed of a supplement ball.</summary>
    public const float SPEED_SUPPLY = 7f;
    /// <summary>A shot attaches when its centre is closer than this to the centre of the ball ahead.</summary>
    public const float ballDimaterInWorld = 0.33f;

    public int colorIndex;
    public BallType ballType = BallType.Normal;
    // Written through BallStatusType, which sets the body up for the status; only the pool's reset writes it directly.
    BallStatusType ballStatusType = BallStatusType._NONE;
    public bool flying;
    public float speed = SPEED_NORMAL;
    public Vector3 dir;
    public int wallHit;
    bool supplyball;
    public Vector3 hitTargetPos;
    public Node? lastRayCastObj;
    public Node? lastCollideObj;
    public int trailWaitCnt;
    bool dangerous;
    public Color warningStartColor = Color.white;

    // Parts of the ball template, set when the template is built.
    /// <summary>The child holding the ball's sprite renderer.</summary>
    public Node sprite = null!;
    public SpriteRenderer spriteRenderer = null!;
    /// <summary>One sprite per colour, colour n at n − 1.</summary>
    public Sprite[] ballSprites = Array.Empty<Sprite>();
    public Sprite? stoneSprite;
    /// <summary>The ice-shell child.</summary>
    public Node ice = null!;
    /// <summary>The danger marker child.</summary>
    public Node warningWidget = null!;

    public void SetDir(Vector3 d) => dir = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
    public Vector3 getDir() => dir;
    public void startFlying() => flying = true;
    public void StopFlying() => flying = false;
    public Vector2 getCurrentVelocity() => new Vector2(dir.X, dir.Y) * speed;

    public bool Supplyball
    {
        get => supplyball;
        set
        {
            supplyball = value;
            speed = value ? SPEED_SUPPLY : SPEED_NORMAL;
        }
    }

    /// <summary>Shows or hides the danger marker; acts only when the value changes.</summary>
    public bool Dangerous
    {
        get => dangerous;
        set
        {
            if (dangerous == value) return;
            dangerous = value;
            warningWidget.SetActive(value);
        }
    }
}
