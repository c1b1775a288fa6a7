/*
 * Turns the program's arguments into a LaunchOptions, or into the message for the first thing
 * found wrong. Parse walks the arguments, looks each one up in the Options table with Find,
 * settles its value and lets the row's Apply write it to the options. Once the whole line is read,
 * Parse checks which options may stand together and fills in defaults. Usage prints the help from
 * the same table, so parsing and help cannot list different options. Each call to Parse starts
 * with a fresh LaunchOptions.
 */
using System.Globalization;
using System.Text;
using Whirlpop.Game;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Cli;

/// <summary>Parses the command line into <see cref="LaunchOptions"/>. Options are rows of one table, so a new mode adds a row.</summary>
public static class CommandLine
{
    /// <summary>One option: its name, the placeholder of its value (null for a flag), its help line and how it applies.</summary>
    /// <param name="OptionalValue">The value may be left out (the next argument is then another option, or none).</param>
    public sealed record Option(string Name, string? Value, string Help, Func<LaunchOptions, string, string?> Apply, bool OptionalValue = false);

    /// <summary>Seeds per level of one autoplay run: every attempt is a job, and 66 levels × 1000 seeds is already a long night.</summary>
    public const int MaxSeeds = 1000;

    /// <summary>
    /// Rows appear in the help in this order. An Apply returns null on success or the full error
    /// message; a flag's Apply receives an empty string. Several rows assign Mode, and the last one
    /// on the command line wins.
    /// </summary>
    public static readonly IReadOnlyList<Option> Options = new List<Option>
    {
        new("--help", null, "show this help and exit", (o, _) => { o.Mode = Modes.Help; return null; }),
        new("--version", null, "print the game's version and the commit it was built from, and exit", (o, _) => { o.Mode = Modes.Version; return null; }),
        new("--level", "N", $"open level N, 1 … {ApplicationModel.MAX_LEVEL_ID}, at once (default: the loading screen; autoplay: 1)", (o, v) =>
        {
            // Positive has already stored the number when the upper limit is checked. That does no
            // harm, because an error makes Parse return no options at all.
            var error = Positive(v, "--level", n => o.Level = n);
            if (error == null && o.Level > ApplicationModel.MAX_LEVEL_ID) return $"--level runs from 1 to {ApplicationModel.MAX_LEVEL_ID}, not {o.Level}";
            return error;
        }),
        new("--data-dir", "DIR", "keep saves in DIR (default $XDG_DATA_HOME/whirlpop)", (o, v) =>
        {
            // An empty value can arrive through "--data-dir=". It has to be refused here, since
            // later checks take any DataDir that isn't null as given.
            if (string.IsNullOrWhiteSpace(v)) return "--data-dir needs a folder";
            o.DataDir = v;
            return null;
        }),
        // The random source plays seed −S as it plays S: only seeds from 0 on are distinct games.
        new("--seed", "S", "seed the game's random numbers with S, 0 … 2147483647", (o, v) =>
            int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s >= 0 ? Set(() => o.Seed = s) : $"--seed needs an integer from 0 to {int.MaxValue}, not \"{v}\""),
        new("--screenshot", "FILE", "save the window as PNG FILE after --frames frames (default 60), then exit", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--screenshot needs a file name";
            // The ending is compared without regard to case, so shot.PNG passes.
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes PNG files: \"{v}\" does not end in .png";
            o.Screenshot = v;
            return null;
        }),
        new("--frames", "N", "run N frames at a fixed 1/60 s step, then exit", (o, v) => Positive(v, "--frames", n => o.Frames = n)),
        new("--autoplay", null, "play headless with the autoplayer: --level N --seed S, or --all --seeds K", (o, _) => { o.Mode = Modes.Autoplay; return null; }),
        new("--window", null, "with --autoplay --level N --seed S: play in the real window (--screenshot and --frames work with it)",
            (o, _) => { o.AutoplayWindow = true; return null; }),
        new("--all", null, "with --autoplay: every level, the attempts side by side in this process", (o, _) => { o.AutoplayAll = true; return null; }),
        new("--seeds", "K", $"with --autoplay: play seeds 1 … K (K at most {MaxSeeds})", (o, v) =>
        {
            // As with --level, the count is stored first and its limit checked afterwards: 1000
            // passes, 1001 returns the error.
            var error = Positive(v, "--seeds", n => o.Seeds = n);
            return error == null && o.Seeds > MaxSeeds ? $"--seeds runs up to {MaxSeeds}, not {o.Seeds}" : error;
        }),
        new("--shoot", "F:X,Y", "press at world point X,Y on frame F, release 5 frames later (window tests)", (o, v) =>
        {
            // For "200:0.5,2" the colon is at 3 and the comma at 7, giving frame 200, x 0.5 and y
            // 2. The position test must come first, as the slices after it rely on that order. The
            // frame takes digits alone, without sign or spaces. IsFinite is needed because float
            // parsing accepts NaN and Infinity.
            var colon = v.IndexOf(':', StringComparison.Ordinal);
            var comma = v.IndexOf(',', StringComparison.Ordinal);
            if (colon > 0 && comma > colon
                && int.TryParse(v.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 1
                && float.TryParse(v.AsSpan(colon + 1, comma - colon - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(v.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                && float.IsFinite(x) && float.IsFinite(y))
            {
                o.Shot = new ScriptedShot(f, x, y);
                return null;
            }
            return $"--shoot needs FRAME:X,Y (for example 200:0.5,2), not \"{v}\"";
        }),
        new("--check-redraw", "DIR", "draw every frame repainted in part once more whole and compare the two; print the largest difference at exit, keep the pair that differed most in DIR (development check)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--check-redraw needs a folder for the pictures";
            o.CheckRedraw = v;
            return null;
        }),
        new("--lang", "CODE", "show the game in language CODE (fr, de, es, pt, ru, ja, zh-cn, zh-tw …) instead of the system's", (o, v) =>
        {
            // Unknown is refused like a failed parse, so a mistyped code gives an error instead of
            // quietly falling back to the system's language.
            var language = LanguageHelper.Parse(v);
            if (language is null or SystemLanguage.Unknown) return $"--lang needs a language code such as fr, de, ja, zh-cn or zh-tw, not \"{v}\"";
            o.Language = language;
            return null;
        }),
        new("--edit", "[FILE]", "open the level editor, on level file FILE when given", (o, v) =>
        {
            // Edit records that the editor was asked for, EditFile which file, if any. An empty
            // value becomes null, so "--edit" and "--edit=" mean the same.
            o.Edit = true;
            o.EditFile = v.Length == 0 ? null : v;
            return null;
        }, OptionalValue: true),
        new("--play", "FILE", "play level file FILE in the window (your progress is not touched)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--play needs a level file";
            o.PlayFile = v;
            return null;
        }),
        new("--level-file", "FILE", "with --autoplay: play level file FILE instead of a shipped level", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--level-file needs a level file";
            o.LevelFile = v;
            return null;
        }),
        new("--record", "FILE", "with --autoplay --level N --seed S: write the attempt's replay to FILE", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--record needs a file name";
            o.RecordTo = v;
            return null;
        }),
        new("--replay", "FILE", "watch the replay FILE in the window: Space pauses, - and + set the speed, the right arrow steps, Home restarts, a click on the timeline jumps", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "--replay needs a file name";
            // Choosing the mode here lets --verify stay a plain flag; Parse checks afterwards that
            // the two came together.
            o.Mode = Modes.Replay;
            o.ReplayFile = v;
            return null;
        }),
        new("--verify", null, "with --replay FILE: play it headless, print its result line; exit 0 when it plays as recorded, 1 naming the frame where not",
            (o, _) => { o.Verify = true; return null; }),
        new("--update-levels", null, "update the level list from Content:UpdateServer into the saves (no window); exit 0 when replaced, 1 when not",
            (o, _) => { o.Mode = Modes.UpdateLevels; return null; }),
        new("--verbose", null, "also print the game's internal lines (the same as --set Debug:Lines=true)", (o, _) =>
        {
            // This goes into the same list as --set, so when both name this key their order on the
            // command line decides.
            o.Settings.Add(new(Log.DebugLinesSetting, "true"));
            return null;
        }),
        new("--set", "KEY=VALUE", "override a setting from appsettings.json (repeatable)", (o, v) =>
        {
            // The split is at the first "=", so the value may contain more of them: A=b=c sets A
            // to b=c. The key is trimmed, the value kept as typed, and KEY= sets an empty value.
            var eq = v.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) return $"--set needs KEY=VALUE, not \"{v}\"";
            o.Settings.Add(new(v[..eq].Trim(), v[(eq + 1)..]));
            return null;
        }),
    };

    /// <summary>Parsed options, or the reason the command line is wrong.</summary>
    public readonly record struct Result(LaunchOptions? Options, string? Error);

    /// <summary>
    /// Exactly one part of the result is set: the options when all is well, otherwise the error.
    /// Wrong input is reported this way, and nothing is printed here.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // An "=" splits arguments that begin with "--" and no others: "--seed=7" becomes the
            // name --seed and the value 7. Later "=" signs stay in the value, so "--set=A=b"
            // works.
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            if (eq > 0) // --name=value
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            var option = Find(arg);
            // The message quotes the argument as typed, including any "=value" already split off.
            if (option == null) return new(null, $"unknown option \"{args[i]}\"");
            string value = "";
            if (option.Value != null)
            {
                // The order of these cases matters. An inline value wins; then an optional value
                // counts as left out if the line ends or the next argument begins with "--", so
                // "--edit --lang fr" opens no file called --lang. A required value takes the next
                // argument whatever it looks like, and ++i keeps the loop from reading it again as
                // an option.
                if (inlineValue != null) value = inlineValue;
                else if (option.OptionalValue && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))) value = "";
                else if (i + 1 < args.Count) value = args[++i];
                else return new(null, $"{option.Name} needs a value ({option.Value})");
            }
            else if (inlineValue != null) return new(null, $"{option.Name} takes no value");
            var error = option.Apply(options, value);
            if (error != null) return new(null, error);
        }
        // Done after the loop so that --frames counts whether it stands before or after
        // --screenshot.
        if (options.Screenshot != null) options.Frames ??= 60;
        // Autoplay plays from fresh progress kept in memory, so its results never depend on a save.
        // One attempt may keep what a player's game would; many at once on one folder would not.
        if (options.Mode == Modes.Autoplay && options.DataDir != null && (options.AutoplayAll || options.Seeds != null))
            return new(null, "--data-dir keeps the saves of one attempt: use it with --autoplay --level N --seed S, not with --all or --seeds");
        // From here on AutoplayWindow implies autoplay mode, which the later checks on it rely on.
        if (options.AutoplayWindow && options.Mode != Modes.Autoplay) return new(null, "--window goes with --autoplay (a plain run is a window already)");
        if (options.AutoplayWindow && (options.AutoplayAll || options.Seeds != null))
            return new(null, "--window shows one attempt: use it with --autoplay --level N --seed S, not with --all or --seeds");
        // Frames, screenshots and pointer input belong to the window, so headless autoplay refuses
        // them rather than ignoring them.
        if (options.Mode == Modes.Autoplay && !options.AutoplayWindow && (options.Screenshot != null || options.Shot != null || options.Frames != null))
            return new(null, "--screenshot, --frames and --shoot need a window: add --window to --autoplay");
        // One file holds one attempt, so whatever would play several is refused along with the
        // window.
        if (options.RecordTo != null && (options.Mode != Modes.Autoplay || options.AutoplayWindow || options.AutoplayAll || options.Seeds != null))
            return new(null, "--record writes one headless attempt: use it with --autoplay --level N --seed S");
        if (options.Verify && options.Mode != Modes.Replay) return new(null, "--verify goes with --replay FILE");
        // A replay brings its own level, seed and input; a second source for them would contradict
        // the file.
        if (options.Mode == Modes.Replay && (options.Level != null || options.Seed != null || options.Shot != null || options.DataDir != null))
            return new(null, "--replay plays the level, seed and input of its file: --level, --seed, --shoot and --data-dir do not go with it");
        if (options.Mode == Modes.Replay && options.Verify && (options.Screenshot != null || options.Frames != null))
            return new(null, "--verify plays headless: --screenshot and --frames need the window (leave out --verify)");
        if (options.CheckRedraw != null && options.Mode == Modes.Autoplay && !options.AutoplayWindow)
            return new(null, "--check-redraw needs a window: add --window to --autoplay");
        if (options.AutoplayWindow && options.Shot != null) return new(null, "--shoot and --autoplay both move the pointer: choose one");
        // Counts the options given, not their values: --edit with a file is still one choice.
        var opens = (options.Level != null ? 1 : 0) + (options.Edit ? 1 : 0) + (options.PlayFile != null ? 1 : 0) + (options.LevelFile != null ? 1 : 0);
        if (opens > 1) return new(null, "--level, --edit, --play and --level-file each choose what opens: give one of them");
        // Neither option sets a mode itself, so Mode must still be the default Window; this turns
        // away --replay as well.
        if ((options.Edit || options.PlayFile != null) && options.Mode != Modes.Window) return new(null, "--edit and --play open the window: leave out --autoplay and --update-levels");
        if (options.LevelFile != null && (options.Mode != Modes.Autoplay || options.AutoplayWindow || options.AutoplayAll || options.Seeds != null || options.DataDir != null))
            return new(null, "--level-file goes with --autoplay --seed S: one attempt, headless, its progress in memory");
        // The window plays the attempt the headless run would: level 1 and seed 1 unless given.
        if (options.AutoplayWindow)
        {
            // Filled in after the checks, so those see what was typed and not these defaults. A
            // headless run keeps null here and leaves the choice to its runner.
            options.Level ??= 1;
            options.Seed ??= 1;
        }
        return new(options, null);
    }

    /// <summary>
    /// Builds the help text without printing it, starting with the version line.
    /// </summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine(GameVersion.Line);
        sb.AppendLine("usage: whirlpop [options]");
        sb.AppendLine();
        foreach (var o in Options)
        {
            // Names are padded to 22 characters to line up the help column. PadRight never
            // shortens, so a name and placeholder of 22 or more would run straight into its help
            // text; the longest now, "--check-redraw DIR", has 18.
            var left = o.Value == null ? o.Name : $"{o.Name} {o.Value}";
            sb.Append("  ").Append(left.PadRight(22)).AppendLine(o.Help);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Names must match exactly, including case, and shortened forms aren't recognised. With two
    /// rows of one name the first would win. Null tells Parse that the option is unknown.
    /// </summary>
    static Option? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Calls set just when the text is a whole number from 1 up. Text, 0, negative numbers and
    /// values beyond the int range, such as 2147483648, give the same message. Upper limits are
    /// left to the caller.
    /// </summary>
    static string? Positive(string v, string name, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
            return $"{name} needs a whole number of at least 1, not \"{v}\"";
        set(n);
        return null;
    }

    /// <summary>
    /// Makes an assignment usable as an expression that yields "no error", as the conditional in
    /// the --seed row needs.
    /// </summary>
    static string? Set(Action set)
    {
        set();
        return null;
    }
}
