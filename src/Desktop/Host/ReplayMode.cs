using Whirlpop.Desktop.Cli;
using Whirlpop.Game.Replays;

namespace Whirlpop.Desktop.Host;

/// <summary>The --replay FILE --verify runner: plays the file headless and checks it.</summary>
public static class ReplayMode
{
    public static int Run(LaunchOptions o) => ReplayVerifier.Run(o.ReplayFile!, Console.Out, Console.Error);
}
