namespace Whirlpop.Tests.Desktop;

/// <summary>The built program the window tests start.</summary>
static class GameProgram
{
    /// <summary>WHIRLPOP_GAME names another build of the program to check, such as the players' native one.</summary>
    public static string Path => Environment.GetEnvironmentVariable("WHIRLPOP_GAME") is { Length: > 0 } other
        ? other
        : System.IO.Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "whirlpop.exe" : "whirlpop");
}
