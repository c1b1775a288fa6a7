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
    /// <summary>
    /// How long the frames run before any is timed. The runtime first runs plain code and swaps
    /// in optimised code on a background thread after a count of calls and a pause; a few
    /// hundred frames (a few milliseconds) timed the plain code, two to three times slower.
    /// </summary>
    static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(2);

    /// <summary>Runs <paramref name="frame"/> for <see cref="WarmTime"/>, lets the background compiles end, then a few hundred more; returns how many ran.</summary>
    static int Warm(Action frame)
    {
        var clock = Stopwatch.StartNew();
        var n = 0;
        for (; clock.Elapsed < WarmTime || n < 600; n++) frame();
        Thread.Sleep(300);
        for (var i = 0; i < 600; i++, n++) frame();
        return n;
    }

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return RunPlay(args[1..]);
        if (args.Length > 0 && args[0] == "screens") return ScreenReport.Run();
        var level = 30;
        var frames = 3000;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--level") level = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var driver = new FrameDriver(level);
        driver.WarmPastOpening();
        var warm = Warm(() => driver.Host.Step());

        // The stopwatch is made first: made between the two readings, it was the only allocation counted.
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        driver.Host.Step(frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} ({Whirlpop.Game.Board.GameController.Instance?.CurrentTotalNumOfBall} balls, shooter {(Whirlpop.Game.Board.GameController.Instance is { shootLock: false } ? "ready" : "locked")}): {frames} idle frames after {warm} warm ones, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {(double)bytes / frames:F2} bytes/frame"));
        WindowWork(driver, frames);
        return 0;
    }

    /// <summary>What the window adds to each frame without drawing: gathering the picture and asking whether the next frame is needed.</summary>
    static void WindowWork(FrameDriver driver, int frames)
    {
        var log = new Whirlpop.Platform.MemoryLogSink();
        using var fonts = Whirlpop.Desktop.Rendering.FontSource.Create(log);
        var renderer = new Whirlpop.Desktop.Rendering.SceneRenderer(new Whirlpop.Desktop.Rendering.TextureStore(new Whirlpop.Desktop.Art.ProceduralSpriteFactory(log)), fonts);
        var engine = driver.Engine;
        var animating = 0;
        Warm(() =>
        {
            driver.Host.Step();
            renderer.Collect(engine);
        });
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++)
        {
            driver.Host.Step();
            renderer.Collect(engine);
            if (engine.Frames.Animating) animating++;
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"with the window's picture gathered and its frame demand asked: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {(double)bytes / frames:F2} bytes/frame ({animating} of {frames} frames animating)"));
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
        // JIT, pools and caches warm on throwaway rounds.
        var warmClock = Stopwatch.StartNew();
        while (warmClock.Elapsed < WarmTime) new PlayDriver(driver, first, 3000).Play();
        Thread.Sleep(300);
        new PlayDriver(driver, first, 3000).Play();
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
