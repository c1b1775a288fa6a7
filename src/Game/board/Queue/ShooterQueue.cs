using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The waiting balls, front (next to fire) first, and the rules of their row: the slots they rest
/// in and the size of each refill. It alone changes the row; the level's controller makes and
/// moves the balls' nodes.
/// </summary>
public sealed class ShooterQueue
{
    /// <summary>Slots past the last share its place and scale.</summary>
    public const int SlotCount = 20;

    readonly List<Node> balls = new();

    public ShooterQueue()
    {
        // Slot i: x offset from the shooter and scale. The row tightens and shrinks away from the shooter.
        const float d = PlayField.BallDiameter;
        Slots[0] = new Vector2(0, 1f);
        Slots[1] = new Vector2(-d, 0.8f);
        Slots[2] = new Vector2(-1.8f * d, 0.63f);
        Slots[3] = new Vector2(-2.43f * d, 0.49f);
        Slots[4] = new Vector2(-2.92f * d, 0.38f);
        Slots[5] = new Vector2(-3.3f * d, 0.3f);
        for (var i = 6; i < SlotCount; i++) Slots[i] = new Vector2(-(0.4f * (i - 5) + 3.3f) * d, 0.3f);
    }

    /// <summary>Slot i: x = local x offset from the shooter, y = scale of the ball in the slot.</summary>
    public Vector2[] Slots { get; } = new Vector2[SlotCount];

    public IReadOnlyList<Node> Balls => balls;

    /// <summary>The level's full refill size.</summary>
    public int StartSize { get; private set; }
    /// <summary>Size of the next refill.</summary>
    public int RefillSize { get; private set; }
    /// <summary>True until the first refill: the scripted queues of the first levels apply.</summary>
    public bool FirstFill { get; private set; } = true;

    public Vector2 Slot(int i) => Slots[Math.Min(i, SlotCount - 1)];

    public void Begin(int size) => StartSize = RefillSize = size;

    /// <summary>
    /// How many balls the refill about to start adds. Each time the row had run dry the refill is
    /// one ball smaller, and after a refill of one it starts again from the level's full size.
    /// </summary>
    public int StartRefill()
    {
        if (!FirstFill && balls.Count == 0) RefillSize = RefillSize <= 1 ? StartSize : RefillSize - 1;
        return Math.Max(RefillSize - balls.Count, 0);
    }

    public void EndRefill() => FirstFill = false;

    public void Append(Node ball) => balls.Add(ball);

    /// <summary>Puts a ball at the front (a shot given back).</summary>
    public void PutFront(Node ball) => balls.Insert(0, ball);

    /// <summary>Takes the front ball out of the row (it is being fired).</summary>
    public void TakeFront() => balls.RemoveAt(0);

    /// <summary>Puts <paramref name="ball"/> in place of the ball in slot <paramref name="i"/>.</summary>
    public void Replace(int i, Node ball) => balls[i] = ball;
}
