using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>
/// The cluster's angle over the last seconds of play, frame by frame: what the loss's replay
/// turns the frozen cluster back through. A ring of fixed size, written each frame without
/// allocating; it stops with the loss, so it ends at the touch.
/// </summary>
public sealed class SwingHistory : Component
{
    /// <summary>Seconds kept: more than the loss's replay shows.</summary>
    public const float KeptSeconds = 4f;
    // Room for four seconds at 240 frames a second.
    const int Capacity = 1024;

    readonly float[] angles = new float[Capacity];
    readonly float[] steps = new float[Capacity];
    int next;
    int count;

    protected override void Update()
    {
        var gc = GameController.Of(Engine);
        if (gc == null || gc.gameOver || gc.center == null) return;
        angles[next] = gc.center.rotationZ;
        steps[next] = Engine.Time.deltaTime;
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <summary>The angles of about the last <paramref name="seconds"/> of play, oldest first, with the step that led to each, into the lists given.</summary>
    public void Last(float seconds, List<float> anglesOut, List<float> stepsOut)
    {
        anglesOut.Clear();
        stepsOut.Clear();
        seconds = MathF.Min(seconds, KeptSeconds);
        var span = 0f;
        var take = 0;
        while (take < count && span < seconds)
        {
            span += steps[(next - 1 - take + Capacity) % Capacity];
            take++;
        }
        for (var i = take - 1; i >= 0; i--)
        {
            var at = (next - 1 - i + Capacity) % Capacity;
            anglesOut.Add(angles[at]);
            stepsOut.Add(steps[at]);
        }
    }
}
