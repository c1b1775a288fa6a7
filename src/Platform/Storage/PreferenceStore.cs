using System.Text.Json;

namespace Whirlpop.Platform;

/// <summary>
/// Key-value store of integers and strings, written through to disk at every change,
/// atomically: a temporary file is written and flushed, then renamed over the old one, so a
/// kill at any moment leaves the old or the new file, never a broken one. A file that does
/// not parse is kept aside under a timestamped name and the store starts empty, with one
/// console line: nothing a player earned is silently overwritten.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log log;
    readonly object gate = new();
    // Off when the file on disk could be neither read nor kept aside: writing would replace it.
    bool writeThrough = true;

    PreferenceStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>Opens the store in <paramref name="dataDir"/>; null keeps it in memory only.</summary>
    public static PreferenceStore Open(string? dataDir, Log log)
    {
        if (dataDir == null) return new PreferenceStore(null, log);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"save folder {dataDir} cannot be made ({e.Message}); this session's progress is kept in memory only");
            return new PreferenceStore(null, log);
        }
        var store = new PreferenceStore(Path.Combine(dataDir, FileName), log);
        store.Load();
        return store;
    }

    public string? FilePath => path;

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            values[key] = JsonSerializer.SerializeToElement(value, PreferenceJson.Default.Int32);
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            values[key] = JsonSerializer.SerializeToElement(value, PreferenceJson.Default.String);
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) Save();
        }
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeThrough = false;
            log.Error($"preference store {path} could not be read ({e.Message}); starting from defaults, and this session's changes will not be saved over it");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind is JsonValueKind.Number or JsonValueKind.String)
                    values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            values.Clear();
            var aside = path + ".corrupt-" + DateTimeStamp();
            try
            {
                File.Move(path, aside);
                log.Error($"preference store {path} is unreadable ({e.Message}); kept it as {aside} and started from defaults");
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                writeThrough = false;
                log.Error($"preference store {path} is unreadable ({e.Message}) and could not be kept aside ({io.Message}); started from defaults, and this session's changes will not be saved over it");
            }
        }
    }

    static string DateTimeStamp() =>
#pragma warning disable RS0030 // a file name stamp, not game time
        DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    void Save()
    {
        if (path == null || !writeThrough) return;
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var kv in values)
                    {
                        w.WritePropertyName(kv.Key);
                        kv.Value.WriteTo(w);
                    }
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException e)
        {
            log.Error($"preference store {path} could not be written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error($"preference store {path} could not be written: {e.Message}");
        }
    }
}
