namespace Whirlpop.Platform;

/// <summary>Debug lines are the game's internal ones; warnings and errors are for the player too.</summary>
public enum LogLevel { Debug, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Console lines to standard error, one per message, with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Debug => "debug", LogLevel.Warning => "warn", _ => "error" };
#pragma warning disable RS0030 // the one place console lines are written
        Console.Error.WriteLine($"[{tag}] {message}");
#pragma warning restore RS0030
    }
}

/// <summary>Keeps every line in memory; tests read what the game said.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly object gate = new();
    readonly List<(LogLevel Level, string Message)> lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }

    public List<(LogLevel Level, string Message)> Lines
    {
        get { lock (gate) return new(lines); }
    }

    public bool Contains(string text)
    {
        lock (gate) return lines.Exists(l => l.Message.Contains(text, StringComparison.Ordinal));
    }
}

/// <summary>
/// The engine's log: warnings and errors (always written) and debug lines, the game's internal
/// ones, written only when <see cref="DebugEnabled"/> is set. Unless set outright it follows the
/// setting <see cref="DebugLinesSetting"/>, read at the first debug line, so a start-up that
/// writes none does not wait for the settings.
/// </summary>
public sealed class Log
{
    /// <summary>"true" (or "1") shows the debug lines.</summary>
    public const string DebugLinesSetting = "Debug:Lines";

    readonly ILogSink sink;
    readonly Func<bool>? debugFromSettings;
    bool? debugEnabled;

    public Log(ILogSink sink, Func<bool>? debugFromSettings = null)
    {
        this.sink = sink;
        this.debugFromSettings = debugFromSettings;
    }

    public bool DebugEnabled
    {
        get => debugEnabled ??= debugFromSettings?.Invoke() ?? false;
        set => debugEnabled = value;
    }

    /// <summary>Whether a setting's text turns debug lines on.</summary>
    public static bool IsOn(string? setting) => string.Equals(setting?.Trim(), "true", StringComparison.OrdinalIgnoreCase) || setting?.Trim() == "1";

    public void Warning(string message) => sink.Write(LogLevel.Warning, message);
    public void Error(string message) => sink.Write(LogLevel.Error, message);

    public void Debug(string message)
    {
        if (DebugEnabled) sink.Write(LogLevel.Debug, message);
    }
}
