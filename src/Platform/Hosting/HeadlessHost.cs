using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Runs real scenes without a window: a manual clock advancing a fixed step per frame and a
/// scripted pointer. Tests, benchmarks and the autoplayer drive the game through it.
/// Faults of game code leave the frame unless <c>faults</c> asks for the window's isolation.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;
    long framesRun; // the real clock is frames × FrameTime: a float sum would drift in long runs

    public HeadlessHost(int seed = 1, string? dataDir = null, ILogSink? log = null, IWallClock? wallClock = null,
        IAudioOutput? audio = null, IHttpClient? http = null, ISettings? settings = null, string? contentRoot = null,
        FaultPolicy faults = FaultPolicy.Rethrow, SystemLanguage language = SystemLanguage.English,
        int screenWidth = 540, int screenHeight = 960, ISystemActions? systemActions = null)
    {
        Log = log as MemoryLogSink ?? new MemoryLogSink();
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            DataDir = dataDir,
            LogSink = log ?? Log,
            WallClock = wallClock ?? new ManualWallClock(1_766_000_000),
            Audio = audio,
            Http = http,
            Settings = settings,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            RealClock = () => (float)(framesRun * (double)FrameTime),
            Faults = faults,
            SystemLanguage = language,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            SystemActions = systemActions,
        });
    }

    public Engine Engine { get; }
    /// <summary>Lines the game wrote (when no other sink was given).</summary>
    public MemoryLogSink Log { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            framesRun++;
            Engine.Step(FrameTime);
        }
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="done"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>The next frame's input record (<see cref="Engine.FrameInput"/>): what a test or a script presses.</summary>
    public ref FrameInput Input => ref Engine.FrameInput;

    /// <summary>The window's size from the next frame on.</summary>
    public void Resize(int width, int height) => Engine.FrameInput.SetScreenSize(width, height);

    // ---- scripted pointer, in world coordinates through the camera -------------------------

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = Engine.Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void PointerDown(Vector2 world) => Engine.FrameInput.SetPointer(WorldToScreen(world), true);
    public void PointerMove(Vector2 world) => Engine.FrameInput.SetPointer(WorldToScreen(world), true);
    public void PointerUp(Vector2 world) => Engine.FrameInput.SetPointer(WorldToScreen(world), false);

    /// <summary>A full drag: press at <paramref name="from"/>, move to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 4)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= moveFrames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / moveFrames));
            Step();
        }
        PointerUp(to);
        Step();
    }
}
