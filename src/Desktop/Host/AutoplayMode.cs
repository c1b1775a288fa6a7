using Whirlpop.Desktop.Cli;
using Whirlpop.Game.Autoplay;

namespace Whirlpop.Desktop.Host;

/// <summary>The --autoplay runner: no window, no display; the game runs on the headless host.</summary>
public static class AutoplayMode
{
    public static int Run(LaunchOptions o)
    {
        if (o.AutoplayAll) return AutoplayCli.RunAll(o.Seeds ?? 1, SelfCommand(), Console.Out);
        var seeds = o.Seeds is int k ? Enumerable.Range(1, k) : new[] { o.Seed ?? 1 };
        return AutoplayCli.RunLevel(o.Level, seeds, Console.Out);
    }

    /// <summary>How to start this program again: the app host itself, or "dotnet" with our assembly.</summary>
    static (string file, string[] args) SelfCommand()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(exe);
        if (!name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return (exe, Array.Empty<string>());
        return (exe, new[] { typeof(AutoplayMode).Assembly.Location });
    }
}
