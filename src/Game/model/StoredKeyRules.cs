using System.Globalization;
using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The rules of each key the model keeps, applied when the store is read: the kind of value a
/// key holds and what a value out of range means. A value of the wrong kind is kept aside
/// (<see cref="StoredValue"/>); a value out of range is read by the key's rule, with one line,
/// and kept aside too.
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
        engine.Log.Warning($"stored \"{ApplicationModel.KEY_LAST_WF_TIME}\" is {t}, later than now ({now}); the wheel's wait starts now, {KeepAside(engine, ApplicationModel.KEY_LAST_WF_TIME)}");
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
        engine.Log.Warning($"stored \"{ApplicationModel.KEY_SOUND}\" is {StoredValue.Describe(stored)}, neither 1 nor 0: sound off, {KeepAside(engine, ApplicationModel.KEY_SOUND)}");
        return false;
    }

    // A value read otherwise than stored is kept aside, so the value the game saves later costs nothing.
    static string KeepAside(Engine engine, string key) => StoredValue.KeepStoredAside(engine, key);

    /// <summary>The index into the generation list: one outside it resumes the cycle at its circle index.</summary>
    public static int GenerateIndex(Engine engine, int listCount)
    {
        var i = WholeNumber(engine, ApplicationModel.KEY_CURR_PROPERTY_INDEX, 0);
        if (i >= 0 && i < listCount) return i;
        var resume = ApplicationModel.PropertyGenerateCircleIndex < listCount ? ApplicationModel.PropertyGenerateCircleIndex : 0;
        engine.Log.Warning($"stored \"{ApplicationModel.KEY_CURR_PROPERTY_INDEX}\" is {i}, outside the generation list of {listCount}; the cycle resumes at {resume}, {KeepAside(engine, ApplicationModel.KEY_CURR_PROPERTY_INDEX)}");
        return resume;
    }

    /// <summary>
    /// Prop stocks, per prop: a known prop with a whole count of 0 or more is kept; anything else
    /// (an unknown prop, a negative or broken count) leaves that prop at 0 and the stored text goes
    /// aside whole, so one bad entry costs no other prop.
    /// </summary>
    public static Dictionary<PropertyType, int> Stocks(Engine engine) =>
        ReadText<Dictionary<PropertyType, int>>(engine, ApplicationModel.KEY_PROPERTY_DIC, root =>
        {
            if (root.ValueKind != JsonValueKind.Object) return (null, null, $"is a JSON {Kind(root)}, not an object of prop counts");
            var stocks = ApplicationModel.NewPropertyDic();
            var faults = new List<string>();
            var seen = new HashSet<PropertyType>();
            foreach (var entry in root.EnumerateObject())
            {
                if (!Named(entry, out var name))
                {
                    faults.Add("a prop's name cannot be read");
                    continue;
                }
                PropertyType? prop = name.Equals("Laser", StringComparison.OrdinalIgnoreCase) ? PropertyType.Laser
                    : name.Equals("Revive", StringComparison.OrdinalIgnoreCase) ? PropertyType.Revive : null;
                if (prop is not { } known) faults.Add($"\"{Shorten(name)}\" is no prop of the game");
                else if (!seen.Add(known)) faults.Add($"{known} appears twice (the first is used)");
                else if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var n) || n < 0)
                    faults.Add($"{known} has {StoredValue.Describe(entry.Value)}, not a stock of 0 or more (read as 0)");
                else stocks[known] = n;
            }
            return (stocks, faults, null);
        }) ?? ApplicationModel.NewPropertyDic();

    /// <summary>
    /// The stored level list, record by record: a record that cannot be read keeps its default
    /// (locked, no stars) and the others keep theirs; stars are read as 0 … 3. Whenever anything
    /// was not read as stored, the stored text goes aside whole, with one line. Null when there
    /// is no readable list at all (the caller builds fresh levels).
    /// </summary>
    public static List<Level>? Levels(Engine engine) =>
        ReadText<List<Level>>(engine, ApplicationModel.KEY_LEVELS, root =>
        {
            if (root.ValueKind != JsonValueKind.Array) return (null, null, $"is a JSON {Kind(root)}, not a list of level records");
            var levels = new List<Level>(Math.Max(root.GetArrayLength(), ApplicationModel.MAX_LEVEL_ID));
            var faults = new List<string>();
            foreach (var item in root.EnumerateArray())
            {
                var id = levels.Count + 1;
                var (level, fault) = Record(item, id);
                levels.Add(level);
                if (fault != null) faults.Add($"record {id} {fault}");
            }
            return (levels, faults, null);
        });

    /// <summary>One stored level record as the level with id <paramref name="id"/>, or its default with the reason.</summary>
    static (Level level, string? fault) Record(JsonElement item, int id)
    {
        try
        {
            return ReadRecord(item, id);
        }
        // Whatever a hostile record throws (a lone surrogate in a field's name) costs that record only.
        catch (Exception e)
        {
            return (new Level(id), $"cannot be read ({e.Message}) (kept locked)");
        }
    }

    static (Level level, string? fault) ReadRecord(JsonElement item, int id)
    {
        var fresh = new Level(id);
        if (item.ValueKind != JsonValueKind.Object) return (fresh, $"is a JSON {Kind(item)}, not a level record (kept locked)");
        bool hasId = false, hasLocked = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in item.EnumerateObject())
        {
            var v = field.Value;
            // A field twice leaves no way to tell which copy the player earned.
            if (!seen.Add(field.Name)) return (fresh, $"holds \"{Shorten(field.Name)}\" twice (kept locked)");
            // The fields progress hangs on, checked by kind: the reader would take a missing one as its default.
            var ok = field.Name switch
            {
                "levelId" => Whole(v, out var stored) && (hasId = stored == id),
                "locked" => Flag(v, out _) && (hasLocked = true),
                "startCnt" or "starGet" or "pauseExitCnt" or "finishStageCnt" => Whole(v, out _),
                "rewarded" => Flag(v, out _),
                _ => true,
            };
            if (!ok)
                return (fresh, field.Name == "levelId" && Whole(v, out var other)
                    ? $"is level {other}, it must be level {id} (kept locked)"
                    : $"has \"{field.Name}\" = {StoredValue.Describe(v)} (kept locked)");
        }
        if (!hasId) return (fresh, "has no \"levelId\" (kept locked)");
        if (!hasLocked) return (fresh, "has no \"locked\" (kept locked)");
        var level = StoredJson.FromElement<Level>(item) ?? fresh;
        if (level.starGet is < 0 or > 3)
        {
            var read = Math.Clamp(level.starGet, 0, 3);
            var was = level.starGet;
            level.starGet = read;
            return (level, string.Create(CultureInfo.InvariantCulture, $"has {was} stars (read as {read})"));
        }
        // A field of another version: the record is read, and its stored text kept, since saving drops the field.
        var kept = StoredJson.WrittenNames(level);
        var unknown = seen.FirstOrDefault(n => !kept.Contains(n));
        return (level, unknown == null ? null : $"holds \"{Shorten(unknown)}\", which the game does not read");
    }

    // A name holding a lone surrogate escape has no text to give.
    static bool Named(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    static bool Whole(JsonElement v, out int n)
    {
        n = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n);
    }

    static bool Flag(JsonElement v, out bool b)
    {
        b = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>
    /// Reads the JSON text under <paramref name="key"/> with <paramref name="read"/>, which gives
    /// the value with the parts of it that could not be read as stored (none: all read), or the
    /// fault that refuses the whole text. Of several copies, one read whole is preferred. Any part
    /// not read as stored sends the stored text aside whole, with one line naming every such
    /// part. Null when the key is missing or refused.
    /// </summary>
    static T? ReadText<T>(Engine engine, string key, Func<JsonElement, (T? value, List<string>? faults, string? refused)> read) where T : class
    {
        if (!StoredValue.Read<(T value, List<string> faults)>(engine, key, v =>
        {
            if (v.ValueKind != JsonValueKind.String) return (default, $"is {StoredValue.Describe(v)}, not a JSON text");
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(v.GetString()!);
            }
            catch (JsonException e)
            {
                return (default, $"is unreadable ({e.Message})");
            }
            using (doc)
            {
                var (value, faults, refused) = read(doc.RootElement);
                return refused == null ? ((value!, faults ?? []), null) : (default, refused);
            }
        }, out var found, whole: r => r.faults.Count == 0)) return null;
        var (result, parts) = found;
        if (parts.Count == 0) return result;
        var shown = parts.Count <= 4 ? string.Join("; ", parts) : string.Join("; ", parts.Take(4)) + $"; and {parts.Count - 4} more";
        engine.Log.Error($"stored \"{key}\": {shown}; the rest is read as stored, {StoredValue.KeepStoredAside(engine, key)}");
        return result;
    }

    static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    static string Shorten(string text) => text.Length <= 24 ? text : text[..21] + "...";
}
