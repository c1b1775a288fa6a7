using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>
/// The game from its first scene on a headless host, as a player meets it: the loading screen,
/// then the level map or a level, clicked and scrolled through the engine's pointer and keys.
/// </summary>
sealed class MapScreen
{
    /// <param name="progress">Sets up the player's progress before the first scene is built.</param>
    public MapScreen(string? dataDir = null, Action? progress = null, NullAudioOutput? audio = null, ISettings? settings = null, ISystemActions? systemActions = null)
    {
        Audio = audio ?? new NullAudioOutput();
        Host = new HeadlessHost(seed: 3, dataDir: dataDir, audio: Audio, settings: settings, systemActions: systemActions);
        GameBootstrap.Install(Host.Engine);
        progress?.Invoke();
        // The test's own hub, listening from the first frame on; the game then makes none.
        Events = new ReportedEvents();
        Host.Engine.CreateNode("stats").AddComponent<StatisticsController>().Sink = Events;
        GameBootstrap.StartAtLoading(Host.Engine);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public NullAudioOutput Audio { get; }
    public ReportedEvents Events { get; }

    public Node Widget(string name) => ScreenPointer.Widget(Engine, name);
    public void Click(string widget) => ScreenPointer.Click(Host, Widget(widget));
    public void Click(Node widget) => ScreenPointer.Click(Host, widget);

    public bool OnMap => SelectLevelManager.instance != null;
    public ScrollRect Scroll => Widget("scrollView").GetComponent<ScrollRect>()!;
    public Node LevelButton(int levelId) => Widget("level" + levelId);

    /// <summary>The start button, then steps until the next scene has loaded.</summary>
    public void Start()
    {
        Click("start");
        Assert.True(Host.RunUntil(() => OnMap || GameController.Instance != null, 120), "the start button should lead on to another scene");
    }

    /// <summary>The loading screen, then the map; steps until the map's opening is over.</summary>
    public void OpenMap()
    {
        Start();
        Assert.True(OnMap, "a returning player should reach the level map");
        Host.StepSeconds(1.5f);
    }

    public void Press(Key key)
    {
        Engine.FrameInput.PressKey(key);
        Host.Step();
    }

    public void Wheel(float notches)
    {
        Engine.FrameInput.TurnWheel(notches);
        Host.Step();
    }

    /// <summary>The rectangle the map is seen through, in screen pixels.</summary>
    public Rect View => RectTransform.Of(Widget("scrollView")).GetScreenRect();

    public bool InView(Node widget)
    {
        var r = RectTransform.Of(widget).GetScreenRect();
        var v = View;
        return r.yMin >= v.yMin - 0.5f && r.yMax <= v.yMax + 0.5f;
    }
}
