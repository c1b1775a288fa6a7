using System.Numerics;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The layer of the player's aids over the board and under the bars and windows: the hands of
/// the first two levels (made on demand from the builders given to the controller) and the word
/// of praise that pops up after a big clear. Positions are reference units from the field's middle.
/// </summary>
static class TutorialLayer
{
    /// <summary>Just under the bars: a window or bar always covers a hint.</summary>
    public const int SortingOrder = GameHud.SortingOrder - 1;
    /// <summary>Where the tapping hand's template sits; the level's start drops it onto the area above the shooter.</summary>
    public static readonly Vector3 TapHintPosition = new(0f, -160f, 0f);
    /// <summary>The dragging hand sweeps across the middle of the shooter's area.</summary>
    public static readonly Vector3 DragHintPosition = new(0f, -420f, 0f);
    const float DragSweep = 200f;
    const float DragSeconds = 1.1f;
    const float TapSeconds = 0.45f;
    const float TapLift = 36f;
    static readonly Vector2 HandSize = new(150f, 190f);
    const float RingSize = 150f;
    const float WordY = 420f;
    const float WordSize = 110f;
    const float WordPopSeconds = 0.25f;
    const float WordHoldSeconds = 0.8f;
    const float WordFadeSeconds = 0.4f;

    public static void Build(Engine engine, GameController gc)
    {
        var root = engine.CreateNode("tutorialCanvas");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        gc.canvas = root;
        gc.tutorial1 = parent => TapHint(engine, parent);
        gc.tutorial2 = parent => DragHint(engine, parent);
        gc.encourageText = EncourageText(engine, root);
    }

    /// <summary>A hand whose fingertip taps the point it is placed at, over a pulsing ring.</summary>
    static Node TapHint(Engine engine, Node parent)
    {
        var (hint, hand, ring) = Hand(engine, parent, "tutorial1", TapHintPosition);
        var animator = hint.AddComponent<Animator>();
        animator.Map("toTap", () =>
        {
            hand.node.localPosition = new Vector3(0, TapLift, 0);
            hand.node.DOLocalMoveY(0f, TapSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Pulse(ring, TapSeconds * 2);
        });
        return hint;
    }

    /// <summary>A hand that presses and sweeps from side to side, the way a finger aims.</summary>
    static Node DragHint(Engine engine, Node parent)
    {
        var (hint, hand, ring) = Hand(engine, parent, "tutorial2", DragHintPosition);
        var animator = hint.AddComponent<Animator>();
        animator.Map("toDrag", () =>
        {
            hint.localPosition = hint.localPosition with { X = -DragSweep };
            hint.DOLocalMoveX(DragSweep, DragSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Pulse(ring, DragSeconds);
        });
        return hint;
    }

    static (Node hint, RectTransform hand, Image ring) Hand(Engine engine, Node parent, string name, Vector3 at)
    {
        var hint = UiKit.Rect(engine, name, parent, UiKit.Centre, Vector2.Zero, new Vector2(RingSize, RingSize)).node;
        hint.localPosition = at;
        var ring = UiKit.Picture(engine, "ring", hint, SpritePaths.TutorialRing, UiKit.Centre, Vector2.Zero, new Vector2(RingSize, RingSize));
        // The sprite's fingertip is its top middle: the hand hangs below the point it shows.
        var handBox = UiKit.Rect(engine, "handBox", hint, UiKit.Centre, Vector2.Zero, Vector2.Zero);
        var hand = UiKit.Picture(engine, "hand", handBox.node, SpritePaths.TutorialHand, UiKit.Centre, new Vector2(0f, -HandSize.Y / 2), HandSize);
        return (hint, handBox, ring);
    }

    static void Pulse(Image ring, float seconds)
    {
        ring.node.localScale = new Vector3(0.5f, 0.5f, 1f);
        ring.node.DOScale(1.15f, seconds).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Restart);
        ring.color = ring.color with { a = 1f };
        ring.DOFade(0.1f, seconds).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The word of praise: hidden until a big clear, then it pops in, holds and fades.</summary>
    static Text EncourageText(Engine engine, Node root)
    {
        var label = UiKit.Label(engine, "encourageText", root, "", WordSize, UiKit.Gold, UiKit.Centre, new Vector2(0, WordY), new Vector2(1000, 160));
        var node = label.node;
        var animator = node.AddComponent<Animator>();
        animator.Map(GameController.EncouragePop, () =>
        {
            node.DOKill();
            engine.Tweens.Kill(label);
            node.localScale = new Vector3(0.3f, 0.3f, 1f);
            label.color = label.color with { a = 1f };
            node.DOScale(1f, WordPopSeconds).SetEase(Ease.OutBack);
            label.DOFade(0f, WordFadeSeconds).SetDelay(WordPopSeconds + WordHoldSeconds).OnComplete(() => node.SetActive(false));
        });
        node.SetActive(false);
        return label;
    }
}
