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

    /// <summary>The value of <paramref name="element"/> by <typeparamref name="T"/>'s contract; throws when it is not one.</summary>
    internal static T? FromElement<T>(JsonElement element) => element.Deserialize(Contract<T>());

    /// <summary>The member names writing <paramref name="value"/> gives: what the game keeps of a record.</summary>
    internal static HashSet<string> WrittenNames<T>(T value)
    {
        using var written = JsonDocument.Parse(Write(value));
        return written.RootElement.ValueKind == JsonValueKind.Object
            ? written.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal)
            : [];
    }

    /// <summary>Parses <paramref name="text"/>; null (with the reason) when it is not a <typeparamref name="T"/>.</summary>
    public static T? Parse<T>(string text, out string? error) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(text, Contract<T>());
            error = value == null ? "it is null" : null;
            return value;
        }
        // Whatever the serializer throws on hostile text (a parse error, a lone surrogate escape,
        // a type it cannot make) is a refusal: stored and downloaded JSON never aborts the game.
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Reads the JSON text under <paramref name="key"/>. Null when the key is missing, or when no
    /// copy of it parses and passes <paramref name="valid"/>: then the value is kept aside (see
    /// <see cref="StoredValue.Read{T}"/>) so the caller's default can be saved later without
    /// losing what the player had. A record holding fields this version does not know is read,
    /// and its stored text kept aside too: the next save would drop those fields.
    /// </summary>
    public static T? Read<T>(Engine engine, string key, Func<T, string?>? valid = null) where T : class
    {
        if (!StoredValue.Read<(T value, string? unknown)>(engine, key, v =>
        {
            if (v.ValueKind != JsonValueKind.String) return (default, $"is {StoredValue.Describe(v)}, not a JSON text");
            var text = v.GetString()!;
            var value = Parse<T>(text, out var error);
            if (value != null && valid != null) error = valid(value);
            return error == null ? ((value!, Unknown(text, value!)), null) : (default, $"is unreadable ({error})");
        }, out var read, whole: r => r.unknown == null)) return null;
        if (read.unknown != null)
        {
            engine.Log.Error($"stored \"{key}\" holds {read.unknown}, which the game does not read; the rest is read as stored, {StoredValue.KeepStoredAside(engine, key)}");
        }
        return read.value;
    }

    /// <summary>The members of the stored object that writing the value back would drop, or null when none would be.</summary>
    static string? Unknown<T>(string text, T value)
    {
        using var stored = JsonDocument.Parse(text);
        if (stored.RootElement.ValueKind != JsonValueKind.Object) return null;
        var kept = WrittenNames(value);
        var dropped = stored.RootElement.EnumerateObject().Select(p => p.Name).Where(n => !kept.Contains(n)).Distinct().ToList();
        if (dropped.Count == 0) return null;
        var shown = string.Join(", ", dropped.Take(3).Select(n => "\"" + (n.Length <= 24 ? n : n[..21] + "...") + "\""));
        return dropped.Count > 3 ? $"{shown} and {dropped.Count - 3} more" : shown;
    }
}
