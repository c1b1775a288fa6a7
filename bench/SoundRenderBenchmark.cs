using BenchmarkDotNet.Attributes;
using Whirlpop.Desktop.Sounds;
using Whirlpop.Game;

namespace Whirlpop.Bench;

/// <summary>Synthesis of every game sound, the work start-up hands to worker threads.</summary>
[MemoryDiagnoser]
public class SoundRenderBenchmark
{
    [Benchmark]
    public int RenderEverySound()
    {
        var samples = 0;
        foreach (var name in SoundName.All) samples += SoundLibrary.Render(name).Length;
        return samples;
    }
}
