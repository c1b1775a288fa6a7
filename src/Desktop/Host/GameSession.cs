using Whirlpop.Desktop.Cli;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>Builds the engine the way every desktop mode runs it: settings, saves, art, audio, the game's scenes and the first scene.</summary>
public static class GameSession
{
    public static Engine Create(LaunchOptions options, ISpriteFactory sprites, IAudioOutput audio, ILogSink log)
    {
        var settings = DesktopSettings.Load(Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName),
            Environment.GetEnvironmentVariables(), options.Settings, log);
        var dataDir = SaveLocation.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDir = dataDir,
            Sprites = sprites,
            Audio = audio,
            LogSink = log,
            Settings = settings,
        });
        GameBootstrap.Install(engine);
        StartScene(engine, options.Level);
        return engine;
    }

    /// <summary>The first scene: the game at the chosen level.</summary>
    static void StartScene(Engine engine, int level)
    {
        const string game = "Game";
        if (!engine.Scenes.IsRegistered(game))
        {
            engine.Log.Warning($"the game has no \"{game}\" scene yet; showing an empty field");
            return;
        }
        ApplicationModel.currentLevel = ApplicationModel.levels[level - 1];
        engine.Scenes.LoadSceneNow(game);
    }
}
