using System.Text;
using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// Developer sink: appends one JSON line per event to one file, named by the setting
/// "Analytics:EventLogFile". Write failures are logged once and never reach the caller.
/// </summary>
public sealed class JsonLinesStatisticsSink : IStatisticsSink
{
    public const string SETTING_KEY = "Analytics:EventLogFile";
    // One gate for the process: the autoplayer's attempts run side by side, each with a sink of
    // its own, and may name one file; their lines must not interleave.
    static readonly object gate = new();
    // UTF-8 without a byte-order mark: the file is JSON lines, and a BOM would open the first line.
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    readonly Log log;
    bool failed;

    public JsonLinesStatisticsSink(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The file sink when the engine's settings name a file, else null.</summary>
    public static JsonLinesStatisticsSink? FromSettings(Engine engine)
    {
        var path = engine.Settings.Get(SETTING_KEY);
        if (string.IsNullOrWhiteSpace(path)) return null;
        // A relative name lives in the data folder, beside the saved progress.
        var baseDir = engine.Options.DataDir ?? Directory.GetCurrentDirectory();
        return new JsonLinesStatisticsSink(Path.Combine(baseDir, path), engine.Log);
    }

    public void Deliver(StatisticsRecord record)
    {
        var line = Format(record);
        lock (gate)
        {
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(FilePath, line + "\n", Utf8);
                failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (failed) return;
                failed = true;
                log.Error($"analytics event log {FilePath} could not be written: {e.Message}");
            }
        }
    }

    /// <summary>{"time":…,"op":…,"event":…,"values":{…}} on one line.</summary>
    public static string Format(StatisticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", record.UnixSeconds);
            w.WriteString("op", record.Operation);
            if (record.EventId != null) w.WriteString("event", record.EventId);
            w.WriteStartObject("values");
            foreach (var (name, value) in record.Values)
            {
                w.WritePropertyName(name);
                if (value == null) w.WriteNullValue();
                else if (StoredJson.Options.TryGetTypeInfo(value.GetType(), out var contract)) JsonSerializer.Serialize(w, value, contract);
                else w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); // a value with no contract is logged as its text
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
