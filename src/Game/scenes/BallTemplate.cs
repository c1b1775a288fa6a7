using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>Builds ball nodes for the ball pool: a body, a collider, the colour sprite, the ice shell and the danger sign.</summary>
public sealed class BallTemplate
{
    /// <summary>
    /// The collider matches the drawn ball (radius = ball_diamter / 2 = 0.32). Two touching surface
    /// balls then leave no gap at all for a shot's cast (its capsule is 0.064 wide on each side),
    /// and a cluster ball starts its contact with a wall exactly when its drawn edge reaches it.
    /// </summary>
    public const float ColliderRadius = PlayField.BallRadius;
    const float DrawnDiameter = PlayField.BallDiameter;
    public const int SpriteOrder = 10;

    readonly Engine engine;
    readonly Sprite[] ballSprites;
    readonly Sprite? stone;
    readonly Sprite? iceShell;
    readonly Sprite? warning;
    readonly Sprite?[] symbols;
    int made;

    public BallTemplate(Engine engine)
    {
        this.engine = engine;
        ballSprites = new Sprite[SpritePaths.BallColourCount];
        for (var i = 0; i < ballSprites.Length; i++)
            ballSprites[i] = engine.Resources.LoadSprite(SpritePaths.Ball(i + 1)) ?? new Sprite(SpritePaths.Ball(i + 1), Vector2.One);
        stone = engine.Resources.LoadSprite(SpritePaths.Stone);
        iceShell = engine.Resources.LoadSprite(SpritePaths.IceShell);
        warning = engine.Resources.LoadSprite(SpritePaths.Warning);
        symbols = new Sprite?[SpritePaths.BallColourCount];
        for (var i = 0; i < symbols.Length; i++) symbols[i] = engine.Resources.LoadSprite(SpritePaths.Symbol(i + 1));
    }

    /// <summary>The colour-blind symbol drawn over a ball, half its diameter.</summary>
    public const float SymbolDiameter = DrawnDiameter * 0.5f;

    /// <summary>One switched-off ball under <paramref name="parent"/>.</summary>
    public Node Build(Node? parent)
    {
        var ball = engine.CreateNode("ball" + made++, parent);
        // Off before any component is added: a ball wakes when the pool hands it out.
        ball.SetActive(false);
        var size = new Vector2(DrawnDiameter, DrawnDiameter);

        var sprite = engine.CreateNode("sprite", ball);
        var look = sprite.AddComponent<SpriteRenderer>();
        look.size = size;
        look.sortingOrder = SpriteOrder;

        // Before the ice: a frozen ball's shell lies over its symbol.
        var symbol = engine.CreateNode("symbol", ball);
        var mark = symbol.AddComponent<SpriteRenderer>();
        mark.size = new Vector2(SymbolDiameter, SymbolDiameter);
        mark.sortingOrder = SpriteOrder + 1;
        symbol.SetActive(false);

        var ice = engine.CreateNode("ice", ball);
        var shell = ice.AddComponent<SpriteRenderer>();
        shell.sprite = iceShell;
        shell.size = size;
        shell.sortingOrder = SpriteOrder + 1;
        ice.SetActive(false);

        var sign = engine.CreateNode("warning", ball);
        var signLook = sign.AddComponent<SpriteRenderer>();
        signLook.sprite = warning;
        // As large as the ball: seen at a glance over a spinning cluster.
        signLook.size = size;
        signLook.sortingOrder = SpriteOrder + 2;
        sign.AddComponent<WarningController>();
        sign.SetActive(false);

        var body = ball.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0;
        var collider = ball.AddComponent<CircleCollider2D>();
        collider.radius = ColliderRadius;
        collider.enabled = false;
        var marker = ball.AddComponent<CenterBallController>();
        marker.enabled = false;

        var bc = ball.AddComponent<BallController>();
        bc.sprite = sprite;
        bc.spriteRenderer = look;
        bc.ballSprites = ballSprites;
        bc.stoneSprite = stone;
        bc.symbolRenderer = mark;
        bc.symbolSprites = symbols;
        bc.ice = ice;
        bc.warningWidget = sign;
        bc.rgbd = body;
        bc.circleCollider = collider;
        bc.ClusterMarker = marker;
        return ball;
    }
}
