/*
 * Turns the command line into one run of the program: the arguments are parsed once, the mode they
 * name picks a runner from a table, and the number that runner returns becomes the process's exit
 * code.
 */
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Host;

namespace Whirlpop.Desktop;

public static class Program
{
    /// <summary>One runner per mode; a headless mode adds its row here and its option in <see cref="CommandLine"/>.</summary>
    static readonly IReadOnlyDictionary<string, Func<LaunchOptions, int>> Runners = new Dictionary<string, Func<LaunchOptions, int>>
    {
        [Modes.Help] = _ => { Console.Out.Write(CommandLine.Usage()); return ExitCodes.Ok; },
        [Modes.Version] = _ => { Console.Out.WriteLine(GameVersion.Line); return ExitCodes.Ok; },
        [Modes.Window] = WindowMode.Run,
        [Modes.Autoplay] = AutoplayMode.Run,
        [Modes.UpdateLevels] = UpdateLevelsMode.Run,
        [Modes.Replay] = ReplayMode.Run,
    };

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        // Comes before anything is printed, and before the parse is checked, so that on Windows a
        // refused command line also reaches the log; with no options the folder is resolved from
        // the environment alone.
        if (OperatingSystem.IsWindows() && SaveLocation.Resolve(parsed.Options?.DataDir, Environment.GetEnvironmentVariable) is { } saves)
            WindowsConsole.RouteToLogWhenDetached(saves);
        if (parsed.Options == null)
        {
            Console.Error.WriteLine($"whirlpop: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage());
            return ExitCodes.BadArguments;
        }
        // The lookup throws KeyNotFoundException for a mode without a row, so a mode the parser
        // can return needs one in the table.
        return Runners[parsed.Options.Mode](parsed.Options);
    }
}
