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
/// not redrawn, and once nothing has moved, animated or been touched for a moment the loop
/// rests: it looks at input every 1/60 s (so a touch is answered at once) and steps the game
/// only now and then, or when a timed wait of the game ends, drawing only a picture that
/// changed. With a frame count the loop runs at a fixed 1/60 s step, as fast as it can, and
/// stops after that many frames.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    const float Step = 1f / 60f;
    /// <summary>How long after the last movement, animation or input the loop keeps its full rate.</summary>
    const double SettleSeconds = 0.25;
    /// <summary>Longest gap between two steps while resting: what the game changes in its own Update (a clock's text) shows this late at most.</summary>
    const double LongestRest = 0.25;

    readonly Engine engine;
    readonly SceneRenderer renderer;
    readonly ScriptedShot? shot;
    readonly Func<Task>? firstPictureShown;
    readonly AutoPilot? pilot;
    readonly Action<AutoPilot>? pilotDone;
    bool pilotReported;
    readonly PlayerInput player = new();
    readonly WindowWatch watch = new();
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

    public SceneRenderer Renderer => renderer;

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
        var lastLively = 0.0;
        var redraw = true;
        ulong lastPicture = 0;
        for (var frame = 0; !Closing; frame++)
        {
            var now = clock.Elapsed.TotalSeconds;
            // The autoplayer plays at the headless step; once it is done the clock is real again.
            var dt = fixedStep || pilot is { Finished: false } || frame == 0 ? Step : (float)(now - last);
            last = now;
            ulong picture;
            var touched = false;
            if (frame == 0 && firstFrameStepped) picture = firstPicture;
            else
            {
                touched = ReadInput(frame);
                engine.Step(dt);
                player.FollowFullscreen();
                picture = renderer.Collect(engine);
            }
            var lastFrame = fixedStep && frame == frames!.Value - 1;
            if (fixedStep || redraw || picture != lastPicture)
            {
                Raylib.BeginDrawing();
                renderer.Draw(engine);
                string? error = null;
                if (lastFrame && screenshot != null) error = Screenshot.Save(screenshot);
                Raylib.EndDrawing();
                if (error != null) return error;
                if (frame == 0) startupWork = firstPictureShown?.Invoke();
                redraw = false;
            }
            else Raylib.PollInputEvents(); // nothing changed: take input, draw nothing
            if (lastFrame) break;
            if (paced)
            {
                if (touched || picture != lastPicture || engine.Frames.Animating) lastLively = now;
                if (now - lastLively < SettleSeconds) due = SleepUntil(clock, due + Step);
                else
                {
                    // Woken by the window (resized, focused, minimised, the pointer in or out)
                    // or by a touch: the picture may be gone from the screen, so the next one is
                    // drawn whatever it is. Raylib reports no uncovering: a window uncovered
                    // without any of these shows its picture again at the next change.
                    // At least a frame's rest: a wait that is due at once is stepped no faster than playing.
                    redraw = Rest(clock, Math.Clamp(engine.Frames.SecondsUntilDue, Step, LongestRest));
                    if (redraw) lastLively = clock.Elapsed.TotalSeconds;
                    due = clock.Elapsed.TotalSeconds;
                }
            }
            lastPicture = picture;
            if (startupWork is { IsCompleted: true })
            {
                startupWork = null;
                ReleaseStartupMemory();
            }
        }
        return null;
    }

    /// <summary>The window was closed, or the game's quit button pressed.</summary>
    bool Closing => Raylib.WindowShouldClose() || engine.SystemActions is DesktopActions { QuitRequested: true };

    /// <summary>
    /// Takes input every 1/60 s for up to <paramref name="seconds"/> without stepping or
    /// drawing; true as soon as the window or the player did something.
    /// </summary>
    bool Rest(Stopwatch clock, double seconds)
    {
        var until = clock.Elapsed.TotalSeconds + seconds;
        while (true)
        {
            var left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) return false;
            Thread.Sleep(Math.Max(1, (int)(Math.Min(left, Step) * 1000)));
            Raylib.PollInputEvents();
            if (watch.Changed() || Closing) return true;
            // Work handed over from another thread (an ad's answer) asks for a frame: step now.
            if (engine.Frames.Requested) return false;
        }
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

    /// <summary>Hands this frame's input to the engine; true when the player or the window did anything.</summary>
    bool ReadInput(int frame)
    {
        var cam = engine.Camera;
        ref var input = ref engine.FrameInput;
        input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var scripted = false;
        var down = false;
        // First, so that the key presses Raylib queued since the last poll are taken in.
        var changed = watch.Changed();
        if (pilot != null && !pilot.Finished)
        {
            pilot.BeforeStep();
            // The autoplayer holds the pointer: its play keeps the loop lively. Keys pressed
            // meanwhile are not the player's to replay once it is done.
            if (!pilot.Finished)
            {
                watch.ForgetPresses();
                return true;
            }
        }
        if (pilot != null && !pilotReported)
        {
            pilotReported = true;
            pilotDone?.Invoke(pilot);
        }
        if (shot != null && frame + 1 >= shot.Frame && frame + 1 <= shot.Frame + ScriptedShot.HoldFrames)
        {
            var at = cam.WorldToScreenPoint(new Vector3(shot.X, shot.Y, 0));
            input.SetPointer(new Vector2(at.X, at.Y), frame + 1 < shot.Frame + ScriptedShot.HoldFrames);
            scripted = true;
        }
        else
        {
            // The mouse is the first touch; the engine's screen has its origin bottom-left.
            var m = Raylib.GetMousePosition();
            // A click shorter than a frame is still a press this frame and a release the next.
            down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.SetPointer(new Vector2(m.X, input.ScreenHeight - m.Y), down);
        }
        if (watch.Pressed(KeyboardKey.Escape)) input.PressEscape();
        var pad = player.Read(ref input, watch);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.TurnWheel(wheel);
        foreach (var (raylibKey, key) in Keys)
            // A held key repeats, as it does in any scrolled list.
            if (watch.Pressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey)) input.PressKey(key);
        // Text as the keyboard layout types it (a typed name), and the undo and redo shortcuts.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.Type(c);
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            if (watch.Pressed(KeyboardKey.Z) || Raylib.IsKeyPressedRepeat(KeyboardKey.Z)) input.PressKey(shift ? Key.Redo : Key.Undo);
            if (watch.Pressed(KeyboardKey.Y) || Raylib.IsKeyPressedRepeat(KeyboardKey.Y)) input.PressKey(Key.Redo);
        }
        watch.ForgetPresses();
        // A held button is play even when the pointer keeps still (an aim being judged).
        return changed || down || scripted || pad;
    }

    static readonly (KeyboardKey, Key)[] Keys =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
    };
}

/// <summary>
/// Whether the player or the window did anything since it last looked: the pointer moved, a
/// button or key is down or was pressed, the wheel turned, or the window was resized,
/// focused, minimised, restored or entered, or a gamepad was used. Only reads Raylib's input state of the last poll.
/// </summary>
sealed class WindowWatch
{
    // Raylib's keys run from the space bar to the last of the keypad and modifiers.
    const int FirstKey = 32, LastKey = 348;
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    /// <summary>Keys pressed since the frame last read them, from Raylib's queue: a tap shorter than a poll is in it too.</summary>
    readonly List<int> presses = new(16);
    Vector2 mouse;
    bool focused, minimised, cursorIn;

    /// <summary>The key went down since the frame last read the keys (held over a poll, or tapped within one).</summary>
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || presses.Contains((int)key);

    public void ForgetPresses() => presses.Clear();

    public bool Changed()
    {
        // Raylib empties its queue at every poll: what it holds now is kept until the frame reads it.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (presses.Count < presses.Capacity) presses.Add(k);
        var changed = presses.Count > 0;
        var m = Raylib.GetMousePosition();
        if (m != mouse) { mouse = m; changed = true; }
        var f = Raylib.IsWindowFocused();
        var min = Raylib.IsWindowMinimized();
        var inside = Raylib.IsCursorOnScreen();
        if (f != focused || min != minimised || inside != cursorIn) { focused = f; minimised = min; cursorIn = inside; changed = true; }
        if (changed || Raylib.IsWindowResized() || Raylib.GetMouseWheelMove() != 0f) return true;
        foreach (var b in Buttons)
            if (Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        for (var k = FirstKey; k <= LastKey; k++)
            if (Raylib.IsKeyDown((KeyboardKey)k) || Raylib.IsKeyReleased((KeyboardKey)k)) return true;
        // A gamepad wakes the window too: a button pressed or the stick out of its rest.
        return Raylib.IsGamepadAvailable(0)
               && (Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) > PlayerInput.StickDeadZone);
    }
}
