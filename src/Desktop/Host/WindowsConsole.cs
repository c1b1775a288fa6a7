using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The Windows program is windowed, so started from Explorer or a shortcut it has no console and
/// what it prints would be lost. Then it goes to <see cref="FileName"/> in the save folder,
/// written afresh at each start. Output sent to a file or a pipe (whirlpop.exe --help > help.txt)
/// stays where it was sent.
/// </summary>
[SupportedOSPlatform("windows")]
static partial class WindowsConsole
{
    public const string FileName = "whirlpop.log";
    const int StdOutput = -11, StdError = -12;
    const uint FileTypeUnknown = 0;

    /// <summary>Sends the console's output to the log in <paramref name="saveDir"/> when the program has nowhere else to print.</summary>
    public static void RouteToLogWhenDetached(string saveDir)
    {
        if (Attached(StdOutput) && Attached(StdError)) return;
        try
        {
            Directory.CreateDirectory(saveDir);
            // Shared, so a second copy of the game (or a player's editor) can still open it.
            var file = new FileStream(Path.Combine(saveDir, FileName), FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = TextWriter.Synchronized(new StreamWriter(file, new UTF8Encoding(false)) { AutoFlush = true });
            Console.SetOut(writer);
            Console.SetError(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nowhere to write: the game plays on, silent as before.
        }
    }

    static bool Attached(int which)
    {
        var handle = GetStdHandle(which);
        return handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);
}
