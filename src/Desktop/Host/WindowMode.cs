using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Net;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Desktop.Sounds;
using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>The windowed game, and the screenshot run that tests use under Xvfb.</summary>
public static class WindowMode
{
    public static int Run(LaunchOptions options)
    {
        // A level file that will not open is said before anything else, display or not.
        var file = options.PlayFile ?? options.EditFile;
        if (file != null && LevelFileLaunch.Refusal(file, edit: options.PlayFile == null) is string refused)
        {
            Console.Error.WriteLine($"whirlpop: {refused}");
            return ExitCodes.Failed;
        }
        var missing = Display.Missing(Environment.GetEnvironmentVariable);
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return ExitCodes.NoDisplay;
        }
        SoftwareRenderer.Configure(Environment.GetEnvironmentVariable);
        var saves = SaveLocation.Prepare(GameSession.DataDir(options));
        if (saves != null)
        {
            Console.Error.WriteLine(saves);
            return ExitCodes.BadArguments;
        }
        // The window system's start is the longest step, so the main thread goes there at once;
        // the game, its art and its first frame are made on other threads meanwhile: start-up
        // costs the longer of the two, not their sum. The game gets a thread of its own rather
        // than waiting for the pool to grow.
        var boot = new TaskCompletionSource<Booted>();
        new Thread(() =>
        {
            try
            {
                boot.SetResult(Boot(options));
            }
            catch (Exception e)
            {
                boot.SetException(e);
            }
        })
        { IsBackground = true, Name = "game start-up" }.Start();
        using var window = GameWindow.Open("Whirlpop");
        Display.Release();
        if (window == null)
        {
            Console.Error.WriteLine("whirlpop: the window could not open (no usable display or OpenGL); see the line above");
            return ExitCodes.NoDisplay;
        }
        using var booted = boot.Task.GetAwaiter().GetResult();
        window.SetIcon(booted.Icon);
        var check = options.CheckRedraw != null ? booted.Loop.Renderer.Check = new RedrawCheck(options.CheckRedraw) : null;
        var error = booted.Loop.Run(options.Frames, options.Screenshot);
        // The window closed in the middle of a level: its replay is closed with what was played.
        AttemptReplays.Finish(booted.Engine);
        if (check != null) Console.Out.WriteLine(check.Summary());
        if (booted.Pilot is { Finished: false } playing)
            Console.Out.WriteLine($"level {options.Level} seed {options.Seed ?? 1}: still playing after {playing.Frames} frames");
        if (error == null) return ExitCodes.Ok;
        Console.Error.WriteLine($"whirlpop: {error}");
        return ExitCodes.Failed;
    }

    /// <summary>What the start-up thread hands the window: the game at its first frame and what it owns.</summary>
    sealed record Booted(Engine Engine, RaylibAudioOutput Audio, FontSource Fonts, FrameLoop Loop, AutoPilot? Pilot, SystemHttpClient Http, byte[][] Icon) : IDisposable
    {
        public void Dispose()
        {
            Pilot?.Dispose();
            Loop.Dispose();
            Audio.Dispose();
            Fonts.Dispose();
            Http.Dispose();
        }
    }

    static Booted Boot(LaunchOptions options)
    {
        var log = new ConsoleLogSink();
        var pictures = ArtCache.ForUser(Environment.GetEnvironmentVariable);
        var sprites = new ProceduralSpriteFactory(log, pictures);
        var settings = GameSession.Settings(options, log);
        var fonts = FontSource.Create(log, pictures, TextLanguage.Settle(options, log, FontFinder.Find));
        var audio = RaylibAudioOutput.Create(log);
        var http = new SystemHttpClient();
        var engine = GameSession.Create(options, settings, sprites, audio, log, Console.Out, http, new DesktopActions(log));
        // --autoplay --window: the autoplayer plays this window's game; its line comes when the attempt ends.
        var pilot = options.AutoplayWindow ? new AutoPilot(engine, AutoPlayer.DefaultMaxFrames) : null;
        var paint = Task.Run(sprites.PaintLoaded); // the scene's art, while its first frame runs
        var loop = new FrameLoop(engine, new SceneRenderer(new TextureStore(sprites), fonts), options.Shot, () =>
            Task.WhenAll(audio.StartOpening(), fonts.StartLoading(), SoundLibrary.RenderAllInBackground()),
            pilot, p => Console.Out.WriteLine(p.Result(options.Level ?? 1, options.Seed ?? 1).Line()));
        loop.StepFirstFrame();
        paint.GetAwaiter().GetResult();
        sprites.PaintLoaded(); // whatever the first frame asked for besides
        return new Booted(engine, audio, fonts, loop, pilot, http, GameWindow.PaintIcon());
    }
}
