namespace Whirlpop.Game;

/// <summary>
/// One hand-over from the statistics hub: the operation that was called, the event id (for the
/// event operations) and the values it received or built, in order.
/// </summary>
public sealed record StatisticsRecord(long UnixSeconds, string Operation, string? EventId, IReadOnlyList<KeyValuePair<string, object?>> Values);

/// <summary>Where reported events go. Must accept calls from any thread.</summary>
public interface IStatisticsSink
{
    void Deliver(StatisticsRecord record);
}

/// <summary>The shipped sink: no event leaves the device.</summary>
public sealed class DiscardingStatisticsSink : IStatisticsSink
{
    public static readonly DiscardingStatisticsSink Shared = new();

    public void Deliver(StatisticsRecord record) { }
}
