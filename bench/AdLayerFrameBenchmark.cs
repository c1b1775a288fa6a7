using BenchmarkDotNet.Attributes;
using Whirlpop.Game.Ads;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Bench;

/// <summary>
/// One warm frame of a level at rest while the ad layer works in the background: requests in
/// flight on every network ("loading"), or every network failing and backing off ("retrying").
/// While loading, no callback arrives during the measured frames, so what they allocate is the
/// layer's own frame cost: its polling on the dispatcher and the simulated networks' pump.
/// While retrying, the bytes are those of the retries that come due during the run: a request
/// and its failure, the events themselves.
/// </summary>
[MemoryDiagnoser]
public class AdLayerFrameBenchmark
{
    FrameDriver driver = null!;

    [Params("none", "loading", "retrying")]
    public string Layer { get; set; } = "none";

    [GlobalSetup]
    public void Setup()
    {
        driver = new FrameDriver(30);
        if (Layer != "none")
        {
            var sim = AdNetworkSimulation.Of(driver.Engine);
            // Loading: no answer comes back. Retrying: every answer is a failure at once, so the
            // retries wait minutes away (the warm-up below runs the first few).
            var profile = Layer == "loading"
                ? new AdSimProfile { Latency = 1e5f, FillRate = 1, Thread = AdCallbackThread.Main }
                : new AdSimProfile { Latency = 0, FillRate = 0, Failures = [AdFailure.NoFill], Thread = AdCallbackThread.Main };
            foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
                foreach (var format in new[] { "banner", "inter", "reward", "native" })
                    sim.SetProfile(network, format, profile);
            TarnADManager.Create(driver.Engine);
        }
        driver.WarmPastOpening();
        // Past the start-up delays, the guard's first turns and the first retries.
        driver.Host.StepSeconds(Layer == "retrying" ? 120 : 20);
    }

    [Benchmark]
    public void Frame() => driver.Host.Step();
}
