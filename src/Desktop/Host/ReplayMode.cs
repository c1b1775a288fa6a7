using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Whirlpop.Desktop.Art;
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The --replay runner: with --verify it plays the file headless and checks it; otherwise the
/// window shows it with its controls (Space pauses, − and + change the speed, → steps a frame
/// while paused, Home goes back to the start, a click on the timeline jumps there). The replay
/// plays silent, on saves of its own kept in memory: watching never touches the player's.
/// </summary>
public static class ReplayMode
{
    const float Step = 1f / 60f;

    public static int Run(LaunchOptions o)
    {
        if (o.Verify) return ReplayVerifier.Run(o.ReplayFile!, Console.Out, Console.Error);
        var replay = ReplayReader.ReadFile(o.ReplayFile!, out var error);
        if (replay == null)
        {
            Console.Error.WriteLine($"replay refused: {error}");
            return ExitCodes.Failed;
        }
        var h = replay.Header;
        if (!AttemptReplays.LevelChecksum(new Engine(new EngineOptions { LogSink = new MemoryLogSink() }), h.LevelId).AsSpan().SequenceEqual(h.LevelChecksum))
            Console.Error.WriteLine($"whirlpop: level {h.LevelId}'s file is not the one the replay was recorded on: it may play differently");
        if (replay.End == null) Console.Error.WriteLine("whirlpop: the recording stops without its end (the game stopped while recording): it is shown up to there");
        var missing = Display.Missing(Environment.GetEnvironmentVariable);
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return ExitCodes.NoDisplay;
        }
        SoftwareRenderer.Configure(Environment.GetEnvironmentVariable);
        using var window = GameWindow.Open("Whirlpop");
        Display.Release();
        if (window == null)
        {
            Console.Error.WriteLine("whirlpop: the window could not open (no usable display or OpenGL); see the line above");
            return ExitCodes.NoDisplay;
        }
        var log = new ConsoleLogSink();
        var pictures = ArtCache.ForUser(Environment.GetEnvironmentVariable);
        var sprites = new ProceduralSpriteFactory(log, pictures);
        using var fonts = FontSource.Create(log, pictures, TextLanguage.Settle(o, log, FontChoice.Find));
        var language = TextLanguage.Of(o, Environment.GetEnvironmentVariable);
        var viewer = new ReplayViewer(replay, r => new ReplayGame(r, sprites: sprites, log: log, language: language));
        sprites.PaintLoaded();
        using var renderer = new SceneRenderer(new TextureStore(sprites), fonts);
        fonts.StartLoading();
        Console.Out.WriteLine($"replay of level {h.LevelId} seed {h.Seed}: {replay.Frames.Length} frames, recorded by {h.GameVersion}");
        return Loop(viewer, renderer, sprites, o.Frames, o.Screenshot);
    }

    static int Loop(ReplayViewer viewer, SceneRenderer renderer, ProceduralSpriteFactory sprites, int? frames, string? screenshot)
    {
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        for (var frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            var now = clock.Elapsed.TotalSeconds;
            // With a frame count (tests, screenshots) every window frame is a 60th of a second.
            var dt = frames.HasValue ? Step : now - last;
            last = now;
            Controls(viewer);
            viewer.Advance(dt);
            FollowSize(viewer.Game.Engine);
            sprites.PaintLoaded();
            renderer.Collect(viewer.Game.Engine);
            var lastFrame = frames.HasValue && frame == frames.Value - 1;
            Raylib.BeginDrawing();
            renderer.Draw(viewer.Game.Engine);
            var error = lastFrame && screenshot != null ? Screenshot.Save(screenshot) : null;
            Raylib.EndDrawing();
            if (error != null)
            {
                Console.Error.WriteLine($"whirlpop: {error}");
                return ExitCodes.Failed;
            }
            if (lastFrame) break;
        }
        return ExitCodes.Ok;
    }

    static void Controls(ReplayViewer viewer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) viewer.TogglePause();
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) viewer.Slower();
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) viewer.Faster();
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) viewer.StepOne();
        if (Raylib.IsKeyPressed(KeyboardKey.Home)) viewer.JumpTo(0);
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        // The engine's screen has its origin bottom-left; the timeline is a little taller to hit than it is drawn.
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, viewer.Game.Engine.Camera.ScreenHeight - m.Y);
        var track = viewer.Bar.TimelineOnScreen;
        if (p.X >= track.xMin && p.X <= track.xMax && p.Y >= track.yMin - 20 && p.Y <= track.yMax + 20)
            viewer.JumpTo((p.X - track.xMin) / Math.Max(1f, track.width));
    }

    /// <summary>The window takes the size the recording had, so the game is laid out as the player saw it.</summary>
    static void FollowSize(Engine engine)
    {
        var cam = engine.Camera;
        if (cam.ScreenWidth > 0 && cam.ScreenHeight > 0 && (Raylib.GetScreenWidth() != cam.ScreenWidth || Raylib.GetScreenHeight() != cam.ScreenHeight))
            Raylib.SetWindowSize(cam.ScreenWidth, cam.ScreenHeight);
    }
}
