using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>A decorative node turning clockwise about its own z at 40 … 60 degrees per second.</summary>
public sealed class SpinZ : Component
{
    const float DegreesPerSecond = 50f;

    public bool spin;
    public float speedFactor = 1f;

    protected override void OnEnable() => speedFactor = Engine.Random.Range(0.8f, 1.2f);

    protected override void Update()
    {
        if (spin) node.localRotationZ -= DegreesPerSecond * speedFactor * Time.deltaTime;
    }
}
