using Whirlpop.Platform;

namespace Whirlpop.Desktop.Cli;

/// <summary>What the command line asked for. Each field has the value used when its option is absent.</summary>
public sealed class LaunchOptions
{
    /// <summary>Which runner handles the launch (see <see cref="Modes"/>).</summary>
    public string Mode { get; set; } = Modes.Window;
    /// <summary>The level to open directly; null opens the loading screen (autoplay plays level 1).</summary>
    public int? Level { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>PNG written after <see cref="Frames"/> frames, then the program exits.</summary>
    public string? Screenshot { get; set; }
    /// <summary>Frames to run at a fixed 1/60 s step before exiting; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>A scripted drag-and-release for window tests (--shoot), or null.</summary>
    public ScriptedShot? Shot { get; set; }
    /// <summary>Autoplay: every level instead of the one of --level.</summary>
    public bool AutoplayAll { get; set; }
    /// <summary>Autoplay: play the one attempt in the real window instead of headless.</summary>
    public bool AutoplayWindow { get; set; }
    /// <summary>Autoplay: play seeds 1 … Seeds instead of the one --seed.</summary>
    public int? Seeds { get; set; }
    /// <summary>The language to show (--lang); null follows the system locale.</summary>
    public SystemLanguage? Language { get; set; }
    /// <summary>Open the level editor (--edit), on <see cref="EditFile"/> when one is given.</summary>
    public bool Edit { get; set; }
    public string? EditFile { get; set; }
    /// <summary>A level file to play in the window (--play).</summary>
    public string? PlayFile { get; set; }
    /// <summary>Autoplay: the level file to play instead of a shipped level (--level-file).</summary>
    public string? LevelFile { get; set; }
    /// <summary>Autoplay: the replay file the attempt is recorded to (--record).</summary>
    public string? RecordTo { get; set; }
    /// <summary>The replay to watch or verify (--replay).</summary>
    public string? ReplayFile { get; set; }
    /// <summary>With --replay: play it headless and check it rather than watch it.</summary>
    public bool Verify { get; set; }
    /// <summary>--check-redraw: the folder for the pair of pictures that differed most, or null for no check.</summary>
    public string? CheckRedraw { get; set; }
    /// <summary>Setting overrides from --set key=value, in the order given (later wins).</summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();
}

/// <summary>
/// A shot played with the pointer at a fixed frame: press at the world point on
/// <see cref="Frame"/>, hold it for <see cref="HoldFrames"/> frames, release there.
/// </summary>
public sealed record ScriptedShot(int Frame, float X, float Y)
{
    public const int HoldFrames = 5;
}

/// <summary>Mode names; each has its runner in <see cref="Program"/>'s table.</summary>
public static class Modes
{
    public const string Window = "window";
    public const string Help = "help";
    /// <summary>Prints <see cref="GameVersion.Line"/> and exits.</summary>
    public const string Version = "version";
    /// <summary>Headless: the autoplayer plays levels and prints its results.</summary>
    public const string Autoplay = "autoplay";
    /// <summary>Headless: the level list's content update on the saves, one line of outcome.</summary>
    public const string UpdateLevels = "update-levels";
    /// <summary>A replay: watched in the window, or verified headless with --verify.</summary>
    public const string Replay = "replay";
}
