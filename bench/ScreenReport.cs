using System.Diagnostics;
using System.Globalization;
using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Bench;

/// <summary>
/// `frames screens`: the renderer's work per frame on each screen, headless, at the window's
/// size and the fixed 1/60 s step: how many items the draw list holds, how many frames show a
/// new picture, and how much of the window the partial redraw repaints for them. The areas
/// are exact counts, not timings: a change that widens the repainted area shows here on any
/// machine, however busy.
/// </summary>
public static class ScreenReport
{
    const int Width = 540, Height = 960, Frames = 600;

    public static int Run()
    {
        Console.Out.WriteLine($"{Frames} frames per screen at {Width} × {Height}; repainted: share of the window per frame shown, and per frame on average (what the screen costs in fill)");
        Console.Out.WriteLine($"{"screen",-30} {"items",6} {"new pictures",13} {"repainted/shown",16} {"repainted/frame",16} {"µs/frame",9}");
        Screen("title", e => GameBootstrap.StartAtLoading(e), null);
        Screen("level 3 at rest", e => GameBootstrap.StartLevel(e, 3), null);
        Screen("pause window", e => GameBootstrap.StartLevel(e, 3), (host, _) =>
        {
            host.Input.PressEscape();
            host.Step();
        });
        Screen("playing level 3", e => GameBootstrap.StartLevel(e, 3), null, play: 3);
        Screen("playing level 30", e => GameBootstrap.StartLevel(e, 30), null, play: 30);
        Screen("win window (level 1)", e => GameBootstrap.StartLevel(e, 1), (host, _) => Autoplay(host));
        Screen("fail window (level 64)", e => GameBootstrap.StartLevel(e, 64), (host, _) => Autoplay(host), seed: 3);
        Screen("map", e => GameBootstrap.StartLevel(e, 1), (host, _) =>
        {
            Autoplay(host);
            GameController.Of(host.Engine)?.BackToSelectPage();
        });
        return 0;
    }

    static void Autoplay(HeadlessHost host)
    {
        using var pilot = new AutoPilot(host.Engine, AutoPlayer.DefaultMaxFrames);
        while (true)
        {
            pilot.BeforeStep();
            if (pilot.Finished) break;
            host.Step();
        }
    }

    static void Screen(string name, Action<Engine> open, Action<HeadlessHost, Engine>? then, int play = 0, int seed = 1)
    {
        var log = new MemoryLogSink();
        HeadlessHost host;
        PlayDriver? player = null;
        if (play > 0)
        {
            // The scripted player of the play benchmarks: plain direct shots, once a second or so.
            var driver = new FrameDriver(play, seed);
            host = driver.Host;
            host.Resize(Width, Height);
            player = new PlayDriver(driver, play, 0);
            driver.WarmPastOpening();
        }
        else
        {
            host = new HeadlessHost(seed, log: log);
            host.Resize(Width, Height);
            GameBootstrap.Install(host.Engine);
            open(host.Engine);
            host.StepSeconds(4f); // past the opening
            then?.Invoke(host, host.Engine);
            host.StepSeconds(2f); // windows slid in
        }
        using var fonts = FontSource.Create(log);
        var renderer = new SceneRenderer(new TextureStore(new ProceduralSpriteFactory(log)), fonts);
        var last = renderer.Collect(host.Engine);
        renderer.PlanWithoutDrawing(host.Engine);
        long items = 0, repainted = 0;
        var shown = 0;
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < Frames; f++)
        {
            player?.BeforeStep();
            host.Step();
            var picture = renderer.Collect(host.Engine);
            items += renderer.Items.Count;
            if (picture == last) continue;
            last = picture;
            shown++;
            repainted += renderer.PlanWithoutDrawing(host.Engine);
        }
        watch.Stop();
        var window = (double)Width * Height;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-30} {items / Frames,6} {shown,6} of {Frames} {(shown == 0 ? 0 : repainted / window / shown * 100),14:F1} % {repainted / window / Frames * 100,14:F1} % {watch.Elapsed.TotalMilliseconds * 1000 / Frames,9:F0}"));
    }
}
