namespace Whirlpop.Platform;

/// <summary>Settings by key ("Network:ProbeUrl"); the host reads them from appsettings.json,
/// environment variables and the command line.</summary>
public interface ISettings
{
    string? Get(string key);
}

public sealed class EmptySettings : ISettings
{
    public string? Get(string key) => null;
}

public sealed class DictionarySettings : ISettings
{
    readonly Dictionary<string, string> values;
    public DictionarySettings(Dictionary<string, string> values) => this.values = values;
    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;
}
