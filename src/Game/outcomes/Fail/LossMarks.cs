using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The marks of a loss: a glow under the ball that touched and a ring round it, and the touched
/// wall's segment lit where it was touched (or a ring round the touched waiting ball). Bright
/// shapes in white and gold with a dark edge, so they read on every background and without
/// telling colours apart.
/// </summary>
public sealed class LossMarks
{
    /// <summary>How long the lit wall segment is, world units.</summary>
    public const float WallSegmentLength = 1.6f;
    /// <summary>Its glow's width; the bright bar is a third of it.</summary>
    const float WallSegmentWidth = 0.4f;
    static readonly Color Lit = new(1f, 0.93f, 0.55f, 1f);

    readonly Node root;
    public Node Glow { get; }
    public Node Ring { get; }
    public Node Wall { get; }
    /// <summary>A ring round the touched waiting ball, when the ball touched one rather than a wall.</summary>
    public Node OtherRing { get; }
    /// <summary>The swing of the ball that touched, drawn while the loss is watched again.</summary>
    public LineRenderer Trace { get; }

    public LossMarks(Engine engine, Node parent)
    {
        root = engine.CreateNode("lossMarks", parent);
        var res = engine.Resources;
        Glow = Sprite(engine, "lossGlow", res.LoadSprite(SpritePaths.LossGlow), new Vector2(1.4f, 1.4f), Scenes.BallTemplate.SpriteOrder - 1, Color.white);
        Ring = Sprite(engine, "lossRing", res.LoadSprite(SpritePaths.LossRing), new Vector2(1.05f, 1.05f), Scenes.BallTemplate.SpriteOrder + 4, Color.white);
        OtherRing = Sprite(engine, "lossOtherRing", res.LoadSprite(SpritePaths.LossRing), new Vector2(1.05f, 1.05f), Scenes.BallTemplate.SpriteOrder + 4, Color.white);
        Wall = Sprite(engine, "lossWall", res.LoadSprite(SpritePaths.LossSegment), new Vector2(WallSegmentWidth, WallSegmentLength), Scenes.BallTemplate.SpriteOrder + 3, Lit);
        var trace = engine.CreateNode("lossTrace", root);
        Trace = trace.AddComponent<LineRenderer>();
        Trace.texture = res.LoadSprite(SpritePaths.AimDot);
        Trace.width = 0.2f;
        Trace.tileLength = 1f / 6f;
        Trace.startColor = new Color(1f, 0.93f, 0.55f, 0.6f);
        Trace.endColor = Lit;
        Trace.sortingOrder = Scenes.BallTemplate.SpriteOrder + 3;
        trace.SetActive(false);
    }

    Node Sprite(Engine engine, string name, Sprite? sprite, Vector2 size, int order, Color colour)
    {
        var n = engine.CreateNode(name, root);
        var look = n.AddComponent<SpriteRenderer>();
        look.sprite = sprite;
        look.size = size;
        look.sortingOrder = order;
        look.color = colour;
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// Marks the loss of <paramref name="ball"/>, which touched <paramref name="touched"/> (a wall
    /// "l", "r", "t", "b" or a waiting ball) at <paramref name="contact"/>.
    /// </summary>
    public void Show(Vector3 ball, Node? touched, Vector2 contact)
    {
        root.SetActive(true);
        FollowBall(ball);
        Glow.SetActive(true);
        Ring.SetActive(true);
        OtherRing.SetActive(false);
        Wall.SetActive(false);
        if (touched == null) return;
        if (touched.CompareTag("waitBall"))
        {
            OtherRing.position = touched.position;
            OtherRing.SetActive(true);
            return;
        }
        var half = WallSegmentLength / 2;
        // On the wall's inner face: a wall at the window's edge would hide half of it.
        var inset = WallSegmentWidth / 6;
        var (at, upright) = touched.name switch
        {
            "l" => (new Vector2(-PlayField.WallX + inset, Math.Clamp(contact.Y, PlayField.WallBottom + half, PlayField.WallTop - half)), true),
            "r" => (new Vector2(PlayField.WallX - inset, Math.Clamp(contact.Y, PlayField.WallBottom + half, PlayField.WallTop - half)), true),
            "t" => (new Vector2(Math.Clamp(contact.X, -PlayField.WallX + half, PlayField.WallX - half), PlayField.WallTop - inset), false),
            _ => (new Vector2(Math.Clamp(contact.X, -PlayField.WallX + half, PlayField.WallX - half), PlayField.WallBottom + inset), false),
        };
        Wall.position = new Vector3(at, 0);
        Wall.rotationZ = upright ? 0f : 90f;
        Wall.SetActive(true);
    }

    /// <summary>Puts the ball's glow and ring where the ball is.</summary>
    public void FollowBall(Vector3 ball)
    {
        Glow.position = ball;
        Ring.position = ball;
    }

    public void Hide() => root.SetActive(false);
}
