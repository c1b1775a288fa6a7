using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Whirlpop.Desktop.Host;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Xunit.Abstractions;

namespace Whirlpop.Tests.Desktop;

/// <summary>A test that drives the real window with pointer and key events: it needs a display, xdotool and ImageMagick's import.</summary>
public sealed class NeedsWindowToolsFactAttribute : FactAttribute
{
    public NeedsWindowToolsFactAttribute()
    {
        if (Display.Missing(Environment.GetEnvironmentVariable) != null)
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): the window play test runs under xvfb-run in .ci/run";
        else if (!OperatingSystem.IsLinux() || !PlayedWindow.ToolsPresent())
            Skip = "xdotool or ImageMagick's import is missing: .ci/run installs them";
    }
}

/// <summary>
/// A player's first session in the real window, from an empty save folder: level 1 won (the
/// autoplayer plays it in the window, then hands the pointer back), the win window, next, level 2,
/// pause and leave, then the program started again on the same saves. Each step is checked by the
/// line the program prints and by the window's picture; the click points and the regions looked at
/// come from a headless twin of the window that takes the same steps.
/// </summary>
public sealed class WindowPlayTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Level 1's quickest win among the first seeds (about 1000 frames): the window plays it in real time.</summary>
    const int Seed = 9;
    /// <summary>A level's opening (the cluster grows in, the bars slide on), with a margin, in seconds.</summary>
    const float OpeningSeconds = 3f;
    /// <summary>A window's panels slide in (and the win's stars settle) well within this, in seconds.</summary>
    const float WindowSeconds = 1.5f;

    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-play-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [NeedsWindowToolsFact]
    public void A_player_wins_level_1_goes_on_to_level_2_pauses_and_finds_the_progress_kept_after_a_restart()
    {
        var data = Path.Combine(dir, "data");
        var shots = Path.Combine(dir, "shots");
        int stars;
        bool withMap;
        using (var game = PlayedWindow.Start(data, shots, "--autoplay", "--level", "1", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--window"))
        {
            game.WaitForLine("scene Game level 1");
            var (width, height) = game.Geometry();
            var twin = new WindowTwin(width, height, level: 1, Seed);
            withMap = twin.Engine.Scenes.IsRegistered(GameController.SelectLevelScene);
            twin.Autoplay(endsOn: Windows.Win);

            var result = game.WaitForLine(l => l.StartsWith($"level 1 seed {Seed}: ", StringComparison.Ordinal), "the autoplayer's result", seconds: 60);
            var won = Regex.Match(result, @"^level 1 seed \d+: won stars (\d)");
            Assert.True(won.Success, $"the autoplayer did not win level 1 in the window: {result}");
            stars = int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture);
            game.WaitForLine(SceneReport.WindowLine(Windows.Win));
            Settle(WindowSeconds);
            var win = game.Picture("1-win");
            var winTitle = twin.PixelRect(twin.Window(Windows.Win).Find("bg/title")!);
            AssertGold(win, winTitle, shown: true, "the win window's title");

            var next = WindowTwin.Shown(twin.Window(Windows.Win), "next");
            game.Click(twin.PixelCentre(next));
            twin.Click(next);
            game.WaitForLine(SceneReport.SceneLine(GameScene.Name, 2));
            twin.StepSeconds(OpeningSeconds);
            Assert.Contains(SceneReport.SceneLine(GameScene.Name, 2), twin.Report);
            Settle(OpeningSeconds);
            var level2 = game.Picture("2-level2");
            var balls = Pictures.BallPixelsNearCentre(level2);
            Assert.True(balls > 5000, $"level 2 shows only {balls} ball-coloured pixels near the middle: its cluster is not drawn");
            var pauseTitle = twin.PixelRect(twin.Window(Windows.Pause).Find("card/title")!);
            AssertGold(level2, winTitle, shown: false, "the win window's title, on level 2");
            AssertGold(level2, pauseTitle, shown: false, "the pause window's title, before the pause");

            // The pause button, then Escape to play on and Escape again to pause.
            game.Click(twin.PixelCentre(twin.PauseButton));
            twin.Click(twin.PauseButton);
            game.WaitForLine(SceneReport.WindowLine(Windows.Pause));
            twin.WaitForWindow(Windows.Pause);
            Settle(WindowSeconds);
            AssertGold(game.Picture("3-paused"), pauseTitle, shown: true, "the pause window's title");
            game.Key("Escape");
            twin.PressEscape();
            Settle(WindowSeconds);
            AssertGold(game.Picture("4-resumed"), pauseTitle, shown: false, "the pause window's title, after Escape");
            game.Key("Escape");
            twin.PressEscape();
            game.WaitForLine(SceneReport.WindowLine(Windows.Pause));
            twin.WaitForWindow(Windows.Pause);
            Settle(WindowSeconds);
            AssertGold(game.Picture("5-paused-by-escape"), pauseTitle, shown: true, "the pause window's title, after Escape again");

            if (withMap)
            {
                // Leaving to the level map: written against the map's scene name and its report line;
                // what the map's picture must show waits on the map's own layout.
                var map = WindowTwin.Shown(twin.Window(Windows.Pause), "map");
                game.Click(twin.PixelCentre(map));
                twin.Click(map);
                game.WaitForLine(SceneReport.SceneLine(GameController.SelectLevelScene, null));
            }
            else output.WriteLine("waiting on the map: the pause window has no map button until the SelectLevel scene is registered");
            game.Stop();
        }

        // The same save folder again: a returning player.
        using (var again = PlayedWindow.Start(data, shots))
        {
            var first = again.WaitForLine(l => l.StartsWith("scene ", StringComparison.Ordinal), "its first scene");
            if (withMap)
                // A returning player starts on the map; what its picture shows (level 1's stars, level 2 open) waits on the map.
                Assert.Equal(SceneReport.SceneLine(GameController.SelectLevelScene, null), first);
            else
            {
                output.WriteLine("waiting on the map: without it a restart opens level 1, so only the saves show the progress");
                Assert.Equal(SceneReport.SceneLine(GameScene.Name, 1), first);
                again.Geometry();
                Settle(OpeningSeconds);
                var balls = Pictures.BallPixelsNearCentre(again.Picture("6-restarted"));
                Assert.True(balls > 5000, $"the restarted window shows only {balls} ball-coloured pixels near the middle");
            }
            again.Stop();
        }

        // What the saves hold after the restart, read the way the game reads them (from a copy: the reader may write).
        var copy = Path.Combine(dir, "copy");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(data)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var reader = new HeadlessHost(dataDir: copy);
        GameBootstrap.Install(reader.Engine);
        reader.Engine.MakeCurrent();
        var levels = ApplicationModel.levels;
        Assert.Equal((stars, false), (levels[0].starGet, levels[0].locked));
        Assert.False(levels[1].locked, "level 2 is locked again after the restart");
        Assert.True(levels[2].locked, "level 3 opened though level 2 was never won");
    }


    /// <summary>Real time for the window to get where the twin's steps took it.</summary>
    static void Settle(float seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>The titles are drawn in the windows' gold: a fifth of a title's box is lit in it, nearly none of the board behind.</summary>
    static void AssertGold((int w, int h, Vector3[] rgb) picture, (Vector2 min, Vector2 max) box, bool shown, string what)
    {
        var gold = new Vector3(UiKit.Gold.r, UiKit.Gold.g, UiKit.Gold.b);
        int n = 0, all = 0;
        for (var y = Math.Max(0, (int)box.min.Y); y < Math.Min(picture.h, (int)box.max.Y); y++)
            for (var x = Math.Max(0, (int)box.min.X); x < Math.Min(picture.w, (int)box.max.X); x++)
            {
                all++;
                if (Vector3.Distance(picture.rgb[y * picture.w + x], gold) < 0.12f) n++;
            }
        var share = all == 0 ? 0 : (float)n / all;
        if (shown) Assert.True(share > 0.05f, $"{what}: {share:P1} of its box is gold, so it is not on screen");
        else Assert.True(share < 0.01f, $"{what}: {share:P1} of its box is gold, though the window is not open");
    }
}
