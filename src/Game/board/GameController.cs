using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Notification without arguments (win, total-star change).</summary>
public delegate void ItemCountHandler();

/// <summary>
/// The one component of the game scene that plays a level. The level's state lives with its
/// owners, each the only writer of its own fields: the cells (<see cref="BallGrid"/>), the shot
/// cycle and its shooter lock (<see cref="ShotCycle"/>), the queue (<see cref="ShooterQueue"/>),
/// the centre's body (<see cref="CentreBody"/>) and the ball count (<see cref="BallCount"/>). This
/// class runs them and is the façade that keeps the names the rest of the game uses, with the
/// aiming state and the flags the outcomes read and write. A fresh one is built with every load
/// of the game scene. Its mechanisms live in partial files next to the subsystem they belong to.
/// </summary>
public sealed partial class GameController : Component
{
    // ---- per engine ----------------------------------------------------------------------------

    /// <summary>One engine's live controller and the listeners of its levels.</summary>
    sealed class Shared
    {
        public readonly LiveSlot<GameController> live = new();
        public ItemCountHandler? totalStarChanged;
        public ItemCountHandler? gameWin;
    }

    static readonly EngineLocal<Shared> shared = new(nameof(GameController), _ => new Shared());

    /// <summary>The running engine's live controller; every other component reaches the board through it.</summary>
    public static GameController? Instance => shared.Value.live.Live;

    /// <summary>The live controller of <paramref name="engine"/>.</summary>
    public static GameController? Of(Engine engine) => shared.Of(engine).live.Live;

    /// <summary>Mass of one ball for the centre's physics.</summary>
    public const float MASS_PER_BALL = CentreBody.MASS_PER_BALL;

    /// <summary>The running engine's levels report a change of the total stars.</summary>
    public static event ItemCountHandler? TatolStarNumChangedEvent
    {
        add => shared.Value.totalStarChanged += value;
        remove => shared.Value.totalStarChanged -= value;
    }

    /// <summary>The running engine's levels report a win as its sequence starts.</summary>
    public static event ItemCountHandler? GameWinEvent
    {
        add => shared.Value.gameWin += value;
        remove => shared.Value.gameWin -= value;
    }

    // ---- tuning (fixed at construction) ---------------------------------------------------------

    /// <summary>Ball diameter and column pitch of the grid, in the centre's local units.</summary>
    public const float ball_diamter = PlayField.BallDiameter;
    /// <summary>Delay before the pop of a removed ball.</summary>
    public readonly float deltaTimeBetweenTwoTween = 0.03f;

    /// <summary>Aim-line colour of each ball colour 1 … 6 (entry n − 1).</summary>
    public readonly Color[] colorOfBalls =
    {
        new(0.31f, 0.86f, 1f, 1f),
        new(0.95f, 0.94f, 0.31f, 1f),
        new(1f, 0.71f, 0.38f, 1f),
        new(0.35f, 1f, 0.73f, 1f),
        new(0.78f, 0.61f, 1f, 1f),
        new(1f, 0.55f, 0.55f, 1f),
    };

    /// <summary>Scripted first queue of level 1.</summary>
    public readonly int[] waitBallForLevel1 = { 1, 2, 3, 1, 2, 3 };
    /// <summary>Scripted first queue of level 2.</summary>
    public readonly int[] waitBallForLevel2 = { 1, 1, 2, 2, 6, 6 };
    /// <summary>Queue slots: x = local x offset from the shooter, y = scale of the ball in the slot.</summary>
    public Vector2[] waitBallPosAndScale => queue.Slots;

    // ---- board --------------------------------------------------------------------------------

    /// <summary>The level's cell values with the empty border added, [row, col].</summary>
    public readonly int[,] levelDesp = new int[maxR, maxC];
    /// <summary>Colour pool for random cells.</summary>
    public int[] colorIndexTypes = Array.Empty<int>();
    /// <summary>Type pool for fully random cells (0, 100, 200).</summary>
    public int[] ballTypes = Array.Empty<int>();
    /// <summary>Supplement balls per wave.</summary>
    public int suppCnt { get; private set; }
    /// <summary>The coloured balls at the start and now; the progress bar listens to it.</summary>
    public readonly BallCount ballCount = new();
    /// <summary>Non-stone, non-diamond balls built at set-up: the 100 % mark of bar and stars.</summary>
    public int totalNumOfBallOnStart => ballCount.OnStart;
    float momentOfInertia;

    // ---- shooter and input --------------------------------------------------------------------

    /// <summary>The waiting balls and the rules of their row.</summary>
    public readonly ShooterQueue queue = new();
    /// <summary>The waiting balls, front (next to fire) first; all are children of the shooter.</summary>
    public IReadOnlyList<Node> waitingList => queue.Balls;
    /// <summary>The player's shot, from release to resolution; it alone locks and frees the shooter.</summary>
    public readonly ShotCycle shots = new();
    /// <summary>The one gate of the shooter: true while shooting is not allowed.</summary>
    public bool shootLock => shots.Locked;
    public bool isDragging { get; private set; }
    public Vector3 originTouchWorldPos { get; private set; }
    public int dragToShoot { get; private set; }
    public long shoot_ball_quantity { get; private set; }
    public int effectiveShoot { get; private set; }
    public long supplement_count { get; private set; }

    // ---- centre -------------------------------------------------------------------------------

    /// <summary>The rotating centre carrying the cluster and the diamond; every ball of the cluster is its child.</summary>
    public Node center { get; internal set; } = null!;
    /// <summary>Last seen rotation of the centre about z (0 ≤ a &lt; 360).</summary>
    public float centerCurrentAngle { get; private set; }
    /// <summary>Removal radius of a revive (a ball is cleared when its distance plus 0.5 exceeds it); set at start.</summary>
    public float dangerousDisOnResurection { get; private set; }

    // ---- flags written by the outcomes --------------------------------------------------------

    public bool laserOrNot { get; private set; }
    public bool gameOver { get; internal set; }
    /// <summary>The pause window is up and the game clock stopped; written only by <see cref="SetPaused"/>.</summary>
    public bool gamePause { get; private set; }
    /// <summary>The level is running; set when the opening ends.</summary>
    public bool gameStar { get; private set; }
    public bool Reviving { get; internal set; }
    public bool AlreadyRevivedByAd { get; private set; }

    // ---- danger angles ------------------------------------------------------------------------

    public List<DangerousAngle> _dangerousAngles { get; private set; } = new();
    public WallDistance _wallDistance { get; } = new();
    /// <summary>Safety margin of the danger bands, degrees.</summary>
    public float warningAngle { get; internal set; }

    // ---- scene references (set by the scene builder before the component wakes) ---------------

    /// <summary>The shooter; waiting balls are its children.</summary>
    public Node shootPoint { get; internal set; } = null!;
    /// <summary>The aim line: a line renderer and, as first child, the arrow head.</summary>
    public Node shootingLine { get; internal set; } = null!;
    public Node laser { get; internal set; } = null!;
    public Node laserBG { get; internal set; } = null!;
    public SpriteRenderer BG { get; internal set; } = null!;
    /// <summary>The progress bar, with its fill child "Blue" and its star markers (child "stars").</summary>
    public Node progressBar { get; internal set; } = null!;
    /// <summary>The star group at the centre: children "Star", "Star1", "Star2".</summary>
    public Node Stars { get; internal set; } = null!;
    public Effects effects { get; internal set; } = null!;
    /// <summary>Effects layer of the scene.</summary>
    public Node effectsRoot { get; internal set; } = null!;
    public Node? tutorial { get; private set; }
    public Node? starOnWin { get; internal set; }
    public Node? winStarEff { get; internal set; }
    public Node? failBallEff { get; private set; }
    public Node? _TextPop { get; private set; }
    public Node? bottomBanner { get; internal set; }

    // ---- taken from the scene when created or started -----------------------------------------

    public LineRenderer shootingLineRenderer { get; private set; } = null!;
    public LineRenderer laserLineRenderer { get; private set; } = null!;
    /// <summary>The shooter's first child, the ring shown while the laser is on.</summary>
    public Node? laserRing { get; private set; }
    /// <summary>The filling part of the progress bar.</summary>
    public Node greenBar { get; private set; } = null!;

    /// <summary>Resting places of the centre stars for 1, 2 and 3 stars.</summary>
    public readonly List<List<Vector3>> centerStarLocalPos = new()
    {
        new() { new(0, 0, 0) },
        new() { new(0, -0.2f, 0), new(0, 0.2f, 0) },
        new() { new(0, -0.2f, 0), new(0.2f, 0.2f, 0), new(-0.2f, 0.2f, 0) },
    };

    // ---- properties ---------------------------------------------------------------------------

    /// <summary>Nothing in the game sets it; negative values are ignored.</summary>
    public float MomentOfInertia
    {
        get => momentOfInertia;
        set
        {
            if (value >= 0) momentOfInertia = value;
        }
    }

    internal void RaiseGameWin() => shared.Of(Engine).gameWin?.Invoke();

    internal void RaiseTatolStarNumChanged() => shared.Of(Engine).totalStarChanged?.Invoke();

    /// <summary>A watched ball and the rotation bands in which it would reach beyond a wall.</summary>
    public sealed class DangerousAngle
    {
        public Node dangerousBall = null!;
        /// <summary>Direction of the ball from the centre in the centre's frame, 0 ≤ a &lt; 360.</summary>
        public float localAngle;
        /// <summary>Bands by slot (0 top, 1 right, 2 left, 3 bottom); null where not needed.</summary>
        public readonly Vector2?[] dangerousAngles = new Vector2?[4];
    }

    /// <summary>Distances from the centre of rotation to the walls, in the centre's units.</summary>
    public sealed class WallDistance
    {
        public float top;
        public float Buttom;
        public float left;
        /// <summary>Not used: both side bands use <see cref="left"/>.</summary>
        public float rightl;
    }
}
