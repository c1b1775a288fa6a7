using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>Tells subscribers when its node is switched off (native ads close with their panel).</summary>
public sealed class BehaviorHelper : Component
{
    EventHandler? onDisable;

    /// <summary>Raised with the node as sender and empty arguments. Subscribing is safe from any thread.</summary>
    public event EventHandler OnDisableHandler
    {
        add
        {
            EventHandler? seen, next;
            do
            {
                seen = onDisable;
                next = (EventHandler?)Delegate.Combine(seen, value);
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref onDisable, next, seen), seen));
        }
        remove
        {
            EventHandler? seen, next;
            do
            {
                seen = onDisable;
                next = (EventHandler?)Delegate.Remove(seen, value);
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref onDisable, next, seen), seen));
        }
    }

    protected override void OnDisable() => Volatile.Read(ref onDisable)?.Invoke(node, EventArgs.Empty);
}
