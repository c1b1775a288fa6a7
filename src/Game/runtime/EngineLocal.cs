using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// State behind one of the game's static names (<c>ApplicationModel.levels</c>,
/// <c>GameController.Instance</c>, a pool's <c>Instance</c> …), kept per engine: each running game
/// has its own, made on its first use, so two engines in one process (tests in parallel, the
/// autoplayer on many threads) never see each other's.
/// </summary>
internal sealed class EngineLocal<T> where T : class
{
    readonly string owner;
    readonly Func<Engine, T> create;

    /// <param name="owner">Who asks, for the message when no engine runs.</param>
    public EngineLocal(string owner, Func<Engine, T> create)
    {
        this.owner = owner;
        this.create = create;
    }

    /// <summary>The state of the engine running on this thread.</summary>
    public T Value => Of(EngineLocal.Require(owner));

    /// <summary>The state of <paramref name="engine"/>.</summary>
    public T Of(Engine engine) => engine.Local(this, create);
}

internal static class EngineLocal
{
    /// <summary>The engine running on this thread; throws when there is none (a programming error, not bad input).</summary>
    public static Engine Require(string who) =>
        Engine.Current ?? throw new InvalidOperationException($"{who} needs a running engine");
}
