using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>A one-shot particle effect that removes its node once its particles are gone.</summary>
public sealed class DestoryEffect : Component
{
    ParticleSystem? particles;

    protected override void Start() => particles = node.GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (particles != null && !particles.isRunning) node.Destroy();
    }
}
