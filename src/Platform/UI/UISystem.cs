namespace Whirlpop.Platform;

/// <summary>User-interface widgets' services: the canvas scale and the raycast at a screen point.</summary>
public sealed class UISystem
{
    readonly Engine engine;

    internal UISystem(Engine engine) => this.engine = engine;

    internal Engine Engine => engine;
}
