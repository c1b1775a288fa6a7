using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// Builds the game scene: the play field of one level. World units: ball diameter 0.64, side
/// walls at x = ±2.8, top wall at y = 3.7, the centre of rotation at the origin, the shooter at
/// y = −3.7 below the cluster with its queue to the left, the camera 5.625 units wide.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    const float WallX = PlayField.WallX;
    const float WallTop = PlayField.WallTop;
    const float WallBottom = PlayField.WallBottom;
    const float WallThickness = 1f;
    const float WallSpan = 12f;
    /// <summary>Wide enough to reach the window's edge even at 32 : 9; as tall as the background.</summary>
    const float FieldEdgeShadeWidth = 20f;
    const float FieldEdgeShadeHeight = 31f;

    const float ShooterY = PlayField.ShooterY;
    /// <summary>The shooter's parent sits here so that the opening's local moves (−12 → −6.6) end at <see cref="ShooterY"/>.</summary>
    const float ShooterLocalY = -6.6f;
    const float ShooterHiddenLocalY = -12f;

    /// <summary>
    /// Angular drag of the centre: a hard off-centre hit turns a mid-size cluster by about half a
    /// turn, settling within a few seconds, so a sticking-out ball has time to swing but the
    /// cluster does not spin for ever.
    /// </summary>
    public const float CenterAngularDrag = 1f;
    /// <summary>Safety margin of the danger bands, degrees.</summary>
    public const float WarningAngle = 5f;

    const float WhirlSize = 6f;
    const int WhirlSortingOrder = 25;

    internal const float ProgressBarY = 4.4f;
    const float ProgressBarWidth = 3.2f;
    const int BallPoolSize = 160;
    const float StarWaitingY = 20f;
    /// <summary>
    /// A flying shot leaves a trail sprite every second frame and each fades for 1.5 s: at 60 fps
    /// that is 45 alive at once, so a shot never has to grow the pool (and allocate) in flight.
    /// </summary>
    const int TrailPoolSize = 48;

    public static void Build(Engine engine)
    {
        var res = engine.Resources;
        var scene = engine.CreateNode("GameScene");
        // First of all: the attempt's recording starts before the level draws its first random number.
        Replays.AttemptReplays.LevelBuilding(engine, scene, GameController.CurrentLevel().levelId);
        scene.AddComponent<PlayFieldCamera>();

        var bg = engine.CreateNode("BG");
        var bgLook = bg.AddComponent<SpriteRenderer>();
        bgLook.sortingOrder = -100;

        // The centre: a dynamic body pinned at the origin that only turns.
        var center = engine.CreateNode("center");
        var diamond = center.AddComponent<SpriteRenderer>();
        diamond.sprite = res.LoadSprite(SpritePaths.Diamond);
        diamond.size = new Vector2(2.1f, 1.9f);
        diamond.sortingOrder = 5;
        var centerBody = center.AddComponent<Rigidbody2D>();
        centerBody.bodyType = RigidbodyType2D.Dynamic;
        centerBody.constraints = RigidbodyConstraints2D.FreezePosition;
        centerBody.gravityScale = 0;
        centerBody.angularDrag = CenterAngularDrag;
        var stars = BuildCenterStars(engine, center);
        var whirl = engine.CreateNode("Whirl", center);
        var whirlLook = whirl.AddComponent<SpriteRenderer>();
        whirlLook.sprite = res.LoadSprite(SpritePaths.Whirl);
        // Over the balls and as wide as the field: the whirl sweeps the whole cluster.
        whirlLook.size = new Vector2(WhirlSize, WhirlSize);
        whirlLook.sortingOrder = WhirlSortingOrder;
        whirl.AddComponent<SpinZ>().spin = true;
        whirl.SetActive(false);

        BuildWalls(engine);
        BuildFieldEdges(engine);

        var shooterRoot = engine.CreateNode("shooter");
        shooterRoot.localPosition = new Vector3(0, ShooterY - ShooterLocalY, 0);
        var shootPoint = engine.CreateNode("shootPoint", shooterRoot);
        shootPoint.localPosition = new Vector3(0, ShooterHiddenLocalY, 0);
        var ring = engine.CreateNode("ring", shootPoint);
        var ringLook = ring.AddComponent<SpriteRenderer>();
        ringLook.sprite = res.LoadSprite(SpritePaths.LaserRing);
        ringLook.sortingOrder = 9;
        ring.SetActive(false);

        var shootingLine = BuildAimLine(engine, "shootingLine", SpritePaths.AimDot, SpritePaths.AimArrow);
        var laser = BuildAimLine(engine, "laser", SpritePaths.AimDot, SpritePaths.Spark);

        var laserBG = engine.CreateNode("laserBG");
        var shade = laserBG.AddComponent<SpriteRenderer>();
        shade.sprite = res.LoadSprite(SpritePaths.White);
        shade.color = new Color(0f, 0f, 0f, 0.35f);
        shade.size = new Vector2(17.4f, 31f);
        shade.sortingOrder = -50;
        laserBG.SetActive(false);

        var progressBar = BuildProgressBar(engine);

        var effectsRoot = engine.CreateNode("effects");
        var effects = BuildEffects(engine, effectsRoot);

        var balls = engine.CreateNode("balls");
        var template = new BallTemplate(engine);
        var ballPool = balls.AddComponent(new BubblePool { pooledObject = template.Build, pooledAmount = BallPoolSize });
        _ = ballPool;
        balls.AddComponent<ColourSymbols>();

        var message = LevelMessage.Build(engine);
        SaveNotice.Build(engine);

        var host = engine.CreateNode("GameController");
        host.SetActive(false);
        var gc = host.AddComponent<GameController>();
        gc.center = center;
        gc.shootPoint = shootPoint;
        gc.shootingLine = shootingLine;
        gc.laser = laser;
        gc.laserBG = laserBG;
        gc.BG = bgLook;
        gc.progressBar = progressBar;
        gc.Stars = stars;
        gc.effects = effects;
        gc.effectsRoot = effectsRoot;
        gc.warningAngle = WarningAngle;
        gc._wallDistance.top = WallTop;
        gc._wallDistance.left = WallX;
        gc._wallDistance.rightl = WallX;
        gc._wallDistance.Buttom = -WallBottom;
        gc.ShowLevelFault = message.Show;
        gc.SwingHistory = scene.AddComponent<SwingHistory>();
        gc.LossWatch = scene.AddComponent<LossWatch>();
        WinEffects.Build(engine, gc);
        TutorialLayer.Build(engine, gc);
        host.SetActive(true);

        // After the controller: the HUD's start (which starts the opening) follows the level's set-up.
        var level = GameController.NameOfLevel(engine);
        GameHud.Build(engine, gc, level);
        GameWindows.Build(engine, gc, level);
    }

    static Node BuildCenterStars(Engine engine, Node center)
    {
        var stars = engine.CreateNode("Stars", center);
        var sprite = engine.Resources.LoadSprite(SpritePaths.CenterStar);
        foreach (var name in new[] { "Star", "Star1", "Star2" })
        {
            var star = engine.CreateNode(name, stars);
            var look = star.AddComponent<SpriteRenderer>();
            look.sprite = sprite;
            look.size = new Vector2(0.3f, 0.3f);
            look.sortingOrder = 20;
            if (name == "Star") continue;
            // Stars still to earn wait away from the centre, so that when earned they fly in.
            star.SetActive(false);
            star.localPosition = new Vector3(0, StarWaitingY, 0);
        }
        // The first star grows in with the opening.
        stars.Find("Star")!.localScale = Vector3.Zero;
        stars.AddComponent<CenterStarController>();
        return stars;
    }

    /// <summary>Width of the glowing line along each wall's inner face.</summary>
    const float WallGlowWidth = 0.06f;
    static readonly Color WallGlowColour = new(0.62f, 0.86f, 1f, 0.45f);

    static void BuildWalls(Engine engine)
    {
        var walls = engine.CreateNode("walls");
        // The walls a cluster ball must not touch are drawn, shooter's area included: a glowing
        // frame along their inner faces.
        var white = engine.Resources.LoadSprite(SpritePaths.White);
        var height = WallTop - WallBottom;
        var middleY = (WallTop + WallBottom) / 2;
        WallGlow(engine, walls, "glowL", new Vector2(-WallX, middleY), new Vector2(WallGlowWidth, height), white);
        WallGlow(engine, walls, "glowR", new Vector2(WallX, middleY), new Vector2(WallGlowWidth, height), white);
        WallGlow(engine, walls, "glowT", new Vector2(0, WallTop), new Vector2(2 * WallX + WallGlowWidth, WallGlowWidth), white);
        WallGlow(engine, walls, "glowB", new Vector2(0, WallBottom), new Vector2(2 * WallX + WallGlowWidth, WallGlowWidth), white);
        var half = WallThickness / 2;
        Wall(engine, walls, "l", new Vector2(-WallX - half, 0), new Vector2(WallThickness, WallSpan));
        Wall(engine, walls, "r", new Vector2(WallX + half, 0), new Vector2(WallThickness, WallSpan));
        Wall(engine, walls, "t", new Vector2(0, WallTop + half), new Vector2(WallX * 2 + 2 * WallThickness, WallThickness));
        Wall(engine, walls, "b", new Vector2(0, WallBottom - half), new Vector2(WallX * 2 + 2 * WallThickness, WallThickness));
    }

    static void WallGlow(Engine engine, Node parent, string name, Vector2 at, Vector2 size, Sprite? sprite)
    {
        var glow = engine.CreateNode(name, parent);
        glow.localPosition = new Vector3(at, 0);
        var look = glow.AddComponent<SpriteRenderer>();
        look.sprite = sprite;
        look.color = WallGlowColour;
        look.size = size;
        look.sortingOrder = -50;
    }

    static void Wall(Engine engine, Node parent, string name, Vector2 at, Vector2 size)
    {
        var wall = engine.CreateNode(name, parent);
        wall.tag = "wall";
        wall.localPosition = new Vector3(at, 0);
        wall.AddComponent<BoxCollider2D>().size = size;
    }

    /// <summary>
    /// Shade beyond the side walls. A window wider than the field's 9 : 16 shows background past
    /// the walls, and shots bounce there; the shade shows the player where the field ends. It starts
    /// at the edge of a 9 : 16 window (a hair outside the walls), so a portrait window shows none of it.
    /// </summary>
    static void BuildFieldEdges(Engine engine)
    {
        var edges = engine.CreateNode("fieldEdges");
        var sprite = engine.Resources.LoadSprite(SpritePaths.White);
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = engine.CreateNode(side < 0 ? "left" : "right", edges);
            edge.localPosition = new Vector3(side * (PlayFieldCamera.VisibleWidth / 2 + FieldEdgeShadeWidth / 2), 0, 0);
            var look = edge.AddComponent<SpriteRenderer>();
            look.sprite = sprite;
            look.color = new Color(0f, 0f, 0f, 0.45f);
            look.size = new Vector2(FieldEdgeShadeWidth, FieldEdgeShadeHeight);
            look.sortingOrder = -60;
        }
    }

    static Node BuildAimLine(Engine engine, string name, string dots, string head)
    {
        var line = engine.CreateNode(name);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.texture = engine.Resources.LoadSprite(dots);
        renderer.width = 0.14f;
        renderer.tileLength = 1f / 6f; // six dots per unit of length
        renderer.positionCount = 2;
        renderer.sortingOrder = 30;
        var arrow = engine.CreateNode("arrow", line);
        var look = arrow.AddComponent<SpriteRenderer>();
        look.sprite = engine.Resources.LoadSprite(head);
        look.size = new Vector2(0.36f, 0.36f);
        look.sortingOrder = 31;
        // The colour-blind symbol of the ball about to fly, over the head (untinted).
        var symbol = engine.CreateNode("symbol", arrow);
        var mark = symbol.AddComponent<SpriteRenderer>();
        mark.size = new Vector2(0.3f, 0.3f);
        mark.sortingOrder = 32;
        symbol.SetActive(false);
        line.SetActive(false);
        return line;
    }

    static Node BuildProgressBar(Engine engine)
    {
        var res = engine.Resources;
        var bar = engine.CreateNode("progressBar");
        bar.localPosition = new Vector3(0, ProgressBarY, 0);
        var back = bar.AddComponent<SpriteRenderer>();
        back.sprite = res.LoadSprite(SpritePaths.ProgressBack);
        back.size = new Vector2(ProgressBarWidth + 0.16f, 0.28f);
        back.sortingOrder = 50;
        // The fill grows from the bar's left end: its node sits there and its sprite half a bar to the right.
        var blue = engine.CreateNode("Blue", bar);
        blue.localPosition = new Vector3(-ProgressBarWidth / 2, 0, 0);
        blue.localScale = new Vector3(0, 1, 0);
        var fill = engine.CreateNode("fill", blue);
        fill.localPosition = new Vector3(ProgressBarWidth / 2, 0, 0);
        var fillLook = fill.AddComponent<SpriteRenderer>();
        fillLook.sprite = res.LoadSprite(SpritePaths.ProgressFill);
        fillLook.size = new Vector2(ProgressBarWidth, 0.18f);
        fillLook.sortingOrder = 51;
        // Markers of the second star (half cleared) and the third (all cleared).
        var marks = engine.CreateNode("stars", bar);
        var icon = res.LoadSprite(SpritePaths.StarIcon);
        var second = engine.CreateNode("s2", marks);
        var third = engine.CreateNode("s3", marks);
        third.localPosition = new Vector3(ProgressBarWidth / 2, 0, 0);
        foreach (var m in new[] { second, third })
        {
            var look = m.AddComponent<SpriteRenderer>();
            look.sprite = icon;
            look.size = new Vector2(0.34f, 0.34f);
            look.sortingOrder = 52;
        }
        return bar;
    }

    static Effects BuildEffects(Engine engine, Node root)
    {
        var res = engine.Resources;
        var trail = res.LoadSprite(SpritePaths.Trail);
        var burst = res.LoadSprite(SpritePaths.PopBurst);
        var spark = res.LoadSprite(SpritePaths.Spark);

        var trails = engine.CreateNode("trails", root);
        trails.AddComponent(new TrailPool
        {
            pooledAmount = TrailPoolSize,
            pooledObject = parent =>
            {
                var n = engine.CreateNode("trail", parent);
                n.SetActive(false);
                var look = n.AddComponent<SpriteRenderer>();
                look.sprite = trail;
                look.size = new Vector2(0.4f, 0.4f);
                look.sortingOrder = 8;
                n.AddComponent<TrailSprite>();
                return n;
            },
        });

        var pops = engine.CreateNode("pops", root);
        pops.AddComponent(new BubbleDestoryEffPool
        {
            pooledAmount = 30,
            pooledObject = parent =>
            {
                var n = engine.CreateNode("pop", parent);
                n.SetActive(false);
                var look = n.AddComponent<SpriteRenderer>();
                look.sprite = burst;
                look.size = new Vector2(0.9f, 0.9f);
                look.sortingOrder = 15;
                var sparks = n.AddComponent<ParticleSystem>();
                sparks.sprite = spark;
                sparks.burstCount = 8;
                sparks.startSpeedMin = 1.5f;
                sparks.startSpeedMax = 3f;
                sparks.lifetimeMin = 0.3f;
                sparks.lifetimeMax = 0.6f;
                sparks.startSizeMin = 0.08f;
                sparks.startSizeMax = 0.16f;
                sparks.sortingOrder = 16;
                n.AddComponent<BubbleDestoryEffController>();
                return n;
            },
        });

        var glow = res.LoadSprite(SpritePaths.StarIcon);
        return new Effects
        {
            StarFallEffect = parent =>
            {
                var n = engine.CreateNode("starFallEffect", parent);
                foreach (var (name, sprite, size) in new[] { ("hot_air_balloon_glow", spark, 0.5f), ("star_glow", glow, 0.4f) })
                {
                    var child = engine.CreateNode(name, n);
                    var look = child.AddComponent<SpriteRenderer>();
                    look.sprite = sprite;
                    look.size = new Vector2(size, size);
                    look.sortingOrder = 45;
                }
                n.AddComponent<BubblePopEffect>();
                return n;
            },
            hitWallEffect = parent =>
            {
                var n = engine.CreateNode("hitWallEffect", parent);
                var sparks = n.AddComponent<ParticleSystem>();
                sparks.sprite = spark;
                sparks.burstCount = 24;
                sparks.startSpeedMin = 2f;
                sparks.startSpeedMax = 5f;
                sparks.lifetimeMin = 0.5f;
                sparks.lifetimeMax = 1f;
                sparks.startSizeMin = 0.1f;
                sparks.startSizeMax = 0.22f;
                sparks.startColorMin = new Color(1f, 0.55f, 0.3f, 1f);
                sparks.sortingOrder = 40;
                n.AddComponent<DestoryEffect>();
                return n;
            },
        };
    }
}
