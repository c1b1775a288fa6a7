using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>
/// The game scene on a headless host, driven through its screen: clicks land where a player's
/// would, at the centre of a widget, and go through the engine's UI raycast.
/// </summary>
sealed class PlayScreen
{
    /// <param name="scenes">Scenes to register besides the game's own (the level map, for one).</param>
    /// <param name="dataDir">A save folder, for tests that restart the game on it.</param>
    /// <param name="language">The player's language (the texts' catalogue).</param>
    public PlayScreen(int level = 3, int seed = 7, Action<Engine>? scenes = null, string? dataDir = null, SystemLanguage language = SystemLanguage.English)
    {
        Host = new HeadlessHost(seed, dataDir, language: language);
        GameBootstrap.Install(Host.Engine);
        scenes?.Invoke(Host.Engine);
        Assert.True(GameBootstrap.StartLevel(Host.Engine, level), $"level {level} should exist");
        Host.Step();
        Events = new ReportedEvents();
        StatisticsController.Instance!.Sink = Events;
    }

    /// <summary>The screen of a level already running on <paramref name="host"/> (a fixture level, for one).</summary>
    public PlayScreen(HeadlessHost host)
    {
        Host = host;
        Events = new ReportedEvents();
        StatisticsController.Instance!.Sink = Events;
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameController Gc => GameController.Instance!;
    public WindowController Windows => WindowController.Instance!;
    public ReportedEvents Events { get; }

    public Node Window(string name) => Windows.getWindow(name) ?? throw new InvalidOperationException($"no window \"{name}\"");

    /// <summary>The first live node of that name under the screen's canvases.</summary>
    public Node Widget(string name) => ScreenPointer.Widget(Engine, name);

    /// <summary>Presses and releases the pointer at the centre of the widget, one frame each.</summary>
    public void Click(string widget) => ScreenPointer.Click(Host, Widget(widget));

    public void PressEscape()
    {
        Engine.FrameInput.PressEscape();
        Host.Step();
    }

    /// <summary>Steps until the shooter is free, the bars have arrived and the opening spin is over.</summary>
    public void PlayOpening()
    {
        Assert.True(Host.RunUntil(() => !Gc.shootLock, 400), "the opening never unlocked the shooter");
        Host.StepSeconds(3f);
    }

    public bool Shown(string window) => Window(window).activeInHierarchy;
}

sealed class ReportedEvents : IStatisticsSink
{
    public readonly List<StatisticsRecord> Records = new();
    public void Deliver(StatisticsRecord record) => Records.Add(record);

    public List<StatisticsRecord> Of(string eventId) => Records.Where(r => r.EventId == eventId).ToList();

    public static object? Value(StatisticsRecord r, string name) => r.Values.First(v => v.Key == name).Value;
}
