using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// JSON of the values the game keeps in the preference store: compact, records by their
/// public fields in declaration order, booleans as true/false.
/// </summary>
public static class StoredJson
{
    /// <summary>
    /// The compiled contracts only, with no reflection to fall back on (the native build has
    /// none): a type without a contract is refused with NotSupportedException.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = GameJsonContext.Default,
    };

    /// <summary>The contract of <typeparamref name="T"/>; NotSupportedException when it has none.</summary>
    static JsonTypeInfo<T> Contract<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Contract<T>());

    /// <summary>Parses <paramref name="text"/>; null (with the reason) when it is not a <typeparamref name="T"/>.</summary>
    public static T? Parse<T>(string text, out string? error) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(text, Contract<T>());
            error = value == null ? "it is null" : null;
            return value;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Reads the JSON under <paramref name="key"/>. Null when the key is missing, or when its text
    /// does not parse or fails <paramref name="valid"/>: then the text is kept under a backup key
    /// (see <see cref="KeepUnreadable"/>) and one console line says so, so the caller's default
    /// can be saved later without losing what the player had.
    /// </summary>
    public static T? Read<T>(Engine engine, string key, Func<T, string?>? valid = null) where T : class
    {
        var prefs = engine.Prefs;
        if (!prefs.HasKey(key)) return null;
        var text = prefs.GetString(key, "");
        var value = Parse<T>(text, out var error);
        if (value != null && valid != null) error = valid(value);
        if (value != null && error == null) return value;
        var slot = KeepUnreadable(prefs, key, text);
        engine.Log.Error($"stored \"{key}\" is unreadable ({error}); using defaults, the old text is kept under \"{slot}\"");
        return null;
    }

    /// <summary>
    /// Stores <paramref name="text"/> under "<paramref name="key"/>.corrupt" (or ".corrupt.1", ".corrupt.2" …
    /// when that is taken by another text) and returns the key used.
    /// </summary>
    public static string KeepUnreadable(PreferenceStore prefs, string key, string text)
    {
        var slot = key + ".corrupt";
        for (var i = 1; prefs.HasKey(slot); i++)
        {
            if (prefs.GetString(slot, "") == text) return slot;
            slot = key + ".corrupt." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        prefs.SetString(slot, text);
        return slot;
    }
}
