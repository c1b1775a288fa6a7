using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Game.Editor;

/// <summary>
/// The editor on a headless host, driven as a player drives it: taps on the palette and the
/// field's cells, typed keys, the screen's buttons; and a test play with shots. The game keeps
/// its saves in a folder of its own, holding some progress of the player's from the start.
/// </summary>
sealed class EditorDesk : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "whirlpop-editor-" + Guid.NewGuid().ToString("N"));

    public EditorDesk(string? openFile = null)
    {
        Host = new HeadlessHost(seed: 3, dataDir: DataDir);
        GameBootstrap.Install(Host.Engine);
        // The player has played: level 1 won with two stars, saved as every win is.
        ApplicationModel.SelectLevel(1);
        ApplicationModel.RecordWinStars(2);
        ApplicationModel.UnLockNextLevel();
        Assert.Null(LevelFileLaunch.OpenEditor(Host.Engine, openFile));
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public EditorSession Session => EditorSession.Of(Engine);
    public string SaveFile => Path.Combine(DataDir, PreferenceStore.FileName);
    public string Status => ScreenPointer.Widget(Engine, "status").GetComponent<Text>()!.text;
    public string ProofLine => ScreenPointer.Widget(Engine, "proof").GetComponent<Text>()!.text;

    public void Click(string widget) => ScreenPointer.Click(Host, ScreenPointer.Widget(Engine, widget));

    /// <summary>Taps the file cell [k][j] on the field.</summary>
    public void Tap(int k, int j)
    {
        var at = EditorController.CellWorld(k, j);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
    }

    /// <summary>Drags over the cells in order, pressed all along: one stroke.</summary>
    public void Drag(params (int k, int j)[] cells)
    {
        foreach (var (k, j) in cells)
        {
            Host.PointerDown(EditorController.CellWorld(k, j));
            Host.Step();
        }
        var (lk, lj) = cells[^1];
        Host.PointerUp(EditorController.CellWorld(lk, lj));
        Host.Step();
    }

    /// <summary>Rests the pointer over a cell without pressing, as a mouse hovering.</summary>
    public void Hover(int k, int j)
    {
        Host.PointerUp(EditorController.CellWorld(k, j));
        Host.Step();
    }

    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) Engine.FrameInput.Type(rune.Value);
        Host.Step();
    }

    public void Press(Key key)
    {
        Engine.FrameInput.PressKey(key);
        Host.Step();
    }

    public bool MarkedAt(int k, int j) => ScreenPointer.FindIn(Engine.Scenes.FindRoot("field")!, $"cell{k}_{j}")!.Find("mark")!.activeSelf;

    public bool InScene(string rootName) => Engine.Scenes.FindRoot(rootName) != null;

    /// <summary>Waits for the game scene of a test play, holds the cluster still and wins it with one shot into the diamond.</summary>
    public GameController WinTheTestPlay()
    {
        Assert.True(Host.RunUntil(() => GameController.Instance is { } g && Component.IsLive(g), 120), "the test play did not start");
        Host.Step();
        var gc = GameController.Instance!;
        gc.centre.StopOpeningSpin();
        gc.center.localRotationZ = 0;
        gc.centerRgbd2d.constraints |= RigidbodyConstraints2D.FreezeRotation;
        Assert.True(Host.RunUntil(() => gc.gameStar && !gc.shootLock, 600), "the test play's shooter never came free");
        Host.PointerDown(Vector2.Zero);
        Host.Step();
        Host.PointerUp(Vector2.Zero);
        Host.Step();
        Assert.True(Host.RunUntil(() => gc.gameOver, 120), "the shot into the diamond did not win");
        return gc;
    }

    /// <summary>The win window's NEXT, once the window is up and its buttons have come in.</summary>
    /// <summary>The caption under the win window's way back, once the window is open.</summary>
    public string WinWayBackCaption()
    {
        var window = WindowController.Of(Engine)!.getWindow(Windows.Win)!;
        Assert.True(Host.RunUntil(() => window.activeInHierarchy, 600), "the win window did not open");
        return ScreenPointer.ShownIn(window, "mapLabel").GetComponent<Text>()!.text;
    }

    public void GoOnAfterWin()
    {
        var window = WindowController.Of(Engine)!.getWindow(Windows.Win)!;
        Assert.True(Host.RunUntil(() => window.activeInHierarchy, 600), "the win window did not open");
        Host.StepSeconds(1.5f);
        ScreenPointer.Click(Host, ScreenPointer.ShownIn(window, "next"));
    }

    public void Dispose()
    {
        Engine.Prefs.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
