using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>A tip on its own node that shows for a moment when told, then hides itself; telling it again restarts the moment.</summary>
public sealed class TimedTip : Component
{
    public float seconds = 2f;
    float left;

    public void Show()
    {
        left = seconds;
        node.SetActive(true);
        // A resting window still wakes to hide it on time.
        Engine.Frames.RequestIn(seconds);
    }

    protected override void Update()
    {
        left -= Time.deltaTime;
        if (left <= 0f) node.SetActive(false);
    }
}
