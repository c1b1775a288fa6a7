using System.Diagnostics;

namespace Whirlpop.Tests.Game.Model;

/// <summary>The save hammer (tools/PrefsHammer) in a process of its own: a copy of the game saving in a loop.</summary>
static class HammerProcess
{
    /// <summary>Starts it on <paramref name="dataDir"/>; it prints "ready N" once it has loaded round N.</summary>
    public static Process Start(string dataDir) =>
        Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { "exec", Path.Combine(AppContext.BaseDirectory, "prefshammer.dll"), dataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
}
