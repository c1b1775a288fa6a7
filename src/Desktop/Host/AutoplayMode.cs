using Whirlpop.Desktop.Cli;
using Whirlpop.Game;
using Whirlpop.Game.Autoplay;

namespace Whirlpop.Desktop.Host;

/// <summary>The --autoplay runner: headless (no window, no display), or with --window in the real window.</summary>
public static class AutoplayMode
{
    public static int Run(LaunchOptions o)
    {
        if (o.AutoplayWindow) return WindowMode.Run(o);
        if (o.AutoplayAll) return AutoplayCli.RunMany(Enumerable.Range(1, ApplicationModel.MAX_LEVEL_ID).ToList(), o.Seeds ?? 1, Console.Out);
        if (o.Seeds is int k) return AutoplayCli.RunMany(new[] { o.Level ?? 1 }, k, Console.Out);
        // WHIRLPOP_AUTOPLAY_TRACE=1 shows every decision and the game's console lines on stderr.
        var trace = Environment.GetEnvironmentVariable("WHIRLPOP_AUTOPLAY_TRACE") == "1" ? Console.Error : null;
        return AutoplayCli.RunOne(o.Level ?? 1, o.Seed ?? 1, Console.Out, trace, dataDir: o.DataDir);
    }
}
