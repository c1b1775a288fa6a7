using System.Globalization;

namespace Whirlpop.Platform;

/// <summary>
/// Reports faults of game code the engine calls: each as one error block with its stack and,
/// when the engine isolates faults and keeps saves on disk, appended to <see cref="FileName"/>
/// in the save folder so a player can send it in.
/// </summary>
public sealed class FaultReporter
{
    public const string FileName = "crash.log";
    readonly Log log;
    readonly IWallClock clock;
    readonly string? path;
    readonly string? version;

    internal FaultReporter(FaultPolicy policy, string? dataDir, Log log, IWallClock clock, string? version = null)
    {
        this.version = version;
        Isolates = policy == FaultPolicy.Isolate;
        this.log = log;
        this.clock = clock;
        if (Isolates && dataDir != null) path = Path.Combine(dataDir, FileName);
    }

    /// <summary>True when faults are caught and reported rather than left to leave the frame.</summary>
    public bool Isolates { get; }

    /// <summary>The crash log being written, or null (faults rethrown, or saves in memory only).</summary>
    public string? CrashLogPath => path;

    /// <summary>
    /// A line added to every report while it is set: what a reader of the crash log needs beside
    /// the stack, such as the replay of the attempt that was being played.
    /// </summary>
    public string? Note { get; set; }

    /// <summary>Reports <paramref name="e"/> under <paramref name="what"/> (who failed, where, and what became of it).</summary>
    public void Report(string what, Exception e)
    {
        // The exception's text carries its type, message, stack and inner exceptions.
        var note = Note;
        var block = note == null ? $"{what}: {e}" : $"{what}: {e}{Environment.NewLine}{note}";
        log.Error(block);
        if (path != null) Append(block);
    }

    void Append(string block)
    {
        var at = DateTimeOffset.FromUnixTimeSeconds(clock.UnixSeconds).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
        try
        {
            // Each entry names the build it came from: a log kept across updates mixes versions.
            var head = version == null ? at : $"{version}, {at}";
            File.AppendAllText(path!, $"{head}{Environment.NewLine}{block}{Environment.NewLine}{Environment.NewLine}");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            // The fault itself is already on the console; losing its copy must not add another.
            log.Warning($"{path} could not be written ({io.Message})");
        }
    }

    internal static string Describe(Component c) =>
        c.IsAttached ? $"{c.GetType().Name} on '{c.node.name}'" : c.GetType().Name;
}
