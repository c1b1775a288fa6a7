using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Sounds;
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Replays;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>Builds the engine the way the window runs it: settings, saves, art, audio, sounds, the game's scenes and the first scene.</summary>
public static class GameSession
{
    /// <summary>The settings of this run: appsettings.json beside the program, the environment, --set.</summary>
    public static ISettings Settings(LaunchOptions options, ILogSink log) =>
        DesktopSettings.LoadInBackground(DesktopSettings.BesideProgram(),
            Environment.GetEnvironmentVariables(), options.Settings, log);

    /// <summary>Where this run keeps its saves; null when no absolute folder can be known (<see cref="SaveLocation.Prepare"/> says so).</summary>
    public static string? DataDir(LaunchOptions options) => SaveLocation.Resolve(options.DataDir, Environment.GetEnvironmentVariable);

    /// <param name="report">Hears a line per scene loaded and window opened (<see cref="SceneReport"/>), the first level's included.</param>
    /// <param name="http">The game's network (the content update, the connectivity probe), owned by the caller; none: offline.</param>
    /// <param name="actions">Quit and open-address; none: the game offers neither.</param>
    public static Engine Create(LaunchOptions options, ISettings settings, ISpriteFactory sprites, IAudioOutput audio, ILogSink log, TextWriter? report = null, IHttpClient? http = null,
        ISystemActions? actions = null)
    {
        var dataDir = DataDir(options);
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDir = dataDir,
            Sprites = sprites,
            Audio = audio,
            LogSink = log,
            Settings = settings,
            SystemLanguage = TextLanguage.Of(options, Environment.GetEnvironmentVariable),
            Http = http,
            SystemActions = actions,
            // A player keeps the game when one of its parts fails; the fault goes to crash.log.
            Faults = FaultPolicy.Isolate,
            Version = GameVersion.Line,
        });
        SoundLibrary.RegisterAll();
        GameBootstrap.Install(engine);
        // The ad layer lives on its own resident object for the whole run.
        AdPreview.Install(engine, TarnADManager.Create(engine));
        if (report != null) SceneReport.Attach(engine, report);
        // Every attempt is recorded beside the saves, the last ones kept: a player can watch one
        // again, and a bug report can carry the one that went wrong.
        if (dataDir != null) AttemptReplays.RecordInFolder(engine, ReplayFolder.Of(dataDir));
        // A chosen level opens at once (scripts and tests rely on it), and so does the autoplayer's
        // (level 1 unless given); otherwise the loading screen.
        if (options.Level is int level)
        {
            GameBootstrap.StartLevel(engine, level);
            GameBootstrap.MakeResidents(engine);
        }
        else if (options.Edit || options.PlayFile != null)
        {
            // The window checked the file before it opened; one changed since is refused here with its line.
            var refused = options.PlayFile != null ? LevelFileLaunch.Play(engine, options.PlayFile) : LevelFileLaunch.OpenEditor(engine, options.EditFile);
            if (refused != null)
            {
                engine.Log.Error(refused);
                GameBootstrap.StartAtLoading(engine);
            }
            else GameBootstrap.MakeResidents(engine);
        }
        else GameBootstrap.StartAtLoading(engine);
        return engine;
    }
}
