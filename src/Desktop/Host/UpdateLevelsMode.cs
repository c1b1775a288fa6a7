using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Net;
using Whirlpop.Game;
using Whirlpop.Game.ContentUpdate;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// --update-levels: the level map's content update without a window, on the player's saves.
/// One line on standard output says what happened; exit 0 when the list was replaced, 1 when
/// the answer was refused or the request failed.
/// </summary>
public static class UpdateLevelsMode
{
    public static int Run(LaunchOptions options)
    {
        using var http = new SystemHttpClient();
        return Run(options, Console.Out, http);
    }

    public static int Run(LaunchOptions options, TextWriter output, IHttpClient http)
    {
        var dir = GameSession.DataDir(options);
        var saves = SaveLocation.Prepare(dir);
        if (saves != null)
        {
            output.WriteLine(saves);
            return ExitCodes.BadArguments;
        }
        // The game's own lines (the request, a refusal) go to standard error; the outcome is the one line here.
        var log = new WarningsAndErrors();
        var engine = new Engine(new EngineOptions
        {
            Seed = 0,
            DataDir = dir,
            LogSink = log,
            Settings = GameSession.Settings(options, log),
            Http = http,
        });
        try
        {
            if (!engine.Prefs.Writable)
            {
                output.WriteLine($"levels not updated: the saves in {dir} cannot be written now (is the game running on them?)");
                return ExitCodes.Failed;
            }
            var outcome = LevelListUpdate.RunNow(engine);
            output.WriteLine(outcome.Line);
            return outcome.Replaced ? ExitCodes.Ok : ExitCodes.Failed;
        }
        finally
        {
            engine.Prefs.Dispose();
        }
    }

    /// <summary>The run's own lines say what happened; of the game's log only what went wrong (a broken settings file is a warning).</summary>
    sealed class WarningsAndErrors : ILogSink
    {
        readonly ConsoleLogSink console = new();

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) console.Write(level, message);
        }
    }
}
