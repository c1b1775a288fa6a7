/*
 * Publishes a new delegate list only if the field still holds the one it was computed from, so two
 * threads changing one event at the same moment lose neither change.
 */
namespace Whirlpop.Game.Ads;

/// <summary>Subscribing and unsubscribing by compare-and-swap, safe against use from any thread.</summary>
static class SafeEvent
{
    public static void Add<T>(ref T? field, T value) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = field;
            next = (T?)Delegate.Combine(seen, value);
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    /// <summary>
    /// A handler that is not in the list leaves it as it was; removing the last one leaves null.
    /// </summary>
    public static void Remove<T>(ref T? field, T value) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = field;
            next = (T?)Delegate.Remove(seen, value);
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }
}
