using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>Registers the game's scenes on an engine. Hosts call this once at start-up.</summary>
public static class GameBootstrap
{
    public static void Install(Engine engine)
    {
        // Scenes register themselves here as they are built ("Game", later "Loading", "SelectLevel").
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    /// <summary>
    /// Makes level <paramref name="levelId"/> (1 … 66) the model's current level and loads the game
    /// scene at once (call it outside a frame, e.g. at start-up). False, with a console line, when
    /// no such level exists.
    /// </summary>
    public static bool StartLevel(Engine engine, int levelId)
    {
        var levels = ApplicationModel.levels;
        if (levelId < 1 || levelId > levels.Count)
        {
            engine.Log.Error($"there is no level {levelId}; levels are 1 … {levels.Count}");
            return false;
        }
        ApplicationModel.currentLevel = levels[levelId - 1];
        engine.Scenes.LoadSceneNow(GameScene.Name);
        return true;
    }
}
