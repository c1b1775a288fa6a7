using System.Diagnostics;
using System.Globalization;

namespace Whirlpop.Bench;

/// <summary>
/// The quick figure: `frames [--level N] [--frames K]` runs K warm frames of a level headless and
/// prints the mean logic time and the bytes allocated per frame. BenchmarkDotNet gives the
/// careful numbers; this one answers in seconds.
/// </summary>
public static class FrameReport
{
    public static int Run(string[] args)
    {
        var level = 30;
        var frames = 3000;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--level") level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var driver = new FrameDriver(level);
        driver.WarmPastOpening();
        driver.Host.Step(600); // JIT and pools warm

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        driver.Host.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} ({Whirlpop.Game.Board.GameController.Instance?.CurrentTotalNumOfBall} balls, shooter {(Whirlpop.Game.Board.GameController.Instance is { shootLock: false } ? "ready" : "locked")}): {frames} idle frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {(double)bytes / frames:F2} bytes/frame"));
        return 0;
    }
}
