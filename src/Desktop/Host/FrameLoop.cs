using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game.Autoplay;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The window's frame: input → engine step → draw. A frame whose picture would not change is
/// not redrawn (the engine still steps), which keeps a still board nearly free on a software
/// renderer. With a frame count the loop runs at a fixed 1/60 s step, as fast as it can, and
/// stops after that many frames.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    const float Step = 1f / 60f;
    /// <summary>Even a still picture is redrawn this often, so an uncovered window repaints.</summary>
    const double RefreshSeconds = 0.5;

    readonly Engine engine;
    readonly SceneRenderer renderer;
    readonly ScriptedShot? shot;
    readonly Func<Task>? firstPictureShown;
    readonly AutoPilot? pilot;
    readonly Action<AutoPilot>? pilotDone;
    bool pilotReported;
    readonly PlayerInput player = new();
    Task? startupWork;
    bool firstFrameStepped;
    ulong firstPicture;

    /// <param name="firstPictureShown">Runs once the first frame is on screen: the place for work the first picture does not need; its task ends when that work has.</param>
    /// <param name="pilot">When set, the autoplayer holds the pointer until its attempt ends (the mouse takes over then), and every frame is a fixed step, as it plays headless.</param>
    /// <param name="pilotDone">Hears the pilot once its attempt has ended.</param>
    public FrameLoop(Engine engine, SceneRenderer renderer, ScriptedShot? shot = null, Func<Task>? firstPictureShown = null,
        AutoPilot? pilot = null, Action<AutoPilot>? pilotDone = null)
    {
        this.engine = engine;
        this.renderer = renderer;
        this.shot = shot;
        this.firstPictureShown = firstPictureShown;
        this.pilot = pilot;
        this.pilotDone = pilotDone;
    }

    /// <summary>
    /// Frame 0's step and draw list, without input (there is no window yet): lets a worker
    /// thread do the first frame's game work while the window opens. Call before <see cref="Run"/>.
    /// </summary>
    public void StepFirstFrame()
    {
        pilot?.BeforeStep();
        engine.Step(Step);
        firstPicture = renderer.Collect(engine);
        firstFrameStepped = true;
    }

    public void Dispose() => renderer.Dispose();

    /// <summary>Runs until the window closes or <paramref name="frames"/> have run; null on success, else why it failed.</summary>
    public string? Run(int? frames, string? screenshot)
    {
        var fixedStep = frames.HasValue;
        // The autoplayer reads the board at the headless step; the frames still keep real time.
        var paced = !fixedStep;
        // The loop keeps its own time: Raylib's frame wait ends every frame spinning on the
        // clock, a few per cent of a core for nothing.
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var due = 0.0;
        var lastDraw = double.NegativeInfinity;
        ulong lastPicture = 0;
        for (var frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = fixedStep || pilot != null || frame == 0 ? Step : (float)(now - last);
            last = now;
            ulong picture;
            if (frame == 0 && firstFrameStepped) picture = firstPicture;
            else
            {
                ReadInput(frame);
                engine.Step(dt);
                player.FollowFullscreen();
                picture = renderer.Collect(engine);
            }
            var lastFrame = fixedStep && frame == frames!.Value - 1;
            if (fixedStep || picture != lastPicture || now - lastDraw >= RefreshSeconds)
            {
                Raylib.BeginDrawing();
                renderer.Draw(engine);
                string? error = null;
                if (lastFrame && screenshot != null) error = Screenshot.Save(screenshot);
                Raylib.EndDrawing();
                if (error != null) return error;
                if (frame == 0) startupWork = firstPictureShown?.Invoke();
                lastPicture = picture;
                lastDraw = now;
            }
            else Raylib.PollInputEvents(); // nothing changed: take input, draw nothing
            if (lastFrame) break;
            if (paced) due = SleepUntil(clock, due + Step);
            if (startupWork is { IsCompleted: true })
            {
                startupWork = null;
                ReleaseStartupMemory();
            }
        }
        return null;
    }

    /// <summary>Sleeps until <paramref name="due"/> on the clock; returns the time the next frame is due from.</summary>
    static double SleepUntil(Stopwatch clock, double due)
    {
        var left = due - clock.Elapsed.TotalSeconds;
        // Whole milliseconds: what is cut off is made up next frame, as the schedule is absolute.
        if (left >= 0.001) Thread.Sleep((int)(left * 1000));
        // A frame that ran long is not made up with a burst of short ones.
        return left < -Step ? clock.Elapsed.TotalSeconds : due;
    }

    /// <summary>
    /// Start-up leaves garbage behind (painted pictures, file bytes, the first scene's
    /// scaffolding) that the play loop, allocating nothing, would never collect: one
    /// compacting collection hands it back to the system, once, a few milliseconds long.
    /// </summary>
    static void ReleaseStartupMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    void ReadInput(int frame)
    {
        var cam = engine.Camera;
        if (Raylib.IsWindowResized() || cam.ScreenWidth != Raylib.GetScreenWidth() || cam.ScreenHeight != Raylib.GetScreenHeight())
        {
            cam.ScreenWidth = Raylib.GetScreenWidth();
            cam.ScreenHeight = Raylib.GetScreenHeight();
        }
        if (pilot != null && !pilot.Finished)
        {
            pilot.BeforeStep();
            if (!pilot.Finished) return;
        }
        if (pilot != null && !pilotReported)
        {
            pilotReported = true;
            pilotDone?.Invoke(pilot);
        }
        if (shot != null && frame + 1 >= shot.Frame && frame + 1 <= shot.Frame + ScriptedShot.HoldFrames)
        {
            var at = cam.WorldToScreenPoint(new Vector3(shot.X, shot.Y, 0));
            engine.Input.SetPointer(new Vector2(at.X, at.Y), frame + 1 < shot.Frame + ScriptedShot.HoldFrames);
        }
        else
        {
            // The mouse is the first touch; the engine's screen has its origin bottom-left.
            var m = Raylib.GetMousePosition();
            // A click shorter than a frame is still a press this frame and a release the next.
            var down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            engine.Input.SetPointer(new Vector2(m.X, cam.ScreenHeight - m.Y), down);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) engine.Input.PressEscape();
        PlayerInput.Read(engine.Input);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) engine.Input.TurnWheel(wheel);
        foreach (var (raylibKey, key) in Keys)
            // A held key repeats, as it does in any scrolled list.
            if (Raylib.IsKeyPressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey)) engine.Input.PressKey(key);
    }

    static readonly (KeyboardKey, Key)[] Keys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    };
}
