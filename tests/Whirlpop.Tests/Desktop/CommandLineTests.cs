/*
 * Checks how argument lists become options, mostly through tables of command lines.
 * CommandLine.Parse returns a result that has either Options or an Error: the tables of good lines
 * compare the options one by one, and the tables of bad lines look for a telling fragment of the
 * error. The remaining tests cover the version line, which also heads the usage text, and the
 * usage text itself. Nothing is started or opened here, so the file names and folders in the
 * tables need not exist.
 */
using Whirlpop.Desktop;
using Whirlpop.Desktop.Cli;

namespace Whirlpop.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// A null means that the option stays unset, not that it has a default. The exception is the
    /// frame count: a screenshot without --frames gets 60, while a line with neither keeps null.
    /// When an option is repeated the last one counts, so "--level 2 --level 5" gives 5. Level 66
    /// is the highest accepted; 67 is in the table of refusals.
    /// </summary>
    public static TheoryData<string[], string, int?, string?, int?, string?, int?> Valid => new()
    {
        // args, mode, level (null: the loading screen), data dir, seed, screenshot, frames
        { [], Modes.Window, null, null, null, null, null },
        { ["--help"], Modes.Help, null, null, null, null, null },
        { ["-h"], Modes.Help, null, null, null, null, null },
        { ["--version"], Modes.Version, null, null, null, null, null },
        { ["--level", "3"], Modes.Window, 3, null, null, null, null },
        { ["--level=12", "--seed", "5"], Modes.Window, 12, null, 5, null, null },
        { ["--seed", "0"], Modes.Window, null, null, 0, null, null },
        { ["--data-dir", "/tmp/saves x"], Modes.Window, null, "/tmp/saves x", null, null, null },
        { ["--screenshot", "out/shot.png", "--frames", "240"], Modes.Window, null, null, null, "out/shot.png", 240 },
        { ["--screenshot", "shot.PNG"], Modes.Window, null, null, null, "shot.PNG", 60 },
        { ["--frames", "1"], Modes.Window, null, null, null, null, 1 },
        { ["--level", "2", "--level", "5"], Modes.Window, 5, null, null, null, null },
        { ["--level", "66"], Modes.Window, 66, null, null, null, null },
        { ["--replay", "a.wprp", "--screenshot", "r.png", "--frames", "90"], Modes.Replay, null, null, null, "r.png", 90 },
        { ["--replay", "a.wprp", "--verify"], Modes.Replay, null, null, null, null, null },
        { ["--autoplay", "--level", "7", "--seed", "3", "--record", "a.wprp"], Modes.Autoplay, 7, null, 3, null, null },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Valid_command_lines_set_their_options(string[] args, string mode, int? level, string? dataDir, int? seed, string? shot, int? frames)
    {
        var r = CommandLine.Parse(args);
        // Checked before the options are read, so that a refusal shows the command line and the
        // parser's reason instead of a null reference.
        Assert.True(r.Options != null, $"'{string.Join(' ', args)}' was refused: {r.Error}");
        var o = r.Options!;
        Assert.Equal(mode, o.Mode);
        Assert.Equal(level, o.Level);
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(shot, o.Screenshot);
        Assert.Equal(frames, o.Frames);
    }

    /// <summary>
    /// Each expected text is only a part of the error, enough to tell which rule refused the line.
    /// The rows cover unknown options, missing or malformed values, values out of range and options
    /// that contradict each other. A negative number such as the -5 after --seed is read as that
    /// option's value and refused for its range, not taken for an unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option \"--bogus\"")]
    [InlineData(new[] { "level" }, "unknown option \"level\"")]
    [InlineData(new[] { "--level" }, "--level needs a value")]
    [InlineData(new[] { "--level", "0" }, "--level needs a whole number of at least 1")]
    [InlineData(new[] { "--level", "three" }, "--level needs a whole number")]
    [InlineData(new[] { "--level", "67" }, "--level runs from 1 to 66, not 67")]
    [InlineData(new[] { "--frames", "-2" }, "--frames needs a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs an integer")]
    [InlineData(new[] { "--seed", "-5" }, "--seed needs an integer from 0 to 2147483647, not \"-5\"")]
    [InlineData(new[] { "--autoplay", "--all", "--seeds", "2147483647" }, "--seeds runs up to 1000, not 2147483647")]
    [InlineData(new[] { "--autoplay", "--all", "--data-dir", "/tmp/d" }, "--data-dir keeps the saves of one attempt")]
    [InlineData(new[] { "--autoplay", "--seeds", "3", "--data-dir", "/tmp/d" }, "--data-dir keeps the saves of one attempt")]
    [InlineData(new[] { "--window" }, "--window goes with --autoplay")]
    [InlineData(new[] { "--autoplay", "--all", "--window" }, "--window shows one attempt")]
    [InlineData(new[] { "--autoplay", "--seeds", "4", "--window" }, "--window shows one attempt")]
    [InlineData(new[] { "--autoplay", "--level", "3", "--screenshot", "a.png" }, "need a window: add --window")]
    [InlineData(new[] { "--autoplay", "--frames", "100" }, "need a window: add --window")]
    [InlineData(new[] { "--autoplay", "--window", "--shoot", "10:0,2" }, "choose one")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "does not end in .png")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--set", "novalue" }, "--set needs KEY=VALUE")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--shoot", "0.5,2" }, "--shoot needs FRAME:X,Y")]
    [InlineData(new[] { "--shoot", "0:0.5,2" }, "--shoot needs FRAME:X,Y")]
    [InlineData(new[] { "--shoot", "10:NaN,2" }, "--shoot needs FRAME:X,Y")]
    [InlineData(new[] { "--record", "a.wprp" }, "--record writes one headless attempt")]
    [InlineData(new[] { "--autoplay", "--all", "--record", "a.wprp" }, "--record writes one headless attempt")]
    [InlineData(new[] { "--autoplay", "--window", "--record", "a.wprp" }, "--record writes one headless attempt")]
    [InlineData(new[] { "--verify" }, "--verify goes with --replay FILE")]
    [InlineData(new[] { "--replay", "" }, "--replay needs a file name")]
    [InlineData(new[] { "--replay", "a.wprp", "--verify", "--level", "3" }, "--replay plays the level, seed and input of its file")]
    [InlineData(new[] { "--replay", "a.wprp", "--verify", "--frames", "10" }, "--verify plays headless")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string expected)
    {
        var r = CommandLine.Parse(args);
        // A refused line must leave Options null, so a caller cannot go on with half-read
        // settings.
        Assert.True(r.Options == null, $"'{string.Join(' ', args)}' was accepted");
        Assert.Contains(expected, r.Error);
    }

    /// <summary>
    /// In "--set=Debug:Lines=true" the first equals sign ends the option's name and the next one
    /// ends the key. In the probe address the equals sign of "?x=1" belongs to the value and must
    /// survive. The two values for Debug:Lines are both kept, in the order given, so the parser
    /// itself does not choose between them.
    /// </summary>
    [Fact]
    public void Set_keeps_every_override_in_order_and_splits_at_the_first_equals()
    {
        var o = CommandLine.Parse(["--set", "Network:ProbeUrl=https://a/?x=1", "--set=Debug:Lines=true", "--set", "Debug:Lines=false"]).Options!;
        Assert.Equal(
            [new("Network:ProbeUrl", "https://a/?x=1"), new("Debug:Lines", "true"), new("Debug:Lines", "false")],
            o.Settings);
    }

    /// <summary>
    /// Autoplay fills in level 1 and seed 1 where the plain window mode leaves both null. The
    /// screenshot and frame options, refused for a headless autoplay, are accepted here because
    /// --window is present. Each default is checked alone, so giving a seed does not disturb the
    /// level and the other way round.
    /// </summary>
    [Fact]
    public void Autoplay_in_the_window_keeps_the_screenshot_options_and_plays_level_1_seed_1_unless_told()
    {
        var o = CommandLine.Parse(["--autoplay", "--level", "4", "--window", "--screenshot", "s.png", "--frames", "900", "--data-dir", "/tmp/d"]).Options!;
        Assert.Equal((Modes.Autoplay, true, 4, 1, "s.png", 900, "/tmp/d"), (o.Mode, o.AutoplayWindow, o.Level, o.Seed, o.Screenshot, o.Frames, o.DataDir));
        Assert.Equal(7, CommandLine.Parse(["--autoplay", "--window", "--seed", "7"]).Options!.Seed);
        Assert.Equal(1, CommandLine.Parse(["--autoplay", "--window"]).Options!.Level);
        Assert.False(CommandLine.Parse(["--autoplay"]).Options!.AutoplayWindow);
    }

    /// <summary>
    /// The overrides are carried in Settings just as for a game run, so the update server can be
    /// named on the command line.
    /// </summary>
    [Fact]
    public void Update_levels_is_a_mode_of_its_own_that_takes_the_save_folder_and_settings()
    {
        var o = CommandLine.Parse(["--update-levels", "--data-dir", "/tmp/d", "--set", "Content:UpdateServer=https://x"]).Options!;
        Assert.Equal((Modes.UpdateLevels, "/tmp/d"), (o.Mode, o.DataDir));
        Assert.Equal([new("Content:UpdateServer", "https://x")], o.Settings);
    }

    /// <summary>
    /// The frame stands before the colon and the point after it, so "200:-0.5,2.25" is frame 200 at
    /// x -0.5 and y 2.25. The coordinates may be negative, but frame 0 is refused in the table
    /// above. Both numbers are exact in binary, so comparing floats for equality holds.
    /// </summary>
    [Fact]
    public void Shoot_reads_a_frame_and_a_world_point()
    {
        var o = CommandLine.Parse(["--shoot", "200:-0.5,2.25"]).Options!;
        Assert.Equal(new ScriptedShot(200, -0.5f, 2.25f), o.Shot);
    }

    /// <summary>
    /// What follows the plus sign counts as a commit only if it is made of hexadecimal digits. The
    /// first row's 40 digits are cut to 12, and the five of "abc12" are shown whole. An empty
    /// suffix or one such as "local.build" is no commit, so the text is then printed unchanged.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+7679f70116542a149675a822121e8ea54195a6a3", "whirlpop 0.1.0 (7679f7011654)")]
    [InlineData("0.1.0+abc12", "whirlpop 0.1.0 (abc12)")]
    [InlineData("0.1.0", "whirlpop 0.1.0")]
    [InlineData("0.1.0+", "whirlpop 0.1.0+")]
    [InlineData("1.0.0-rc.1+local.build", "whirlpop 1.0.0-rc.1+local.build")]
    public void The_version_line_shows_the_number_and_a_commit_only_when_the_build_names_one(string informational, string line) =>
        Assert.Equal(line, GameVersion.Describe(informational));

    [Fact]
    public void This_build_knows_its_commit_and_help_begins_with_it()
    {
        // Built from a git checkout, as every build here is: the commit must come through.
        Assert.Matches("^whirlpop [0-9]+\\.[0-9]+\\.[0-9]+ \\([0-9a-f]{12}\\)$", GameVersion.Line);
        // The usage text starts with the same version line, followed by the platform's own line
        // ending, which is why no fixed newline is written here.
        Assert.StartsWith(GameVersion.Line + Environment.NewLine + "usage: whirlpop", CommandLine.Usage());
    }

    /// <summary>
    /// The file after --edit is optional, so the parser has to look at the next argument: "--seed"
    /// is an option and leaves the file null, while "my level.json" is taken as the file. Each
    /// option fills its own property, and the other two stay null.
    /// </summary>
    [Theory]
    // args, edit, file to edit, file to play, file to autoplay
    [InlineData(new[] { "--edit" }, true, null, null, null)]
    [InlineData(new[] { "--edit", "--seed", "3" }, true, null, null, null)]
    [InlineData(new[] { "--edit", "my level.json" }, true, "my level.json", null, null)]
    [InlineData(new[] { "--edit=a.json" }, true, "a.json", null, null)]
    [InlineData(new[] { "--play", "a.json" }, false, null, "a.json", null)]
    [InlineData(new[] { "--autoplay", "--level-file", "a.json", "--seed", "2" }, false, null, null, "a.json")]
    public void Level_file_options_take_their_file_and_the_editor_takes_one_only_when_given(string[] args, bool edit, string? editFile, string? playFile, string? levelFile)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Options != null, r.Error);
        Assert.Equal((edit, editFile, playFile, levelFile), (r.Options!.Edit, r.Options.EditFile, r.Options.PlayFile, r.Options.LevelFile));
    }

    /// <summary>
    /// A level can come from a number, from --edit, from --play or from --level-file, and naming
    /// two sources is refused instead of letting one win. The window options and the headless one
    /// are also kept apart: --edit and --play do not go with --autoplay, and --level-file needs it,
    /// with a single seed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--play" }, "--play needs a value")]
    [InlineData(new[] { "--play", "a.json", "--level", "3" }, "give one of them")]
    [InlineData(new[] { "--edit", "--play", "a.json" }, "give one of them")]
    [InlineData(new[] { "--autoplay", "--play", "a.json" }, "--edit and --play open the window")]
    [InlineData(new[] { "--level-file", "a.json" }, "--level-file goes with --autoplay")]
    [InlineData(new[] { "--autoplay", "--level-file", "a.json", "--seeds", "3" }, "--level-file goes with --autoplay --seed S")]
    [InlineData(new[] { "--autoplay", "--level-file", "a.json", "--level", "2" }, "give one of them")]
    public void Level_file_options_that_cannot_go_together_say_so(string[] args, string expected)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    /// <summary>
    /// The loop runs over the parser's own list of options, so an option added there without a
    /// mention in the usage text fails this test.
    /// </summary>
    [Fact]
    public void Usage_lists_every_option()
    {
        var usage = CommandLine.Usage();
        foreach (var option in CommandLine.Options)
            Assert.True(usage.Contains(option.Name, StringComparison.Ordinal), $"usage does not mention {option.Name}");
    }
}
