using System.Numerics;
using Whirlpop.Desktop.Host;
using Whirlpop.Game;
using Whirlpop.Game.Autoplay;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Desktop;

/// <summary>
/// The game headless at the real window's size, taken through the same steps as the window: it
/// lays the screen out with the game's own code, so a click point or a region to look at in the
/// window's picture is read off the twin's buttons and labels, never copied from the layout.
/// </summary>
sealed class WindowTwin
{
    readonly HeadlessHost host;
    readonly int height;
    readonly StringWriter report = new();
    readonly PlayScreen screen;

    /// <param name="level">The level the window opened on, or none for the title screen.</param>
    /// <param name="dataDir">The window's saves, for a screen laid out from the player's progress (the map).</param>
    public WindowTwin(int width, int height, int? level, int seed, string? dataDir = null)
    {
        this.height = height;
        host = new HeadlessHost(seed, dataDir, screenWidth: width, screenHeight: height);
        GameBootstrap.Install(host.Engine);
        SceneReport.Attach(host.Engine, report);
        if (level is int id) Assert.True(GameBootstrap.StartLevel(host.Engine, id));
        else
        {
            GameBootstrap.StartAtLoading(host.Engine);
            host.Step(); // the title screen makes the lasting services, the statistics hub among them
        }
        screen = new PlayScreen(host);
    }

    /// <summary>The first live widget of that name on the twin's screen.</summary>
    public Node Widget(string name) => ScreenPointer.Widget(Engine, name);

    /// <summary>Steps until the scene <paramref name="scene"/> has loaded and opened.</summary>
    public void WaitForScene(string scene)
    {
        Assert.True(host.RunUntil(() => Report.Contains(SceneReport.SceneLine(scene, null)), 60 * 10), $"the twin never reached the scene {scene}");
        host.StepSeconds(1.5f);
    }

    public Engine Engine => host.Engine;

    /// <summary>The autoplayer's attempt, as the window plays it with --autoplay, then the frames up to the window it opens.</summary>
    public void Autoplay(string endsOn)
    {
        using (var pilot = new AutoPilot(Engine, AutoPlayer.DefaultMaxFrames))
            while (true)
            {
                pilot.BeforeStep();
                if (pilot.Finished) break;
                host.Step();
            }
        WaitForWindow(endsOn);
    }

    /// <summary>Steps until <paramref name="name"/> is open and its panels have slid in.</summary>
    public void WaitForWindow(string name)
    {
        Assert.True(host.RunUntil(() => Window(name).activeInHierarchy, 60 * 20), $"the twin never opened the window {name}");
        host.StepSeconds(1.5f);
    }

    public void StepSeconds(float seconds) => host.StepSeconds(seconds);

    public Node Window(string name) => screen.Window(name);

    /// <summary>The pause button in the play screen's top bar.</summary>
    public Node PauseButton => Engine.Scenes.FindRoot("hud")?.Find("topBanner/pause") ?? throw new InvalidOperationException("no pause button");

    /// <summary>The shown node called <paramref name="name"/> under <paramref name="root"/> (a window holds one row of buttons per panel).</summary>
    public static Node Shown(Node root, string name) => ScreenPointer.ShownIn(root, name);

    /// <summary>The node's rectangle in window pixels: x to the right and y down from the top-left corner.</summary>
    public (Vector2 min, Vector2 max) PixelRect(Node node)
    {
        var r = node.GetComponent<RectTransform>()!.GetScreenRect();
        return (new Vector2(r.xMin, height - r.yMax), new Vector2(r.xMax, height - r.yMin));
    }

    public Vector2 PixelCentre(Node node)
    {
        var (min, max) = PixelRect(node);
        return (min + max) / 2;
    }

    /// <summary>A click in the twin where the window was clicked, so the twin follows the window to its next screen.</summary>
    public void Click(Node node) => ScreenPointer.Click(host, node);

    public void PressEscape() => screen.PressEscape();

    /// <summary>The lines the window's host would have printed for the twin's scenes and windows so far.</summary>
    public string[] Report => report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
