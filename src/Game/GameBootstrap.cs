using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>Registers the game's scenes on an engine. Hosts call this once at start-up.</summary>
public static class GameBootstrap
{
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(SelectLevelScene.Name, SelectLevelScene.Build);
        engine.Scenes.Register(EditorScene.Name, EditorScene.Build);
        engine.Scenes.Register(MyLevelsScene.Name, MyLevelsScene.Build);
    }

    /// <summary>A run without a chosen level opens on the loading screen (call it outside a frame).</summary>
    public static void StartAtLoading(Engine engine) => engine.Scenes.LoadSceneNow(LoadingScene.Name);

    /// <summary>
    /// The services the loading screen makes for the whole run, for a run that skips it and opens
    /// a level at once (the window's --level); headless players need none of them.
    /// </summary>
    public static void MakeResidents(Engine engine) => ResidentObjectManager.AddTo(engine.CreateNode(nameof(ResidentObjectManager)));

    /// <summary>
    /// Makes level <paramref name="levelId"/> (1 … 66) the model's current level and loads the game
    /// scene at once (call it outside a frame, e.g. at start-up). False, with a console line, when
    /// no such level exists.
    /// </summary>
    public static bool StartLevel(Engine engine, int levelId)
    {
        if (!ApplicationModel.SelectLevel(levelId))
        {
            engine.Log.Error($"there is no level {levelId}; levels are 1 … {ApplicationModel.levels.Count}");
            return false;
        }
        engine.Scenes.LoadSceneNow(GameScene.Name);
        return true;
    }

    /// <summary>
    /// Plays <paramref name="level"/> in the game scene, saving into <paramref name="store"/>
    /// rather than the player's saves until the player leaves it. At once (<paramref name="now"/>,
    /// outside a frame: start-up, the autoplayer), else at the end of the frame (a button).
    /// </summary>
    public static void StartLevel(Engine engine, GivenLevel level, PreferenceStore store, bool now = true)
    {
        level.Begin(engine, store);
        if (now) engine.Scenes.LoadSceneNow(GameScene.Name);
        else engine.Scenes.LoadScene(GameScene.Name);
    }
}
