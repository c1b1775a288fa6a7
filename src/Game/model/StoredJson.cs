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
    /// losing what the player had.
    /// </summary>
    public static T? Read<T>(Engine engine, string key, Func<T, string?>? valid = null) where T : class =>
        StoredValue.Read<T>(engine, key, v =>
        {
            if (v.ValueKind != JsonValueKind.String) return (null, $"is {StoredValue.Describe(v)}, not a JSON text");
            var value = Parse<T>(v.GetString()!, out var error);
            if (value != null && valid != null) error = valid(value);
            return error == null ? (value, null) : (null, $"is unreadable ({error})");
        }, out var read) ? read : null;
}
