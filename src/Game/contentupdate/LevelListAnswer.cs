using System.Globalization;
using System.Text.Json;

namespace Whirlpop.Game.ContentUpdate;

/// <summary>
/// Reads the update server's answer: a JSON array of level records with ids 1 … n in order, n at
/// least the game's level count, each field of its known type (counts whole and not negative,
/// stars 0 … 3) and present once. Anything else is refused with the first reason found; nothing
/// is half-read.
/// Fields the game does not know are passed over, so a newer server does not break an older game.
/// </summary>
public static class LevelListAnswer
{
    /// <summary>Deeper nesting than a record's own is never a level list.</summary>
    const int MaxDepth = 8;

    /// <summary>The records of <paramref name="body"/>, or null with <paramref name="error"/> saying why it was refused.</summary>
    public static List<Level>? Read(string body, out string? error)
    {
        // A byte-order mark, as some servers send, is not part of the list.
        if (body.StartsWith('\uFEFF')) body = body[1..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            error = $"the answer is not JSON ({e.Message})";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                error = $"the answer is a JSON {Kind(root)}, not an array of level records";
                return null;
            }
            var levels = new List<Level>(root.GetArrayLength());
            foreach (var item in root.EnumerateArray())
            {
                var expected = levels.Count + 1;
                var level = Record(item, expected, out error);
                if (level == null) return null;
                levels.Add(level);
            }
            if (levels.Count < ApplicationModel.MAX_LEVEL_ID)
            {
                error = $"the answer holds {levels.Count} level records, fewer than the game's {ApplicationModel.MAX_LEVEL_ID}";
                return null;
            }
            error = null;
            return levels;
        }
    }

    static Level? Record(JsonElement item, int expectedId, out string? error)
    {
        var at = $"record {expectedId}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            error = $"{at} is a JSON {Kind(item)}, not a level record";
            return null;
        }
        var level = new Level(expectedId);
        var hasId = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in item.EnumerateObject())
        {
            var v = field.Value;
            // Which of two copies a server meant cannot be told: the answer is refused.
            if (!seen.Add(field.Name))
            {
                error = $"{at} holds \"{Shown(field.Name)}\" twice";
                return null;
            }
            string? problem = null;
            switch (field.Name)
            {
                case "levelId":
                    problem = Count(v, 1, int.MaxValue, out var id);
                    if (problem == null && id != expectedId) problem = $"is {id}: ids must run 1, 2, 3 … in order";
                    hasId = problem == null;
                    break;
                case "locked": problem = Flag(v, out level.locked); break;
                case "startCnt": problem = Count(v, 0, int.MaxValue, out level.startCnt); break;
                case "starGet": problem = Count(v, 0, 3, out level.starGet); break;
                case "pauseExitCnt": problem = Count(v, 0, int.MaxValue, out level.pauseExitCnt); break;
                case "finishStageCnt": problem = Count(v, 0, int.MaxValue, out level.finishStageCnt); break;
                case "rewarded": problem = Flag(v, out level.rewarded); break;
            }
            if (problem != null)
            {
                error = $"{at}: \"{field.Name}\" {problem}";
                return null;
            }
        }
        if (!hasId)
        {
            error = $"{at} has no \"levelId\"";
            return null;
        }
        error = null;
        return level;
    }

    static string? Count(JsonElement v, int min, int max, out int value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value))
            return $"must be a whole number, not {Shown(v)}";
        if (value >= min && value <= max) return null;
        return max == int.MaxValue
            ? string.Create(CultureInfo.InvariantCulture, $"must be {min} or more, not {value}")
            : string.Create(CultureInfo.InvariantCulture, $"must be {min} … {max}, not {value}");
    }

    static string? Flag(JsonElement v, out bool value)
    {
        value = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"must be true or false, not {Shown(v)}";
    }

    static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    /// <summary>A value as the refusal line shows it: short, whatever the server sent.</summary>
    static string Shown(JsonElement v) => Shown(v.GetRawText());

    static string Shown(string raw) => raw.Length <= 24 ? raw : raw[..24] + "…";
}
