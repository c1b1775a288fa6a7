using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>Reads level files ("levels/" + level number) from the resource store.</summary>
public static class LevelValueAdapter
{
    /// <summary>
    /// The level file of <paramref name="level"/> (the level number in decimal), checked; or null
    /// after one console line naming the file and its fault. Level files are data: a broken one
    /// must never bring the game down.
    /// </summary>
    public static LevelValue? getLevelValue(Engine engine, string level, out string fault)
    {
        var value = Load(engine.Resources, level, out fault);
        if (value == null) engine.Log.Error($"level file \"levels/{level}\" refused: {fault}");
        return value;
    }

    /// <summary>The checked level file, or null with the reason in <paramref name="fault"/>.</summary>
    public static LevelValue? Load(ResourceStore resources, string level, out string fault)
    {
        var path = "levels/" + level;
        if (!resources.HasText(path))
        {
            fault = "the file is missing";
            return null;
        }
        var text = resources.LoadText(path, out var unread);
        if (text == null)
        {
            fault = $"the file {unread}";
            return null;
        }
        return FromText(text, out fault);
    }

    /// <summary>The checked level in a level file's <paramref name="text"/>, or null with the reason in <paramref name="fault"/>; never throws.</summary>
    public static LevelValue? FromText(string text, out string fault)
    {
        LevelValue? value;
        try
        {
            value = LevelFileReader.Read(text);
        }
        catch (LevelFileReader.WrongKind e)
        {
            fault = e.Plain + Where(e);
            return null;
        }
        catch (JsonException e)
        {
            fault = MalformedJson(e);
            return null;
        }
        // Whatever else the reader throws (a lone surrogate escape in a name) is a broken file too.
        catch (Exception e)
        {
            fault = $"the file cannot be read as JSON ({e.Message})";
            return null;
        }
        if (value == null)
        {
            fault = "the file holds no level object";
            return null;
        }
        var problem = value.Validate();
        if (problem != null)
        {
            fault = problem;
            return null;
        }
        fault = "";
        return value;
    }

    /// <summary>What went wrong and where, short enough for the screen: the tokenizer's reason, line and byte (from 1), and the field when known.</summary>
    static string MalformedJson(JsonException e)
    {
        var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path})";
        return $"malformed JSON{Where(e)}{field}: {Reason(e.Message)}";
    }

    static string Where(JsonException e) => e.LineNumber is long line && e.BytePositionInLine is long b
        ? $" at line {line + 1}, byte {b + 1}"
        : "";

    /// <summary>The tokenizer's message without the position it appends (given already, counted from 1).</summary>
    static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
