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
        if (args.Length > 0 && args[0] == "play") return RunPlay(args[1..]);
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

        // The stopwatch is made first: made between the two readings, it was the only allocation counted.
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        driver.Host.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} ({Whirlpop.Game.Board.GameController.Instance?.CurrentTotalNumOfBall} balls, shooter {(Whirlpop.Game.Board.GameController.Instance is { shootLock: false } ? "ready" : "locked")}): {frames} idle frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {(double)bytes / frames:F2} bytes/frame"));
        return 0;
    }

    /// <summary>`frames play [--level N] [--levels K]`: frames of real play over several levels, warm.</summary>
    static int RunPlay(string[] args)
    {
        var first = 1;
        var count = 66;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--level") { first = int.Parse(args[i + 1], CultureInfo.InvariantCulture); count = 1; }
            if (args[i] == "--levels") count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var driver = new FrameDriver(first, seed: 1);
        new PlayDriver(driver, first, 3000).Play(); // JIT, pools and caches warm on a throwaway round
        for (var level = first; level < first + count; level++)
        {
            var play = new PlayDriver(driver, level, 60 * 60 * 3);
            var ended = play.Play();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {play.Shots} shots over {play.Frames} frames ({(play.Won ? "won" : ended ? "lost" : "still running")}), mean {play.MeanMicroseconds:F1} µs, p99 {play.PercentileMicroseconds(0.99):F1} µs, max {play.PercentileMicroseconds(1):F1} µs, {play.BytesPerFrame:F1} bytes/frame, {play.FlightFrames} flight frames at {play.BytesPerFlightFrame:F2} bytes/frame"));
        }
        return 0;
    }
}
