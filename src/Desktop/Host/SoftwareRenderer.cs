using System.Runtime.InteropServices;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// How Mesa's software renderer (llvmpipe), when it is the one drawing, runs for this window.
/// By default it starts a rasteriser thread per core and wakes every one of them for every
/// frame; the game's 540 × 960 frame is a few milliseconds of work, and handing it to other
/// threads costs more than it saves (measured here, 15 cores, level 30 while playing: two
/// threads used a fifth more CPU than one, and one thread more than none, with no quicker
/// frame). With none the window's own thread rasterises, and the heaviest level frame still
/// takes well under its 1/60 s. A GPU driver does not read the variable.
/// </summary>
public static partial class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const int Threads = 0;

    /// <summary>
    /// Sets the thread count unless the player's environment already has one. Call before any
    /// other thread starts: the C library's environment is not safe to change beside readers.
    /// </summary>
    public static void Configure(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(environment(ThreadsVariable))) return;
        // .NET's own environment is a copy; Mesa reads the C library's.
        _ = setenv(ThreadsVariable, Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
