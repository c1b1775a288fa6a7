/*
 * Runs the built game as a child process and judges it from outside: by exit code, by what it
 * prints, by the PNG it saves and, for the icon, by what X11 tools read from its live window. Most
 * tests go through RunGameWithOutput, either directly or by way of RunGame and Screenshot, and it
 * gives each run the test's own data folder. Tests that need a window carry NeedsDisplayFact;
 * those about a missing display take the display variables from the child instead. Fixed seeds and
 * frame counts make runs comparable, so a picture or a result line can be checked against another
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Whirlpop.Desktop.Host;

namespace Whirlpop.Tests.Desktop;

/// <summary>A test that needs a display (a desktop session or xvfb-run); skipped with the reason otherwise.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is not null, so the decision is made here, when the attribute
    /// is constructed, and the test body never starts a game that could not open its window.
    /// </summary>
    public NeedsDisplayFactAttribute()
    {
        if (Display.Missing(Environment.GetEnvironmentVariable) != null)
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): the window smoke test runs under xvfb-run in .ci/run";
    }
}

/// <summary>Starts the real program in its window, lets it play, and looks at the screenshot it saves.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share saves or pictures.
    /// Several runs inside one test do share them, since each is given the same data folder below
    /// this one.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <param name="fileSizeLimitKb">When set (Linux), no file the game writes may grow past this: a full disk, as the game meets it.</param>
    (int code, string stderr) RunGame(string[] args, bool withoutDisplay = false, int? fileSizeLimitKb = null)
    {
        var (code, stderr, _) = RunGameWithOutput(args, withoutDisplay, fileSizeLimitKb);
        return (code, stderr);
    }

    (int code, string stderr, string stdout) RunGameWithOutput(string[] args, bool withoutDisplay = false, int? fileSizeLimitKb = null)
    {
        var exe = GameProgram.Path;
        // Redirected streams and a changed child environment both require UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (fileSizeLimitKb is int limit)
        {
            // The shell ignores the signal a write past the limit raises, so the write fails as on a full disk.
            psi = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // After -c and the script, bash takes the next argument as $0, so exe has to be added
            // before the game's own arguments, which become $@. An ignored signal stays ignored
            // across exec, and exec puts the game in the shell's place, so the exit code is the
            // game's own. Bash counts ulimit -f in 1024-byte blocks: 32 allows 32,768 bytes.
            foreach (var a in new[] { "-c", $"trap '' XFSZ; ulimit -f {limit}; exec \"$0\" \"$@\"", exe }) psi.ArgumentList.Add(a);
            // The runtime's double-mapped code pages live in a file that the limit would stop.
            psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            // Keeps cache files cut short by the limit inside the test's folder, which Dispose
            // deletes.
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        }
        if (withoutDisplay)
        {
            // Only the child's copy of the environment changes; the test process keeps its display
            // for other tests.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Added after the caller's arguments, so a caller's last option without a value is
        // followed by --data-dir, not by the end of the line.
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. If it filled one that nobody read, it would
        // block on the write and look like a hang.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }
        // Result waits until each stream is closed, so the text is complete even if the last lines
        // arrive after the exit.
        return (p.ExitCode, stderr.Result, stdout.Result);
    }

    (int w, int h, Vector3[] rgb) Screenshot(string name, params string[] args)
    {
        // The shots folder is not created here, so a passing run also shows that the game makes
        // the missing folder.
        var path = Path.Combine(dir, "shots", name + ".png");
        var (code, stderr) = RunGame([.. args, "--screenshot", path]);
        Assert.True(code == 0, $"the game exited {code}: {stderr}");
        Assert.True(File.Exists(path), $"no screenshot at {path}: {stderr}");
        // A run can exit 0 and still have logged an error, so the log is checked as well as the
        // code.
        Assert.False(stderr.Contains("[error]", StringComparison.Ordinal), $"the game logged errors: {stderr}");
        return Pictures.ReadPng(path);
    }

    /// <summary>
    /// The display is taken away in all three cases, yet bad options must still give 2 and not 3,
    /// so options have to be judged before the display. In the last case --frames is followed by
    /// the appended --data-dir where its number should be.
    /// </summary>
    [Theory]
    [InlineData(3, "--level", "3", "--frames", "1")]
    [InlineData(2, "--level", "0")]
    [InlineData(2, "--frames")]
    public void Without_a_window_or_with_bad_options_the_program_says_so_and_fails(int expectedCode, params string[] args)
    {
        // Elsewhere a window does not depend on these variables; the early return counts as a
        // pass, not a skip.
        if (!OperatingSystem.IsLinux()) return;
        var (code, stderr) = RunGame(args, withoutDisplay: true);
        Assert.True(code == expectedCode, $"exit code {code}, expected {expectedCode}: {stderr}");
        Assert.StartsWith("whirlpop: ", stderr);
        // Trim removes the final line break, which would otherwise add an empty second entry to
        // the split.
        if (expectedCode == 3) Assert.Single(stderr.Trim().Split('\n'));
        else Assert.Contains("usage: whirlpop", stderr);
    }

    [Fact]
    public void The_program_prints_its_version_without_a_display()
    {
        var (code, stderr, stdout) = RunGameWithOutput(["--version"], withoutDisplay: true);
        Assert.True(code == 0, $"--version exited {code}: {stderr}");
        Assert.Equal(Whirlpop.Desktop.GameVersion.Line, stdout.TrimEnd());
    }

    [NeedsDisplayFact]
    public void A_level_file_opened_in_the_editor_shows_its_balls_where_the_file_puts_them()
    {
        var level = new Whirlpop.Game.Editor.EditorLevel { Name = "Orange roof" };
        // Three neighbours in row 12, with column 10 in the middle: that is the cell sampled
        // below, and value 3 is the one expected to be drawn orange.
        foreach (var j in new[] { 9, 10, 11 }) level.Set(12, j, 3);
        var file = Path.Combine(dir, "orange-roof.json");
        File.WriteAllText(file, level.ToJson());
        var shot = Path.Combine(dir, "editor.png");
        var (code, stderr, stdout) = RunGameWithOutput(["--edit", file, "--screenshot", shot, "--frames", "30"]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("scene Editor", stdout);
        Assert.DoesNotContain("[error]", stderr);

        // At the default 540 × 960 the field's centre is the window's, 96 pixels a world unit:
        // cell [12][10] sits 1.11 units above the diamond's middle and holds an orange ball.
        var (w, h, rgb) = Pictures.ReadPng(shot);
        // Pixels run row by row from the top, so up means a smaller y: 1.11 × 96 is about 106, y
        // is 480 - 106 = 374, and the index is 374 × 540 + 270 = 202,230.
        var ball = rgb[(h / 2 - 106) * w + w / 2];
        Assert.True(ball.X > 0.8f && ball.Z < 0.5f && ball.X > ball.Y, $"no orange ball where the file puts one: {ball}");
        // Two rows further up the cell is empty: no orange there.
        var empty = rgb[(h / 2 - 106 - 2 * 53) * w + w / 2];
        Assert.False(empty.X > 0.8f && empty.Z < 0.5f, $"an orange ball where the file has none: {empty}");
    }

    [NeedsDisplayFact]
    public void The_window_gives_the_window_system_the_painted_icon_at_each_size()
    {
        // The icon is read back with xdotool and xprop, which speak to an X server.
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo(GameProgram.Path) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The window has to be alive while it is queried, so the game is started here and not
        // through RunGame, which returns only after the exit. The 900 frames leave time for the
        // polling below.
        foreach (var a in new[] { "--level", "1", "--frames", "900", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // The output is not checked, but it must be drained or a full pipe would stall the game.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            string? icon = null;
            // Window and icon appear some time after the start, so this polls up to 100 times, 100
            // ms apart, and gives up early if the game exits.
            for (var i = 0; i < 100 && icon == null && !game.HasExited; i++)
            {
                Thread.Sleep(100);
                var window = Tool("xdotool", "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (window == null) continue;
                // As plain numbers rather than xprop's drawing of the icon.
                var property = Tool("xprop", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+\n", "_NET_WM_ICON");
                // Any other answer means the property is not set yet, and the loop tries again.
                if (property.StartsWith("_NET_WM_ICON=", StringComparison.Ordinal)) icon = property.Trim();
            }
            Assert.True(icon != null, "the window set no _NET_WM_ICON");
            // The property is width, height, then that many ARGB pixels, for each size in turn.
            var numbers = icon![(icon.IndexOf('=', StringComparison.Ordinal) + 1)..].Split(',', StringSplitOptions.TrimEntries)
                .Select(n => uint.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var sizes = new List<int>();
            // Each step passes a two-number header and its pixels: a 16 × 16 icon takes 2 + 256
            // numbers, so the next header is at 258.
            for (var at = 0; at + 1 < numbers.Length; at += 2 + (int)(numbers[at] * numbers[at + 1]))
            {
                Assert.Equal(numbers[at], numbers[at + 1]);
                sizes.Add((int)numbers[at]);
                var size = (int)numbers[at];
                // Row size / 2, column size / 2, after the header: for size 16 that is 2 + 8 × 16
                // + 8 = 138. The formula relies on the icon being square, which was asserted just
                // before.
                var middle = numbers[at + 2 + size / 2 * size + size / 2];
                // Alpha is the top byte of an ARGB number, so the shift leaves 0 to 255.
                Assert.True(middle >> 24 > 240, $"the middle of the {size} px icon is not opaque");
            }
            Assert.Equal(GameWindow.IconSizes.ToArray().Order(), sizes.Order());
        }
        finally
        {
            // Disposing a Process does not end it. Without this the game would play on after a
            // failed assertion or an early find, still using the folder that Dispose deletes.
            if (!game.HasExited) game.Kill();
        }
    }

    /// <summary>
    /// The exit code is ignored: a tool that finds nothing gives text the caller does not
    /// recognise, which it treats as not ready yet. A program that is not installed makes
    /// Process.Start throw.
    /// </summary>
    static string Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read before waiting, since the icon's numbers can exceed what a pipe holds and the tool
        // would then never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [NeedsDisplayFact]
    public void A_screenshot_that_cannot_be_written_whole_fails_with_the_reason_and_leaves_no_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var shots = Directory.CreateDirectory(Path.Combine(dir, "shots")).FullName;
        var path = Path.Combine(shots, "full.png");
        // The test counts on the picture being larger than the 32 KiB limit, so that its write
        // breaks off partway.
        var (code, stderr) = RunGame(["--level", "3", "--frames", "5", "--screenshot", path], fileSizeLimitKb: 32);
        Assert.True(code == 1, $"the game exited {code} though its picture could not be written: {stderr}");
        Assert.Contains($"cannot write {path}", stderr);
        // The whole folder must be empty, so a partial picture under a temporary name fails the
        // test too.
        Assert.Empty(Directory.GetFiles(shots));
    }

    [NeedsDisplayFact]
    public void The_window_shows_the_level_cluster_growing_in_and_a_scripted_shot_changes_it()
    {
        var still = Screenshot("level3", "--level", "3", "--seed", "7", "--frames", "240");
        Assert.Equal((540, 960), (still.w, still.h));
        var distinct = new HashSet<Vector3>();
        // Every seventh pixel is enough: 518,400 pixels give about 74,000 samples.
        for (var i = 0; i < still.rgb.Length; i += 7) distinct.Add(still.rgb[i]);
        Assert.True(distinct.Count > 200, $"the screenshot is nearly one colour ({distinct.Count} colours)");
        var balls = Pictures.BallPixelsNearCentre(still);
        // A ball is about 60 px across here; its lit part alone is well over 1000 pixels.
        Assert.True(balls > 8000, $"only {balls} ball-coloured pixels near the centre: the cluster is not drawn");
        Pictures.AssertLevelNumberIsTrueType(still, "level 3");

        // Early in the opening the cluster is still growing from the middle.
        var early = Screenshot("level3-early", "--level", "3", "--seed", "7", "--frames", "30");
        var earlyBalls = Pictures.BallPixelsNearCentre(early);
        Assert.True(earlyBalls < balls / 3, $"after 30 frames the cluster already shows {earlyBalls} ball pixels of {balls}: it did not grow in");

        // The same start with one shot after the opening: the board must look different.
        var shot = Screenshot("level3-shot", "--level", "3", "--seed", "7", "--shoot", "180:0.3,1.5", "--frames", "240");
        // A pixel counts as changed when its colour moved by more than 0.1 (0.01 squared), which
        // leaves out faint differences. More than a fiftieth of the picture, 10,368 pixels, has to
        // change.
        var changed = 0;
        for (var i = 0; i < still.rgb.Length; i++)
            if (Vector3.DistanceSquared(still.rgb[i], shot.rgb[i]) > 0.01f) changed++;
        Assert.True(changed > still.rgb.Length / 50, $"the scripted shot changed only {changed} pixels");
    }

    [NeedsDisplayFact]
    public void The_autoplayer_in_the_window_ends_its_attempt_as_headless_does_and_saves_the_win()
    {
        // Played inside the test process with the same level and seed; the window's run must print
        // this very line.
        var headless = new Whirlpop.Game.Autoplay.AutoPlayer().Play(level: 1, seed: 2).Line();
        var (code, stderr, stdout) = RunGameWithOutput(["--autoplay", "--level", "1", "--seed", "2", "--window", "--frames", "1500"]);
        Assert.True(code == 0, $"the game exited {code}: {stderr}");
        // Besides the result, the window reports its scenes and windows.
        Assert.Contains(headless, stdout.Split('\n').Select(l => l.Trim()));
        Assert.StartsWith("level 1 seed 2: won", headless);
        var prefs = File.ReadAllText(Path.Combine(dir, "data", Whirlpop.Platform.PreferenceStore.FileName));
        // Level 2's record unlocked: the win was saved as a player's would be.
        Assert.Contains("\\u0022levelId\\u0022:2,\\u0022locked\\u0022:false", prefs);
    }

    [NeedsDisplayFact]
    public void A_start_prints_its_scenes_and_windows_and_the_internal_lines_only_when_verbose()
    {
        var (code, stderr, stdout) = RunGameWithOutput(["--level", "2", "--seed", "3", "--frames", "240"]);
        Assert.True(code == 0, $"the game exited {code}: {stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("scene Game level 2", lines);
        Assert.All(lines, l => Assert.Matches("^(scene|window) ", l));
        // Only what a player should hear of: warnings (no sound device under Xvfb, say) and errors.
        var said = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All passes on an empty list, so a run that says nothing on stderr is fine.
        Assert.All(said, l => Assert.StartsWith("[warn] ", l));

        var (verboseCode, verbose, _) = RunGameWithOutput(["--level", "2", "--seed", "3", "--frames", "240", "--verbose"]);
        Assert.True(verboseCode == 0, $"the game exited {verboseCode}: {verbose}");
        Assert.Contains("[debug] Broker log initLoader:reward", verbose);
        Assert.Contains("[debug] name is :shoot", verbose);
    }

    [NeedsDisplayFact]
    public void Without_a_level_the_window_opens_on_the_title_screen_with_its_play_button()
    {
        var title = Screenshot("title", "--seed", "7", "--frames", "60");
        Assert.Equal((540, 960), (title.w, title.h));
        // The gold play button sits 165 px below the middle (330 reference units at half scale).
        int gold = 0, near = 0;
        // The square is centred on x = 540 / 2 = 270 and y = 960 / 2 + 165 = 645, and holds 121 ×
        // 121 = 14,641 pixels.
        for (var y = 645 - 60; y <= 645 + 60; y++)
            for (var x = 270 - 60; x <= 270 + 60; x++)
            {
                near++;
                var c = title.rgb[y * title.w + x];
                if (c.X > 0.8f && c.Y > 0.35f && c.Y < 0.85f && c.Z < 0.4f) gold++;
            }
        // A third, 4,880 pixels, leaves room for the button's symbol, its shading and the
        // background at the corners.
        Assert.True(gold > near / 3, $"only {gold} of {near} pixels where the play button should be are gold");
        Assert.True(Pictures.BallPixelsNearCentre(title) < 20000, "the title screen shows no level's cluster");
    }
}
