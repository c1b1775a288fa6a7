using BenchmarkDotNet.Attributes;

namespace Whirlpop.Bench;

/// <summary>One warm frame of a full-size level at rest after its opening: the idle play loop.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    FrameDriver driver = null!;

    [Params(30, 66)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        driver = new FrameDriver(Level);
        driver.WarmPastOpening();
    }

    [Benchmark]
    public void IdleFrame() => driver.Host.Step();
}
