using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Remembers which engine a piece of process-wide state was made for. The shipped game runs one
/// engine per process, so this binds once; tests start a fresh engine per case, and state made
/// for an older engine then starts over instead of leaking into the next case.
/// </summary>
internal sealed class EngineBinding
{
    Engine? engine;

    /// <summary>The running engine; throws when there is none (a programming error, not bad input).</summary>
    public static Engine Require(string who) =>
        Engine.Current ?? throw new InvalidOperationException($"{who} needs a running engine");

    /// <summary>True when <see cref="Engine.Current"/> differs from the bound engine; binds to it.</summary>
    public bool Rebind(string who, out Engine current)
    {
        current = Require(who);
        if (ReferenceEquals(current, engine)) return false;
        engine = current;
        return true;
    }
}
