using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The rules of each key the model keeps, applied when the store is read: the kind of value a
/// key holds and what a value out of range means. A value of the wrong kind is kept aside
/// (<see cref="StoredValue"/>); a value out of range is read by the key's rule, with one line.
/// </summary>
public static class StoredKeyRules
{
    /// <summary>A whole number under <paramref name="key"/>, or <paramref name="missing"/>.</summary>
    public static int WholeNumber(Engine engine, string key, int missing) =>
        StoredValue.Read<int>(engine, key, v => StoredValue.WholeNumber(v), out var n) ? n : missing;

    /// <summary>
    /// The wheel's last spin. A time after now (the clock was set back since) counts as now:
    /// otherwise the wheel would wait longer than its day, up to years.
    /// </summary>
    public static int LastWheelTime(Engine engine, int now)
    {
        var t = WholeNumber(engine, ApplicationModel.KEY_LAST_WF_TIME, 0);
        if (t <= now) return t;
        engine.Log.Warning($"stored \"{ApplicationModel.KEY_LAST_WF_TIME}\" is {t}, later than now ({now}); the wheel's wait starts now");
        return now;
    }

    /// <summary>The sound switch: on only for a stored 1; any other value (or none stored) as the rule says.</summary>
    public static bool SoundOn(Engine engine, bool missing)
    {
        // Every copy is acceptable: whatever is stored, only 1 means on.
        if (!StoredValue.Read<JsonElement>(engine, ApplicationModel.KEY_SOUND, v => (v, null), out var stored)) return missing;
        if (stored.ValueKind == JsonValueKind.Number && stored.TryGetDouble(out var d))
        {
            if (d == 1) return true;
            if (d == 0) return false;
        }
        engine.Log.Warning($"stored \"{ApplicationModel.KEY_SOUND}\" is {StoredValue.Describe(stored)}, neither 1 nor 0: sound off");
        return false;
    }

    /// <summary>The index into the generation list: one outside it resumes the cycle at its circle index.</summary>
    public static int GenerateIndex(Engine engine, int listCount)
    {
        var i = WholeNumber(engine, ApplicationModel.KEY_CURR_PROPERTY_INDEX, 0);
        if (i >= 0 && i < listCount) return i;
        var resume = ApplicationModel.PropertyGenerateCircleIndex < listCount ? ApplicationModel.PropertyGenerateCircleIndex : 0;
        engine.Log.Warning($"stored \"{ApplicationModel.KEY_CURR_PROPERTY_INDEX}\" is {i}, outside the generation list of {listCount}; the cycle resumes at {resume}");
        return resume;
    }

    /// <summary>Prop stocks: never negative.</summary>
    public static string? ValidStocks(Dictionary<PropertyType, int> stocks)
    {
        foreach (var kv in stocks)
            if (kv.Value < 0) return $"{kv.Key} has {kv.Value}, a stock is never negative";
        return null;
    }

    /// <summary>The stored level list, or null (the caller builds fresh levels).</summary>
    public static List<Level>? Levels(Engine engine)
    {
        // The shape is checked on the JSON: a record missing "locked" would read as unlocked.
        if (!StoredValue.Read<List<Level>>(engine, ApplicationModel.KEY_LEVELS, v =>
        {
            if (v.ValueKind != JsonValueKind.String) return (null, $"is {StoredValue.Describe(v)}, not a JSON text");
            var text = v.GetString()!;
            var list = StoredJson.Parse<List<Level>>(text, out var error);
            error ??= list != null ? LevelsFault(text, list) : null;
            return error == null ? (list, null) : (null, $"is unreadable ({error})");
        }, out var levels)) return null;
        return levels;
    }

    static string? LevelsFault(string text, List<Level> list)
    {
        using var doc = JsonDocument.Parse(text);
        var i = 0;
        foreach (var record in doc.RootElement.EnumerateArray())
        {
            if (record.ValueKind != JsonValueKind.Object) return $"entry {i} is not a level record";
            if (!record.TryGetProperty("levelId", out _)) return $"entry {i} has no \"levelId\"";
            if (!record.TryGetProperty("locked", out _)) return $"entry {i} has no \"locked\"";
            // Levels are 1 … n in order: the game finds a level's record by its id.
            if (list[i].levelId != i + 1) return $"entry {i} is level {list[i].levelId}, it must be level {i + 1}";
            i++;
        }
        return null;
    }
}
