using Whirlpop.Platform;

namespace Whirlpop.Game.Replays;

/// <summary>
/// A replay played on an engine of its own: its saves stay in memory, its clock is the
/// recording's, and each step takes the recorded frame's input and time step. The headless
/// check and the window's player drive it alike; the window gives it its art and sound.
/// </summary>
public sealed class ReplayGame
{
    readonly ReplayFile replay;
    double clock;

    public ReplayGame(ReplayFile replay, string? contentRoot = null, ISpriteFactory? sprites = null, IAudioOutput? audio = null,
        ILogSink? log = null, SystemLanguage language = SystemLanguage.English)
    {
        this.replay = replay;
        var h = replay.Header;
        Engine = new Engine(new EngineOptions
        {
            Seed = h.Seed,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            Sprites = sprites,
            Audio = audio,
            LogSink = log ?? new QuietSink(),
            WallClock = new ManualWallClock(h.WallClock),
            RealClock = () => (float)clock,
            SystemLanguage = language,
            ScreenWidth = h.ScreenWidth,
            ScreenHeight = h.ScreenHeight,
        });
        GameBootstrap.Install(Engine);
        LevelMatches = AttemptReplays.LevelChecksum(Engine, h.LevelId).AsSpan().SequenceEqual(h.LevelChecksum);
    }

    public Engine Engine { get; }

    /// <summary>The level file the game has is the one the replay was recorded on.</summary>
    public bool LevelMatches { get; }

    public ReplayFile Replay => replay;

    /// <summary>The checksums compared so far; set once started.</summary>
    public ReplayCheck Check { get; private set; } = null!;

    /// <summary>The frames of the recording played so far (the index of the next).</summary>
    public int Next => recorder?.Frames ?? 0;

    /// <summary>Every recorded frame has been played: the steps from here are the host's (idle).</summary>
    public bool PlayedOut => Next >= replay.Frames.Length;

    AttemptRecorder? recorder;

    /// <summary>Builds the level where the recording started.</summary>
    public void Start()
    {
        ReplayStart.Apply(Engine, replay.Header);
        Check = AttemptReplays.Play(Engine, replay);
        GameBootstrap.StartLevel(Engine, replay.Header.LevelId);
        recorder = Engine.InputHook as AttemptRecorder;
    }

    /// <summary>
    /// One step: the next recorded frame, or once they are played out an idle one of
    /// <paramref name="idleStep"/> seconds with the pointer let go where it was.
    /// </summary>
    public void Step(float idleStep = 1f / 60f)
    {
        ref var input = ref Engine.FrameInput;
        input.PointerDown = false;
        input.AimAxis = 0;
        var dt = PlayedOut ? idleStep : replay.Frames[Next].DeltaTime;
        clock += dt;
        Engine.Step(dt);
    }

    sealed class QuietSink : ILogSink
    {
        public void Write(LogLevel level, string message) { }
    }
}
