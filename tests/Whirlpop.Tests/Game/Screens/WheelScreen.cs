using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>
/// A stand-in for the level map on a headless host: the window stack with the wheel's and the
/// settings' windows, and the wheel button, built by the same builders the map uses. Clicks go
/// through the engine's UI raycast at the widget's centre.
/// </summary>
sealed class WheelScreen
{
    public const string SceneName = "WheelMap";

    public WheelScreen(int stars, string? dataDir = null, ManualWallClock? clock = null)
    {
        Clock = clock ?? new ManualWallClock(1_766_000_000);
        Host = new HeadlessHost(dataDir: dataDir, wallClock: Clock);
        Engine.Scenes.Register(SceneName, Build);
        Model.Progress.GiveStars(stars);
        Load();
    }

    public HeadlessHost Host { get; }
    public ManualWallClock Clock { get; }
    public Engine Engine => Host.Engine;
    public ReportedEvents Events { get; } = new();
    public WindowController Windows => WindowController.Of(Engine)!;
    public LuckyWheelButtonController Button { get; private set; } = null!;

    /// <summary>Loads the scene afresh, as a visit of the map does.</summary>
    public void Load()
    {
        Engine.Scenes.LoadSceneNow(SceneName);
        Host.Step();
        StatisticsController.Instance!.Sink = Events;
    }

    void Build(Engine engine)
    {
        if (StatisticsController.Instance == null) engine.CreateNode("StatisticsController").AddComponent<StatisticsController>();
        var ui = engine.CreateNode("ui");
        ui.AddComponent<Canvas>();
        Button = LuckyWheelButton.Build(engine, ui, new Vector2(300, 600));

        var root = engine.CreateNode("windows");
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = 20;
        var backdrop = UiKit.Fill(engine, "backdrop", root).node;
        backdrop.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        LuckWindows.Build(engine, backdrop);
        SettingWindow.Build(engine, backdrop);
        backdrop.SetActive(false);
        root.AddComponent<WindowController>();
        root.SetActive(true);
    }

    public Node Window(string name) => Windows.getWindow(name) ?? throw new InvalidOperationException($"no window \"{name}\"");

    public bool Shown(string window) => Window(window).activeInHierarchy;

    /// <summary>The first live node of that name under <paramref name="under"/> (or anywhere on screen).</summary>
    public Node Widget(string name, Node? under = null)
    {
        if (under != null) return ScreenPointer.FindIn(under, name) ?? throw new InvalidOperationException($"no widget \"{name}\" in {under.name}");
        foreach (var root in Engine.Scenes.Roots)
            if (root.IsAlive && ScreenPointer.FindIn(root, name) is { } found) return found;
        throw new InvalidOperationException($"no widget \"{name}\" on screen");
    }

    public void Click(Node widget) => ScreenPointer.Click(Host, widget);

    public void Click(string widget, string? inWindow = null) => Click(Widget(widget, inWindow == null ? null : Window(inWindow)));

    public string Text(string widget, string inWindow) => Widget(widget, Window(inWindow)).GetComponent<Text>()!.text;
}
