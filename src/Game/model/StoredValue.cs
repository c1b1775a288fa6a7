using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// How the model reads one stored key: the first copy of it that its rule accepts is used;
/// a copy the rule refuses is kept aside under "key.corrupt" with one console line, so the
/// default the game saves later never costs the player what the file held.
/// </summary>
public static class StoredValue
{
    /// <summary>The rule of a key: the value read from a JSON value, or the fault ("is a string, not a whole number").</summary>
    public delegate (T? value, string? fault) Rule<T>(JsonElement stored);

    /// <summary>
    /// True with the value of the first acceptable copy of <paramref name="key"/> (the first that
    /// is also <paramref name="whole"/>, when one is); false when it is missing or refused.
    /// </summary>
    public static bool Read<T>(Engine engine, string key, Rule<T> rule, out T? value, Func<T?, bool>? whole = null)
    {
        var prefs = engine.Prefs;
        var copies = prefs.Copies(key);
        value = default;
        if (copies.Count == 0) return false;
        string? fault = null;
        var chosen = -1;
        for (var i = 0; i < copies.Count; i++)
        {
            var (read, why) = Apply(rule, copies[i]);
            if (why != null)
            {
                fault ??= why;
                continue;
            }
            if (chosen < 0 || whole?.Invoke(read) == true)
            {
                chosen = i;
                value = read;
            }
            if (whole == null || whole(read)) break;
        }
        if (chosen >= 0)
        {
            if (prefs.KeepCopy(key, chosen) is string others)
                engine.Log.Error($"stored \"{key}\" appears {copies.Count} times; copy {chosen + 1} is used, {KeptPhrase(prefs, others)}");
            return true;
        }
        var slot = prefs.KeepAside(key, copies[0]);
        prefs.KeepCopy(key, 0);
        engine.Log.Error($"stored \"{key}\" {fault}; using defaults, {KeptPhrase(prefs, slot)}");
        return false;
    }

    // A rule reads a hostile value: whatever it throws (a lone surrogate in a text) is a refusal.
    static (T? value, string? fault) Apply<T>(Rule<T> rule, JsonElement stored)
    {
        try
        {
            return rule(stored);
        }
        catch (Exception e)
        {
            return (default, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>A whole 32-bit number, or the fault.</summary>
    public static (int value, string? fault) WholeNumber(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? (n, null) : (0, $"is {Describe(v)}, not a whole number");

    /// <summary>The value in a few words for a console line: "the string \"123\"", "an array".</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string {Shorten(v.GetRawText())}",
        JsonValueKind.Number => $"the number {Shorten(v.GetRawText())}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        _ => "null",
    };

    static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    // Honest about where the old value is: the store writes it with its next save, unless it cannot write.
    /// <summary>Keeps the stored value of <paramref name="key"/> aside, as it is now; returns the phrase saying where.</summary>
    internal static string KeepStoredAside(Engine engine, string key)
    {
        var prefs = engine.Prefs;
        prefs.TryGetValue(key, out var stored);
        return KeptPhrase(prefs, prefs.KeepAside(key, stored));
    }

    static string KeptPhrase(PreferenceStore prefs, string slot) =>
        prefs.FilePath == null ? $"the old value is kept under \"{slot}\" for this run"
        : prefs.Writable ? $"the old value is kept under \"{slot}\""
        : "the save file is left as it is";
}
