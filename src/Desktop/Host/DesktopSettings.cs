using System.Collections;
using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The game's settings, lowest precedence first: appsettings.json beside the program (nested
/// objects become "Section:Key"), then environment variables WHIRLPOP_Section__Key, then
/// --set Section:Key=value. Keys ignore case. A settings file that does not parse is reported in
/// one line and ignored; the game still starts.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "appsettings.json";

    /// <summary>
    /// The settings file beside the program the player started. The Windows download is one
    /// whirlpop.exe that unpacks its runtime into the user's temporary folder, where
    /// AppContext.BaseDirectory then points; its settings file stays beside the .exe, to be edited.
    /// </summary>
    public static string BesideProgram()
    {
        var folder = Path.GetDirectoryName(Environment.ProcessPath);
        var beside = folder == null ? null : Path.Combine(folder, FileName);
        return beside != null && File.Exists(beside) ? beside : Path.Combine(AppContext.BaseDirectory, FileName);
    }
    public const string EnvironmentPrefix = "WHIRLPOP_";
    /// <summary>Settings are a few lines; a file far larger is no settings file.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static DictionarySettings Load(string? jsonPath, IDictionary environment, IEnumerable<KeyValuePair<string, string>> overrides, ILogSink log)
    {
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (jsonPath != null) ReadFile(jsonPath, values, log);
        foreach (DictionaryEntry e in environment)
        {
            if (e.Key is not string name || e.Value is not string value) continue;
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) || name.Length == EnvironmentPrefix.Length) continue;
            values[name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal)] = value;
        }
        foreach (var kv in overrides) values[kv.Key] = kv.Value;
        return new DictionarySettings(values);
    }

    /// <summary>
    /// Reads the settings on a worker thread; the result answers once they are read (the game
    /// asks for them while its first scene is built, so start-up does not wait for the file).
    /// </summary>
    public static ISettings LoadInBackground(string? jsonPath, IDictionary environment, IEnumerable<KeyValuePair<string, string>> overrides, ILogSink log) =>
        new Pending(Task.Run(() => Load(jsonPath, environment, overrides, log)));

    sealed class Pending(Task<DictionarySettings> loading) : ISettings
    {
        public string? Get(string key) => loading.GetAwaiter().GetResult().Get(key);
    }

    static void ReadFile(string path, Dictionary<string, string> into, ILogSink log)
    {
        // Read as a file only: a pipe or a device in its place is refused rather than waited on.
        var text = RegularFile.ReadText(path, MaxFileBytes, out var unread);
        if (text == null)
        {
            if (unread != null) log.Write(LogLevel.Warning, $"settings file {path} could not be read ({unread}); its settings are ignored");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write(LogLevel.Warning, $"settings file {path} is not a JSON object; its settings are ignored");
                return;
            }
            // Into a dictionary of its own: a file that fails half-way gives no settings at all.
            var read = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            Flatten(doc.RootElement, "", read);
            foreach (var kv in read) into[kv.Key] = kv.Value;
        }
        // Whatever reading throws (a parse error, a lone surrogate escape in a name or a text)
        // only costs the file's settings, never the start.
        catch (Exception e)
        {
            log.Write(LogLevel.Warning, $"settings file {path} could not be read ({e.Message}); its settings are ignored");
        }
    }

    static void Flatten(JsonElement element, string prefix, Dictionary<string, string> into)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject()) Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + ":" + p.Name, into);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray()) Flatten(item, prefix + ":" + i++, into);
                break;
            case JsonValueKind.String:
                into[prefix] = element.GetString()!;
                break;
            case JsonValueKind.Null:
                break;
            default:
                into[prefix] = element.GetRawText();
                break;
        }
    }
}
