/*
 * Checks how AdSimProfile.Read builds a simulated network's profile from text settings. Each test
 * passes a dictionary of "Ads:Sim" keys through one helper, then compares the profile and the
 * captured log lines.
 */
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Tests.Game.Ads;

public class SimulationSettingsTests
{
    /// <summary>
    /// Reads for admob interstitials, starting from that pair's own defaults, so a key for another
    /// network or format would have no effect.
    /// </summary>
    static (AdSimProfile Profile, MemoryLogSink Log) Read(Dictionary<string, string> settings)
    {
        var sink = new MemoryLogSink();
        var profile = AdSimProfile.Read(new DictionarySettings(settings), new Log(sink), "admob", "inter", AdSimProfile.Default("admob", "inter"));
        return (profile, sink);
    }

    [Fact]
    public void The_most_specific_setting_wins_network_and_format_then_network_then_all()
    {
        var (p, log) = Read(new()
        {
            ["Ads:Sim:Latency"] = "9",
            ["Ads:Sim:FillRate"] = "0.1",
            ["Ads:Sim:admob:FillRate"] = "0.2",
            ["Ads:Sim:admob:inter:FillRate"] = "0.3",
            ["Ads:Sim:admob:inter:Failure"] = "Timeout, nofill",
            ["Ads:Sim:admob:Thread"] = "main",
        });
        // Each value comes from the narrowest key that sets it: latency from the general key,
        // thread from the network's, and fill rate 0.3 over 0.2 and 0.1.
        Assert.Equal(9, p.Latency);
        Assert.Equal(0.3f, p.FillRate);
        // Failure takes a comma-separated list, keeps its order and ignores case.
        Assert.Equal([AdFailure.Timeout, AdFailure.NoFill], p.Failures);
        Assert.Equal(AdCallbackThread.Main, p.Thread);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("FillRate", "1.5")]
    [InlineData("FillRate", "lots")]
    [InlineData("Latency", "-1")]
    [InlineData("Thread", "ui")]
    [InlineData("Failure", "Crash")]
    public void A_setting_that_does_not_parse_keeps_the_default_and_says_so(string name, string value)
    {
        var dflt = AdSimProfile.Default("admob", "inter");
        var (p, log) = Read(new() { ["Ads:Sim:admob:inter:" + name] = value });
        Assert.Equal(dflt.Latency, p.Latency);
        Assert.Equal(dflt.FillRate, p.FillRate);
        Assert.Equal(dflt.Failures, p.Failures);
        Assert.Equal(dflt.Thread, p.Thread);
        // The warning must quote the rejected text.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(value, StringComparison.Ordinal));
    }
}
