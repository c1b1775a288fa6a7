using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Where one engine keeps the single live component of a kind (the level's controller, a pool,
/// the statistics hub …); a destroyed one reads as none.
/// </summary>
internal sealed class LiveSlot<T> where T : Component
{
    /// <summary>The component last put here, live or not.</summary>
    public T? Value;

    /// <summary>The component when it is still live, else null.</summary>
    public T? Live => Component.IsLive(Value) ? Value : null;
}
