using System.Globalization;
using Whirlpop.Game;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// One line on the console per scene loaded ("scene Game level 2", "scene SelectLevel") and per
/// window opened ("window win"): what a test driving the window, or a player's bug report, reads
/// to know where the game is.
/// </summary>
public static class SceneReport
{
    public static void Attach(Engine engine, TextWriter to)
    {
        engine.Scenes.Loaded += name => to.WriteLine(SceneLine(name, ApplicationModel.currentLevel?.levelId));
        WindowController.ShownOn(engine).Shown += name => to.WriteLine(WindowLine(name));
    }

    public static string SceneLine(string scene, int? level) =>
        scene == GameScene.Name && level is int id ? $"scene {scene} level {id.ToString(CultureInfo.InvariantCulture)}" : $"scene {scene}";

    public static string WindowLine(string window) => $"window {window}";
}
