using System.Globalization;
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// The controller's life points, the opening sequence and the frame step. The mechanisms they call
// live with their own subsystems; this file fixes the order in which they run.
public sealed partial class GameController
{
    /// <summary>Drawn size of the background sprite, in world units.</summary>
    static readonly Vector2 BackgroundSize = new(17.4f, 31f);
    /// <summary>Levels share a background five at a time, cycling through the six.</summary>
    const int LevelsPerBackground = 5;
    const float OpeningDelay = 0.5f;

    /// <summary>Shows the refusal of a broken level file to the player (set by the scene).</summary>
    public Action<string>? ShowLevelFault { get; internal set; }

    protected override void Awake()
    {
        // An earlier game scene's controller may linger as a dead reference: the new scene takes over.
        var slot = shared.Of(Engine).live;
        if (slot.Live == null) slot.Value = this;
        // The hub keeps itself across scene loads, so it gets a node of its own: on this node it
        // would carry the level's controller into the next scene too.
        if (StatisticsController.Instance == null) Engine.CreateNode("StatisticsController").AddComponent<StatisticsController>();
        shootingLineRenderer = shootingLine.GetComponent<LineRenderer>()!;
        laserLineRenderer = laser.GetComponent<LineRenderer>()!;
    }

    /// <summary>Init: per-attempt flags and the level's background.</summary>
    protected override void OnEnable()
    {
        ApplicationModel.remindUserCannotNext = false;
        laserOrNot = false;
        gameOver = false;
        SetPaused(false);
        BG.sprite = Engine.Resources.LoadSprite(BackgroundPath(CurrentLevel().levelId));
        BG.size = BackgroundSize;
    }

    /// <summary>The background resource of a level: "Image/BG/bg" + (id / 5) mod 6.</summary>
    public static string BackgroundPath(int levelId) =>
        SpritePaths.Background(levelId / LevelsPerBackground % SpritePaths.BackgroundCount);

    /// <summary>How the level is named on screen: its number, or a given level's title.</summary>
    public readonly record struct LevelName(string Text, bool Given);

    internal static LevelName NameOfLevel(Engine engine) => GivenLevel.Playing(engine) is { } given
        ? new LevelName(given.Title, true)
        : new LevelName(CurrentLevel().levelId.ToString(CultureInfo.InvariantCulture), false);

    internal static Level CurrentLevel() => ApplicationModel.currentLevel;

    protected override void Start()
    {
        var level = CurrentLevel();
        var hub = StatisticsController.Instance;
        if (hub != null) hub.stage = level.levelId.ToString(CultureInfo.InvariantCulture);
        centre.Attach(center.GetComponent<Rigidbody2D>()!);
        Engine.Time.targetFrameRate = 60;
        _dangerousAngles = new List<DangerousAngle>();
        // The revive clears every ball that could still swing into a side wall, the nearest walls
        // to the middle: what stays can turn freely (seven columns out would lie beyond the walls
        // and clear nothing).
        dangerousDisOnResurection = PlayField.WallX;
        InitUI();
        if (!newSetUp())
        {
            // A broken level file leaves the scene up and the shooter locked, with the reason on screen.
            ShowLevelFault?.Invoke(LevelFault!);
            return;
        }
        refillWaitBallLstWaitLstEmpty();
        _refreshWaitBallPos();
        ApplicationModel.CountLevelStart();
        StartTutorial(level.levelId);
        StatisticsController.Report(StatisticsEvents.START_STAGE, new Dictionary<string, object>
        {
            ["stage"] = level.levelId,
            ["count"] = level.startCnt,
        });
    }

    void InitUI()
    {
        laserBG.SetActive(false);
        laserRing = shootPoint.ChildCount > 0 ? shootPoint.GetChild(0) : null;
        greenBar = progressBar.Find("Blue")!;
        // The stars are decided before the bar moves, as the count's rules say.
        ballCount.Changed += EarnStars;
        ballCount.Changed += MoveProgressBar;
    }

    /// <summary>
    /// The opening: the cluster grows in and spins about two turns while the centre star grows;
    /// then the surface balls get their colliders and the shooter slides up and unlocks.
    /// </summary>
    public void SceneAnimaOnStart()
    {
        if (LevelFault != null) return;
        center.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        center.DOScale(1f, 2f).SetEase(Ease.OutCubic).SetDelay(OpeningDelay);
        var star = Stars.Find("Star")!;
        star.DOScale(1.8f, 2f).SetEase(Ease.OutQuint).SetDelay(OpeningDelay).OnComplete(OnOpeningStarGrown);
        var r = Engine.Random.Range(-90, 90);
        centre.StartOpeningSpin(center.DORotate(new Vector3(0, 0, -(r + 720)), 5f, RotateMode.FastBeyond360)
            .SetEase(Ease.OutQuint).SetDelay(OpeningDelay));
    }

    void OnOpeningStarGrown()
    {
        EnableColliders();
        shootPoint.localPosition = new Vector3(0, -12f, 0);
        shootPoint.DOLocalMoveY(-6.6f, 0.4f).OnComplete(OnShooterArrived);
    }

    void OnShooterArrived()
    {
        // A surface ball can touch a wall while the shooter slides in: a level lost that way stays locked.
        shots.Open();
        gameStar = true;
    }

    /// <summary>Frame step: input while the shooter is free, then the danger check when the centre has turned.</summary>
    protected override void Update()
    {
        if (shootLock) return;
        if (laserOrNot) LaserCheckInput();
        else
        {
            KeyboardAimStep();
            NewCheckInputMobile();
        }
        var angle = center.eulerZ;
        if (angle != centerCurrentAngle && _dangerousAngles.Count > 0)
        {
            centerCurrentAngle = angle;
            ShowWarningOrNotOnRotation();
        }
    }
}
