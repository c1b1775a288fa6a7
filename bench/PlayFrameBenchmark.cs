using BenchmarkDotNet.Attributes;

namespace Whirlpop.Bench;

/// <summary>
/// One warm frame of a level being played by the scripted player (plain direct shots): shots
/// in flight, pops, falls and the cluster's push, without the shot's choice. When the level
/// ends it starts again within the same invocation: one frame in a thousand or so pays for a
/// scene load.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmark
{
    FrameDriver driver = null!;
    PlayDriver play = null!;

    [Params(3, 30)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        driver = new FrameDriver(Level, seed: 1);
        Restart();
    }

    void Restart()
    {
        play = new PlayDriver(driver, Level, 0);
        driver.WarmPastOpening();
    }

    [Benchmark]
    public void PlayFrame()
    {
        if (!play.BeforeStep()) Restart();
        driver.Host.Step();
    }
}
