namespace Whirlpop.Platform;

public enum LogLevel { Debug, Info, Warning, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Console lines to standard error, one per message, with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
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
/// The engine's log: console lines (always written) and debug lines (silent unless
/// <see cref="DebugEnabled"/> is set).
/// </summary>
public sealed class Log
{
    readonly ILogSink sink;

    public Log(ILogSink sink) => this.sink = sink;

    public bool DebugEnabled { get; set; }

    public void Info(string message) => sink.Write(LogLevel.Info, message);
    public void Warning(string message) => sink.Write(LogLevel.Warning, message);
    public void Error(string message) => sink.Write(LogLevel.Error, message);

    public void Debug(string message)
    {
        if (DebugEnabled) sink.Write(LogLevel.Debug, message);
    }
}
