namespace Whirlpop.Platform;

/// <summary>The 2D physics subset; steps once per frame with the frame's delta time.</summary>
public sealed class PhysicsWorld
{
    readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    internal void Step(float deltaTime) { }

    internal Engine Engine => engine;
}
