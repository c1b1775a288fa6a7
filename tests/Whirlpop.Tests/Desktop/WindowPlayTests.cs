using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Whirlpop.Desktop.Host;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;


namespace Whirlpop.Tests.Desktop;

/// <summary>
/// A test that drives the real window with pointer and key events on an Xvfb of its own. It runs
/// with the other window tests, where a display is given (.ci/run's xvfb-run step), and needs
/// Xvfb, xdotool and ImageMagick's import.
/// </summary>
public sealed class NeedsWindowToolsFactAttribute : FactAttribute
{
    public NeedsWindowToolsFactAttribute()
    {
        if (Display.Missing(Environment.GetEnvironmentVariable) != null)
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): the window tests run under xvfb-run in .ci/run";
        else if (!OperatingSystem.IsLinux() || !PlayedWindow.ToolsPresent())
            Skip = "Xvfb, xdotool or ImageMagick's import is missing: .ci/run installs them";
    }
}

/// <summary>
/// A player's first session in the real window, from an empty save folder: level 1 won (the
/// autoplayer plays it in the window, then hands the pointer back), the win window, next, level 2,
/// pause and leave to the map, then the program started again on the same saves: the title screen,
/// the map with level 2 open. Each step is checked by the
/// line the program prints and by the window's picture; the click points and the regions looked at
/// come from a headless twin of the window that takes the same steps.
/// </summary>
public sealed class WindowPlayTests : IDisposable
{
    /// <summary>Level 1's quickest win among the first seeds (about 1000 frames): the window plays it in real time.</summary>
    const int Seed = 9;
    /// <summary>The twin's wait for a level's opening (the cluster grows in, the bars slide on), with a margin, in seconds.</summary>
    const float OpeningSeconds = 3f;
    /// <summary>A level's cluster is drawn: a ball is about 60 px across at the window's size, its lit part alone over 1000 pixels.</summary>
    const int ClusterPixels = 5000;
    /// <summary>A title on screen fills more than this share of its box with gold; the board behind it, less than <see cref="Hidden"/>.</summary>
    const float Shown = 0.03f;
    const float Hidden = 0.01f;
    /// <summary>A round button's orange face fills more than this share of its box (the icon on it takes some).</summary>
    const float ButtonFace = 0.3f;

    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-play-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [NeedsWindowToolsFact]
    public void A_player_wins_level_1_goes_on_to_level_2_pauses_and_finds_the_progress_kept_after_a_restart()
    {
        var data = Path.Combine(dir, "data");
        var shots = Path.Combine(dir, "shots");
        int stars;
        using var x = PrivateXServer.Start();
        using (var game = PlayedWindow.Start(x.Display, data, shots, "--autoplay", "--level", "1", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--window"))
        {
            game.WaitForLine(SceneReport.SceneLine(GameScene.Name, 1));
            var (width, height) = game.Geometry();
            var twin = new WindowTwin(width, height, level: 1, Seed);
            twin.Autoplay(endsOn: Windows.Win);

            var result = game.WaitForLine(l => l.StartsWith($"level 1 seed {Seed}: ", StringComparison.Ordinal), "the autoplayer's result", seconds: 60);
            var won = Regex.Match(result, @"^level 1 seed \d+: won stars (\d)");
            Assert.True(won.Success, $"the autoplayer did not win level 1 in the window: {result}");
            stars = int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture);
            game.WaitForLine(SceneReport.WindowLine(Windows.Win));
            var WinTitle = twin.PixelRect(twin.Window(Windows.Win).Find("bg/title")!);
            AssertGold(game.PictureWhen("1-win", p => Gold(p, WinTitle) > Shown), WinTitle, shown: true, "the win window's title");
            Assert.Equal(1, game.Count(SceneReport.WindowLine(Windows.Win)));

            var next = WindowTwin.Shown(twin.Window(Windows.Win), "next");
            // The buttons' panel slides in after the title's: the click waits for the button in the picture.
            var nextBox = twin.PixelRect(next);
            var ready = game.PictureWhen("1-next", p => Orange(p, nextBox) > ButtonFace);
            Assert.True(Orange(ready, nextBox) > ButtonFace, "no next button in the win window where the twin has it");
            // Lying still for a moment, the window is put on screen from the copy of the still
            // picture, under the turning stars: it must look as it did when drawn.
            Thread.Sleep(1500);
            var still = game.Picture("1-still");
            AssertGold(still, WinTitle, shown: true, "the win window's title, lying still");
            Assert.True(Orange(still, nextBox) > ButtonFace, "the next button is gone from the win window lying still");
            game.Click(twin.PixelCentre(next));
            twin.Click(next);
            game.WaitForLine(SceneReport.SceneLine(GameScene.Name, 2));
            twin.StepSeconds(OpeningSeconds);
            Assert.Contains(SceneReport.SceneLine(GameScene.Name, 2), twin.Report);
            // Played once the cluster has grown in and the bars are on: the pause button sits where the twin has it.
            var pauseButton = twin.PixelRect(twin.PauseButton);
            var pauseTitle = twin.PixelRect(twin.Window(Windows.Pause).Find("card/title")!);
            // Gold passes through the titles' boxes while the level opens (the scene's banner, the
            // cluster's yellow balls spinning in): the picture taken is the first with the level in
            // and both boxes clear, and one with a window left over never comes.
            var level2 = game.PictureWhen("2-level2", p => Pictures.BallPixelsNearCentre(p) > ClusterPixels && Orange(p, pauseButton) > ButtonFace
                && Gold(p, WinTitle) < Hidden && Gold(p, pauseTitle) < Hidden);
            var balls = Pictures.BallPixelsNearCentre(level2);
            Assert.True(balls > ClusterPixels, $"level 2 shows only {balls} ball-coloured pixels near the middle: its cluster is not drawn");
            Assert.True(Orange(level2, pauseButton) > ButtonFace, $"no pause button where the twin has it: {Orange(level2, pauseButton):P1} of its box is orange");
            AssertGold(level2, WinTitle, shown: false, "the win window's title, on level 2");
            AssertGold(level2, pauseTitle, shown: false, "the pause window's title, before the pause");

            // The pause button, then Escape to play on and Escape again to pause.
            game.Click((pauseButton.min + pauseButton.max) / 2);
            twin.Click(twin.PauseButton);
            game.WaitForLine(SceneReport.WindowLine(Windows.Pause));
            twin.WaitForWindow(Windows.Pause);
            AssertGold(game.PictureWhen("3-paused", p => Gold(p, pauseTitle) > Shown), pauseTitle, shown: true, "the pause window's title");
            game.Key("Escape");
            twin.PressEscape();
            // The window slides out before a second Escape can pause again, in the twin as in the window.
            twin.StepSeconds(1f);
            AssertGold(game.PictureWhen("4-resumed", p => Gold(p, pauseTitle) < Hidden), pauseTitle, shown: false, "the pause window's title, after Escape");
            // The title leaves the picture before the window's panels have finished sliding out, and
            // a pause asked for while they slide is not taken: the player presses again a moment later.
            Thread.Sleep(1000);
            game.Key("Escape");
            twin.PressEscape();
            game.WaitForLine(SceneReport.WindowLine(Windows.Pause));
            twin.WaitForWindow(Windows.Pause);
            AssertGold(game.PictureWhen("5-paused-by-escape", p => Gold(p, pauseTitle) > Shown), pauseTitle, shown: true, "the pause window's title, after Escape again");

            // Leaving to the level map from the pause window.
            var mapButton = WindowTwin.Shown(twin.Window(Windows.Pause), "map");
            var mapBox = twin.PixelRect(mapButton);
            var paused = game.PictureWhen("5-map-button", p => Orange(p, mapBox) > ButtonFace);
            Assert.True(Orange(paused, mapBox) > ButtonFace, "no map button in the pause window where the twin has it");
            game.Click(twin.PixelCentre(mapButton));
            twin.Click(mapButton);
            game.WaitForLine(SceneReport.SceneLine(GameController.SelectLevelScene, null));
            game.Stop();
        }

        // The same save folder again: a returning player, who starts on the title screen and goes on to the map.
        using (var again = PlayedWindow.Start(x.Display, data, shots))
        {
            var first = again.WaitForLine(l => l.StartsWith("scene ", StringComparison.Ordinal), "its first scene");
            Assert.Equal(SceneReport.SceneLine(LoadingScene.Name, null), first);
            var (width, height) = again.Geometry();
            var copy = CopyOfSaves("twin");
            var twin = new WindowTwin(width, height, level: null, Seed, copy);
            twin.StepSeconds(1f);
            var start = twin.Widget("start");
            var startBox = twin.PixelRect(start);
            var title = again.PictureWhen("6-title", p => Orange(p, startBox) > ButtonFace);
            Assert.True(Orange(title, startBox) > ButtonFace, "no play button on the title screen where the twin has it");
            again.Click(twin.PixelCentre(start));
            twin.Click(start);
            again.WaitForLine(SceneReport.SceneLine(GameController.SelectLevelScene, null));
            twin.WaitForScene(GameController.SelectLevelScene);
            // Level 2's button is an open ball of its stage's colour, level 3's a grey stone.
            var open = twin.PixelRect(twin.Widget("level2"));
            var locked = twin.PixelRect(twin.Widget("level3"));
            var map = again.PictureWhen("7-map", p => Coloured(p, open) > ButtonFace);
            Assert.True(Coloured(map, open) > ButtonFace, $"level 2 does not look open on the map: {Coloured(map, open):P1} of its button is coloured");
            Assert.True(Coloured(map, locked) < Hidden * 5, $"level 3 looks open on the map: {Coloured(map, locked):P1} of its button is coloured");
            again.Stop();
        }

        // What the saves hold after the restart, read the way the game reads them (from a copy: the reader may write).
        var reader = new HeadlessHost(dataDir: CopyOfSaves("copy"));
        GameBootstrap.Install(reader.Engine);
        reader.Engine.MakeCurrent();
        var levels = ApplicationModel.levels;
        Assert.Equal((stars, false), (levels[0].starGet, levels[0].locked));
        Assert.False(levels[1].locked, "level 2 is locked again after the restart");
        Assert.True(levels[2].locked, "level 3 opened though level 2 was never won");
    }


    /// <summary>The share of <paramref name="box"/> drawn in the windows' title gold.</summary>
    static float Gold((int w, int h, Vector3[] rgb) picture, (Vector2 min, Vector2 max) box)
    {
        var gold = new Vector3(UiKit.Gold.r, UiKit.Gold.g, UiKit.Gold.b);
        return Share(picture, box, c => Vector3.Distance(c, gold) < 0.12f);
    }

    /// <summary>A copy of the window's saves (a reader may write to the folder it reads, and the window may hold it).</summary>
    string CopyOfSaves(string name)
    {
        var copy = Path.Combine(dir, name);
        Directory.CreateDirectory(copy);
        // The lock is the running game's: a copy needs only what is saved.
        foreach (var f in Directory.GetFiles(Path.Combine(dir, "data")))
            if (Path.GetExtension(f) != ".lock") File.Copy(f, Path.Combine(copy, Path.GetFileName(f)), overwrite: true);
        return copy;
    }

    /// <summary>The share of <paramref name="box"/> in a strong colour, as an open level's ball is and a stone is not.</summary>
    static float Coloured((int w, int h, Vector3[] rgb) picture, (Vector2 min, Vector2 max) box) =>
        Share(picture, box, c => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z)) > 0.35f);

    /// <summary>The share of <paramref name="box"/> in the round buttons' orange (their face, dark shading aside).</summary>
    static float Orange((int w, int h, Vector3[] rgb) picture, (Vector2 min, Vector2 max) box) =>
        Share(picture, box, c => c.X > 0.75f && c.Y > 0.3f && c.Y < 0.8f && c.Z < 0.35f);

    static float Share((int w, int h, Vector3[] rgb) picture, (Vector2 min, Vector2 max) box, Func<Vector3, bool> counts)
    {
        int n = 0, all = 0;
        for (var y = Math.Max(0, (int)box.min.Y); y < Math.Min(picture.h, (int)box.max.Y); y++)
            for (var x = Math.Max(0, (int)box.min.X); x < Math.Min(picture.w, (int)box.max.X); x++)
            {
                all++;
                if (counts(picture.rgb[y * picture.w + x])) n++;
            }
        return all == 0 ? 0 : (float)n / all;
    }

    static void AssertGold((int w, int h, Vector3[] rgb) picture, (Vector2 min, Vector2 max) box, bool shown, string what)
    {
        var share = Gold(picture, box);
        if (shown) Assert.True(share > Shown, $"{what}: {share:P1} of its box is gold, so it is not on screen");
        else Assert.True(share < Hidden, $"{what}: {share:P1} of its box is gold, though the window is not open");
    }
}
