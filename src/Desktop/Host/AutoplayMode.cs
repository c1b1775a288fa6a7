using Whirlpop.Desktop.Cli;
using Whirlpop.Game;
using Whirlpop.Game.Autoplay;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>The --autoplay runner: headless (no window, no display), or with --window in the real window.</summary>
public static class AutoplayMode
{
    public static int Run(LaunchOptions o)
    {
        if (o.AutoplayWindow) return WindowMode.Run(o);
        if (o.LevelFile != null) return AutoplayCli.RunFile(o.LevelFile, o.Seed ?? 1, Console.Out);
        // The settings the window would have (appsettings.json, the environment, --set).
        var settings = DesktopSettings.Load(Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName),
            Environment.GetEnvironmentVariables(), o.Settings, new ConsoleLogSink());
        if (o.AutoplayAll) return AutoplayCli.RunMany(Enumerable.Range(1, ApplicationModel.MAX_LEVEL_ID).ToList(), o.Seeds ?? 1, Console.Out, settings: settings);
        if (o.Seeds is int k) return AutoplayCli.RunMany(new[] { o.Level ?? 1 }, k, Console.Out, settings: settings);
        // WHIRLPOP_AUTOPLAY_TRACE=1 shows every decision and the game's console lines on stderr.
        var trace = Environment.GetEnvironmentVariable("WHIRLPOP_AUTOPLAY_TRACE") == "1" ? Console.Error : null;
        // Saves kept in a folder (--data-dir) are made as the window makes them: a folder that cannot be is refused at once.
        var dataDir = o.DataDir == null ? null : GameSession.DataDir(o);
        if (dataDir != null && SaveLocation.Prepare(dataDir) is string refused)
        {
            Console.Error.WriteLine(refused);
            return ExitCodes.BadArguments;
        }
        if (o.RecordTo != null && ReplayTarget.Refusal(o.RecordTo) is string notHere)
        {
            Console.Error.WriteLine($"whirlpop: {notHere}");
            return ExitCodes.BadArguments;
        }
        // The game's lines show only with the trace; a save that failed always does, as the window shows it.
        return AutoplayCli.RunOne(o.Level ?? 1, o.Seed ?? 1, Console.Out, trace, dataDir: dataDir, settings: settings, problems: new ConsoleLogSink(), recordTo: o.RecordTo);
    }
}
