using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Whirlpop.Game.Board;

/// <summary>
/// Reads a level file's JSON into a <see cref="LevelValue"/> token by token. The serializer's
/// first use in a process costs some twenty milliseconds of start-up (its converters over int
/// are compiled then), and the level file is the first thing the game reads. The rules are the
/// serializer's defaults: names match exactly, unknown members are skipped, the last of a
/// repeated member wins, numbers must be whole 32-bit integers, null leaves a list null, and a
/// fault is a <see cref="JsonException"/> with its line, byte and path.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The level in <paramref name="json"/>, or null when the file holds JSON null.</summary>
    public static LevelValue? Read(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var path = new JsonPath();
        var reader = new Utf8JsonReader(bytes);
        try
        {
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.Null)
            {
                End(ref reader);
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject) throw NotA(typeof(LevelValue), bytes, in reader, path);
            var level = new LevelValue();
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                path.Push(reader.GetString()!);
                if (reader.ValueTextEquals("width")) level.width = Int(ref reader, bytes, path);
                else if (reader.ValueTextEquals("height")) level.height = Int(ref reader, bytes, path);
                else if (reader.ValueTextEquals("suppCnt")) level.suppCnt = Int(ref reader, bytes, path);
                else if (reader.ValueTextEquals("startCnt")) level.startCnt = Int(ref reader, bytes, path);
                else if (reader.ValueTextEquals("colorType")) level.colorType = Ints(ref reader, bytes, path)?.ToArray();
                else if (reader.ValueTextEquals("ballType")) level.ballType = Ints(ref reader, bytes, path)?.ToArray();
                else if (reader.ValueTextEquals("desp")) level.desp = Layers(ref reader, bytes, path);
                else reader.Skip();
                path.Pop();
            }
            End(ref reader);
            return level;
        }
        catch (JsonException e) when (e.Path == null)
        {
            // The tokenizer knows where it stopped but not which member it was in.
            throw new JsonException(e.Message, path.ToString(), e.LineNumber, e.BytePositionInLine, e);
        }
    }

    static List<List<List<int>>>? Layers(ref Utf8JsonReader reader, byte[] bytes, JsonPath path)
    {
        if (!StartList(ref reader, bytes, path, typeof(List<List<List<int>>>))) return null;
        var layers = new List<List<List<int>>>();
        for (path.PushIndex(); Next(ref reader) != JsonTokenType.EndArray; path.NextIndex())
        {
            if (reader.TokenType == JsonTokenType.Null) { layers.Add(null!); continue; }
            if (reader.TokenType != JsonTokenType.StartArray) throw NotA(typeof(List<List<int>>), bytes, in reader, path);
            var rows = new List<List<int>>();
            for (path.PushIndex(); Next(ref reader) != JsonTokenType.EndArray; path.NextIndex())
            {
                if (reader.TokenType == JsonTokenType.Null) { rows.Add(null!); continue; }
                if (reader.TokenType != JsonTokenType.StartArray) throw NotA(typeof(List<int>), bytes, in reader, path);
                rows.Add(IntItems(ref reader, bytes, path));
            }
            path.Pop();
            layers.Add(rows);
        }
        path.Pop();
        return layers;
    }

    static List<int>? Ints(ref Utf8JsonReader reader, byte[] bytes, JsonPath path) =>
        StartList(ref reader, bytes, path, typeof(int[])) ? IntItems(ref reader, bytes, path) : null;

    /// <summary>The items of an array whose start the reader is on.</summary>
    static List<int> IntItems(ref Utf8JsonReader reader, byte[] bytes, JsonPath path)
    {
        var items = new List<int>();
        for (path.PushIndex(); Next(ref reader) != JsonTokenType.EndArray; path.NextIndex())
            items.Add(IntHere(ref reader, bytes, path));
        path.Pop();
        return items;
    }

    /// <summary>Moves to a member's value: true on an array's start, false on null.</summary>
    static bool StartList(ref Utf8JsonReader reader, byte[] bytes, JsonPath path, Type type)
    {
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.Null) return false;
        if (reader.TokenType != JsonTokenType.StartArray) throw NotA(type, bytes, in reader, path);
        return true;
    }

    static int Int(ref Utf8JsonReader reader, byte[] bytes, JsonPath path)
    {
        Next(ref reader);
        return IntHere(ref reader, bytes, path);
    }

    static int IntHere(ref Utf8JsonReader reader, byte[] bytes, JsonPath path)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v)) return v;
        throw NotA(typeof(int), bytes, in reader, path);
    }

    static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        // The whole file is at hand: the tokenizer itself reports a truncated one, with its position.
        if (!reader.Read()) throw new JsonException("the file ends inside the level", null, null, null);
        return reader.TokenType;
    }

    /// <summary>Nothing but white space may follow the level.</summary>
    static void End(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonException("the level is followed by more JSON", null, null, null);
    }

    /// <summary>A well-formed file whose value at <see cref="JsonException.Path"/> is of the wrong kind; <see cref="Plain"/> says so in words.</summary>
    public sealed class WrongKind(string message, string path, long line, long bytePosition, string plain)
        : JsonException(message, path, line, bytePosition)
    {
        public string Plain { get; } = plain;
    }

    static JsonException NotA(Type type, byte[] bytes, in Utf8JsonReader reader, JsonPath path)
    {
        // The position is just past the offending token, as the serializer gives it.
        var end = (int)reader.BytesConsumed;
        var line = 0;
        var lineStart = 0;
        for (var i = 0; i < end; i++)
            if (bytes[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        var plain = $"{path.Describe()} holds {Found(in reader)}: {Wanted(type)}";
        return new WrongKind($"The JSON value could not be converted to {type}.", path.ToString(), line, end - lineStart, plain);
    }

    static string Found(in Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => "something else",
    };

    static string Wanted(Type type) =>
        type == typeof(int) ? "not a whole number of at most ten digits"
        : type == typeof(LevelValue) ? "not a level object"
        : type == typeof(List<List<List<int>>>) ? "not a list of layers"
        : type == typeof(List<List<int>>) ? "not a list of rows"
        : "not a list of whole numbers";

    /// <summary>Where the reader is, as the serializer writes it: $.desp[0][3].</summary>
    sealed class JsonPath
    {
        readonly List<string?> names = new();
        readonly List<int> indices = new();

        public void Push(string name)
        {
            names.Add(name);
            indices.Add(-1);
        }

        public void PushIndex()
        {
            names.Add(null);
            indices.Add(0);
        }

        public void NextIndex() => indices[^1]++;

        public void Pop()
        {
            names.RemoveAt(names.Count - 1);
            indices.RemoveAt(indices.Count - 1);
        }

        /// <summary>The place in words: "cell [3][7]" in the first layer, else the member and its indices.</summary>
        public string Describe()
        {
            if (names.Count == 4 && names[0] == "desp" && indices[1] == 0 && names[2] == null && names[3] == null)
                return string.Create(CultureInfo.InvariantCulture, $"cell [{indices[2]}][{indices[3]}]");
            return names.Count == 0 ? "the file" : "\"" + ToString()[2..] + "\"";
        }

        public override string ToString()
        {
            var s = new StringBuilder("$");
            for (var i = 0; i < names.Count; i++)
            {
                if (names[i] is string name) s.Append('.').Append(name);
                else s.Append('[').Append(indices[i].ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            return s.ToString();
        }
    }
}
