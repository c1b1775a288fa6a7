/*
 * Puts the time of day behind one interface, either read live from the system or held still until
 * set by hand.
 */
namespace Whirlpop.Platform;

/// <summary>Time of day, whole seconds since 1970-01-01 UTC; replaceable in tests.</summary>
public interface IWallClock
{
    long UnixSeconds { get; }
}

public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one place the real clock is read
    /// <summary>
    /// Drops the fraction of a second: 10.9 s reads as 10.
    /// </summary>
    public long UnixSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
#pragma warning restore RS0030
}

public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(long unixSeconds) => UnixSeconds = unixSeconds;
    public long UnixSeconds { get; set; }
}
