using System.Diagnostics;

namespace Whirlpop.Platform;

/// <summary>What a host provides to an engine. Every member has a headless default.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Folder of text resources ("levels/12" reads levels/12.json there).</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>Folder of the preference store and other saved files; null keeps them in memory.</summary>
    public string? DataDir { get; init; }
    public ISpriteFactory? Sprites { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IHttpClient? Http { get; init; }
    /// <summary>Quitting and opening addresses outside the game; none by default.</summary>
    public ISystemActions? SystemActions { get; init; }
    public IWallClock? WallClock { get; init; }
    public ILogSink? LogSink { get; init; }
    public ISettings? Settings { get; init; }
    /// <summary>Real seconds since start-up; null uses a stopwatch.</summary>
    public Func<float>? RealClock { get; init; }
    /// <summary>The player's language (the host reads the system's); English when none is given.</summary>
    public SystemLanguage SystemLanguage { get; init; } = SystemLanguage.English;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>What a throw in game code the engine calls does: leave the frame (the default), or be reported while the game goes on.</summary>
    public FaultPolicy Faults { get; init; } = FaultPolicy.Rethrow;
    /// <summary>The build's version line as the host prints it ("whirlpop 0.1.0 (commit)"): on the title screen and at the head of each crash.log entry. Null: not shown.</summary>
    public string? Version { get; init; }
}

/// <summary>
/// One running game: scene graph, time, random, routines, tweens, physics, input, UI and the
/// process services. A frame is <see cref="Step"/>: the frame's input made final (the host
/// fills <see cref="FrameInput"/> before; <see cref="InputHook"/> sees it) → UI clicks → Start
/// of new components → Update of components → routines → tweens → physics step and contact
/// callbacks → queued destroys and scene loads take effect.
/// </summary>
public sealed class Engine
{
    readonly List<Component> components = new();
    readonly List<Component> pendingStart = new();
    /// <summary>Components destroyed so far, and that count when each list was last swept of them.</summary>
    long deaths, componentsSwept, pendingSwept;
    readonly Stopwatch stopwatch = Stopwatch.StartNew();
    readonly Dictionary<object, object> locals = new(ReferenceEqualityComparer.Instance);
    FrameInput frameInput;

    // An async local rather than a process-wide static: each thread (and the work it starts)
    // sees the engine it made or last stepped, so two engines in one process never meet.
    static readonly AsyncLocal<Engine?> current = new();

    /// <summary>
    /// The engine running on this thread: the one it made or stepped last. Work started from
    /// that thread (a task, a timer, a thread) sees it too. The game's static vocabulary reads
    /// its per-engine state through it.
    /// </summary>
    public static Engine? Current => current.Value;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        var real = options.RealClock ?? (() => (float)stopwatch.Elapsed.TotalSeconds);
        Time = new Time(real);
        Random = new RandomSource(options.Seed);
        Settings = options.Settings ?? new EmptySettings();
        Log = new Log(options.LogSink ?? new ConsoleLogSink(), () => Log.IsOn(Settings.Get(Log.DebugLinesSetting)));
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Frames = new FrameDemand(this);
        Camera = new Camera(this);
        Camera.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        frameInput.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        UI = new UISystem(this);
        Resources = new ResourceStore(options.ContentRoot, options.Sprites ?? new NamedSpriteFactory(), Log);
        Prefs = PreferenceStore.Open(options.DataDir, Log);
        Audio = options.Audio ?? new NullAudioOutput();
        Http = options.Http ?? new OfflineHttpClient();
        WallClock = options.WallClock ?? new SystemWallClock();
        SystemActions = options.SystemActions ?? new NoSystemActions();
        current.Value = this;
    }

    public EngineOptions Options { get; }
    /// <summary>What the system around the game can do for it (quit, open an address).</summary>
    public ISystemActions SystemActions { get; }
    FaultReporter? faults;
    public FaultReporter Faults => faults ??= new FaultReporter(Options.Faults, Options.DataDir, Log, WallClock, Options.Version);
    public Time Time { get; }
    public RandomSource Random { get; }
    public Log Log { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The game's view of this frame's input (read only; taken from <see cref="FrameInput"/> as the step begins).</summary>
    public InputState Input { get; }

    /// <summary>
    /// The input record of the next frame: everything the step reads from outside. The host
    /// (the window, the headless host, a test, the autoplayer) fills it between steps;
    /// <see cref="Step"/> takes it.
    /// </summary>
    public ref FrameInput FrameInput => ref frameInput;

    /// <summary>
    /// Sees the next frame's input once it is final, as <see cref="Step"/> begins and before
    /// anything reads it: the point where a recorder stores each frame's input and a player
    /// puts back what was recorded. One hook per engine; null for none.
    /// </summary>
    public IFrameInputHook? InputHook { get; set; }

    /// <summary>The random source's seed: the one input given once, when the engine is made.</summary>
    public int Seed => Options.Seed;
    /// <summary>Whether the frames to come are needed: what a host that rests while nothing moves asks.</summary>
    public FrameDemand Frames { get; }
    public Camera Camera { get; }
    public UISystem UI { get; }
    public ResourceStore Resources { get; }
    /// <summary>The store the game saves to: the player's, unless a game played apart put another in its place (<see cref="SwapPrefs"/>).</summary>
    public PreferenceStore Prefs { get; private set; }

    /// <summary>
    /// Puts <paramref name="store"/> where the game saves and returns the one it replaces, to be
    /// put back later: a game played apart (a level from a file) saves into a store of its own and
    /// leaves the player's as it was.
    /// </summary>
    public PreferenceStore SwapPrefs(PreferenceStore store)
    {
        var was = Prefs;
        Prefs = store;
        return was;
    }
    public IAudioOutput Audio { get; }
    public IHttpClient Http { get; }
    public IWallClock WallClock { get; }
    public ISettings Settings { get; }
    public SystemLanguage SystemLanguage => Options.SystemLanguage;

    /// <summary>
    /// The object kept under <paramref name="key"/> for this engine, made by
    /// <paramref name="create"/> on first use: state the layers above keep per running game.
    /// Any thread; <paramref name="create"/> runs once, outside the lock.
    /// </summary>
    public T Local<T>(object key, Func<Engine, T> create) where T : class
    {
        lock (locals)
            if (locals.TryGetValue(key, out var value)) return (T)value;
        // Made outside the lock: a model that loads may ask for other per-engine state.
        var made = create(this);
        lock (locals)
        {
            if (locals.TryGetValue(key, out var raced)) return (T)raced;
            locals[key] = made;
        }
        return made;
    }

    /// <summary>Makes this the engine of the calling thread (<see cref="Current"/>).</summary>
    public void MakeCurrent()
    {
        // Setting the same value again is free; only a change of engine touches the context.
        if (!ReferenceEquals(current.Value, this)) current.Value = this;
    }

    /// <summary>Live components in creation order (read-only view for hosts and tests).</summary>
    public IReadOnlyList<Component> AllComponents => components;

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent != null) node.SetParent(parent);
        else Scenes.AddRoot(node);
        return node;
    }

    internal void NoteDestroyed() => deaths++;

    internal void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        components.Add(c);
        pendingStart.Add(c);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds with the input in <see cref="FrameInput"/>.</summary>
    public void Step(float unscaledDt)
    {
        MakeCurrent();
        frameInput.DeltaTime = unscaledDt;
        // From here the frame's input is final: what the hook leaves in it is what the frame reads.
        InputHook?.InputFinal(this, ref frameInput);
        Camera.SetScreenSize(frameInput.ScreenWidth, frameInput.ScreenHeight);
        Time.Advance(frameInput.DeltaTime);
        Frames.BeginFrame();
        Input.BeginFrame(frameInput);
        frameInput.ClearPresses();
        UI.ProcessPointer();

        // Start runs before a component's first Update; components created during this pass
        // start next frame, so the list being walked never changes under the loop.
        var startCount = pendingStart.Count;
        var started = false;
        for (var i = 0; i < startCount; i++)
        {
            var c = pendingStart[i];
            if (!c.IsAlive) continue;
            if (c.isActiveAndEnabled)
            {
                c.CallStart();
                started = true;
            }
        }
        // PERF: components of switched-off nodes wait here for good; the list is swept only
        // when one started or died, not every frame.
        if (started || pendingSwept != deaths)
        {
            pendingSwept = deaths;
            pendingStart.RemoveAll(static c => c.started || !c.IsAlive);
        }

        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.started && c.isActiveAndEnabled) c.CallUpdate();
        }

        Routines.Step();
        Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
        Physics.Step(Time.deltaTime);
        Scenes.EndOfFrame();
        if (componentsSwept != deaths)
        {
            componentsSwept = deaths;
            components.RemoveAll(static c => !c.IsAlive);
        }
        Input.EndFrame();
    }
}
