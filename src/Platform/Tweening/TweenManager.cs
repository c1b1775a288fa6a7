namespace Whirlpop.Platform;

/// <summary>Runs every live tween once per frame, after routines.</summary>
public sealed class TweenManager
{
    readonly Engine engine;

    internal TweenManager(Engine engine) => this.engine = engine;

    internal void Step(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Kills tweens whose target node is gone (after a scene load).</summary>
    internal void KillOrphans() { }

    internal Engine Engine => engine;
}
