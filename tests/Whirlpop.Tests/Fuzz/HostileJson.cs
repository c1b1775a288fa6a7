using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Whirlpop.Tests.Fuzz;

/// <summary>
/// Generators of hostile input for the readers: arbitrary bytes, valid files mutated, deep
/// nesting, huge numbers, lone surrogate escapes, and every JSON kind in every position.
/// </summary>
static class HostileJson
{
    /// <summary>Cases per property: a few hundred in CI; WHIRLPOP_FUZZ_CASES=100000 for a long run.</summary>
    public static int Cases => int.TryParse(Environment.GetEnvironmentVariable("WHIRLPOP_FUZZ_CASES"), out var n) && n > 0 ? n : 300;

    public static Config Config => Config.QuickThrowOnFailure.WithMaxTest(Cases).WithQuietOnSuccess(true);

    /// <summary>JSON values of every kind, the odd ones first among equals.</summary>
    public static readonly string[] Values =
    [
        "null", "true", "false", "0", "-1", "1", "1.5", "-0", "1e400", "-1e400", "2147483648", "-2147483649",
        "123456789012345678901234567890", "\"\"", "\"x\"", "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "[]", "[1]",
        "[[1,2],[3]]", "{}", "{\"a\":1}", "{\"\\ud800\":1}", "\"[1,2]\"", "\"{\\\"Laser\\\":1}\"",
    ];

    static Gen<string> Value => Gen.Elements(Values);

    /// <summary>Text nested <c>depth</c> deep in arrays or objects, or both in turn.</summary>
    public static Gen<string> DeepNesting =>
        from depth in Gen.Choose(1, 5000)
        from kind in Gen.Choose(0, 2)
        select Nest(depth, kind);

    static string Nest(int depth, int kind)
    {
        var open = new StringBuilder();
        var close = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            var array = kind == 0 || (kind == 2 && i % 2 == 0);
            open.Append(array ? "[" : "{\"k\":");
            close.Insert(0, array ? "]" : "}");
        }
        return "{\"desp\":" + open + "1" + close + "}";
    }

    /// <summary>Bytes of any kind, short and long.</summary>
    public static Gen<byte[]> Bytes =>
        from length in Gen.Choose(0, 600)
        from bytes in Gen.Choose(0, 255).Select(b => (byte)b).ArrayOf(length)
        select bytes;

    /// <summary><paramref name="valid"/> with one to four mutations.</summary>
    public static Gen<string> Mutated(IReadOnlyList<string> valid) =>
        from source in Gen.Elements(valid.ToArray())
        from count in Gen.Choose(1, 4)
        from edits in Edit.ArrayOf(count)
        select edits.Aggregate(source, (text, edit) => edit(text));

    /// <summary><paramref name="valid"/> with one to three numbers changed to values a level or a save could hold: many stay acceptable.</summary>
    public static Gen<string> Retouched(IReadOnlyList<string> valid) =>
        from source in Gen.Elements(valid.ToArray())
        from count in Gen.Choose(1, 3)
        from edits in (from at in Gen.Choose(0, 1_000_000)
                       from value in Gen.Elements("-1", "-1", "-1", "-1", "-2", "0", "1", "3", "6", "7", "100", "105", "200", "203", "300", "20", "21", "66")
                       select (Func<string, string>)(t => ReplaceNumberAt(t, at, value))).ArrayOf(count)
        select edits.Aggregate(source, (text, edit) => edit(text));

    /// <summary>One change to a text: a token replaced by a value of another kind, a cut, an insertion, a repeat.</summary>
    static Gen<Func<string, string>> Edit => Gen.OneOf(
        from at in Gen.Choose(0, 1_000_000)
        from value in Value
        select (Func<string, string>)(t => ReplaceNumberAt(t, at, value)),
        from at in Gen.Choose(0, 1_000_000)
        from length in Gen.Choose(1, 40)
        select (Func<string, string>)(t => t.Length == 0 ? t : t.Remove(at % t.Length, Math.Min(length, t.Length - at % t.Length))),
        from at in Gen.Choose(0, 1_000_000)
        from piece in Gen.OneOf(Value, Gen.Elements(",", "]", "}", "[", "{", ":", "\"", "\\", "\"desp\":", "\"suppCnt\":", "\"levels\":"))
        select (Func<string, string>)(t => t.Insert(t.Length == 0 ? 0 : at % t.Length, piece)),
        from at in Gen.Choose(0, 1_000_000)
        from length in Gen.Choose(1, 200)
        select (Func<string, string>)(t => t.Length == 0 ? t : t.Insert(at % t.Length, t.Substring(at % t.Length, Math.Min(length, t.Length - at % t.Length)))));

    /// <summary>One value of a valid file, at any position and of any kind, replaced by a value of any kind.</summary>
    public static Gen<string> EveryKindEverywhere(IReadOnlyList<string> valid)
    {
        var spans = valid.Select(ValueSpans).ToArray();
        return from file in Gen.Choose(0, valid.Count - 1)
               from at in Gen.Choose(0, 1_000_000)
               from value in Value
               let span = spans[file][at % spans[file].Count]
               let text = valid[file]
               select text[..Math.Min(span.start, text.Length)] + value + text[Math.Min(span.end, text.Length)..];
    }

    /// <summary>Where every value of <paramref name="json"/> starts and ends (character offsets; the files are ASCII).</summary>
    static List<(int start, int end)> ValueSpans(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var spans = new List<(int, int)>();
        var reader = new System.Text.Json.Utf8JsonReader(bytes, new System.Text.Json.JsonReaderOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        while (reader.Read())
        {
            if (reader.TokenType is System.Text.Json.JsonTokenType.PropertyName or System.Text.Json.JsonTokenType.EndArray or System.Text.Json.JsonTokenType.EndObject) continue;
            var start = (int)reader.TokenStartIndex;
            if (reader.TokenType is System.Text.Json.JsonTokenType.StartArray or System.Text.Json.JsonTokenType.StartObject)
            {
                var skip = reader;
                skip.Skip();
                spans.Add((start, (int)skip.BytesConsumed));
            }
            else spans.Add((start, (int)reader.BytesConsumed));
        }
        return spans;
    }

    /// <summary>The <paramref name="at"/>-th number token (counted round the text) replaced by <paramref name="value"/>.</summary>
    static string ReplaceNumberAt(string text, int at, string value)
    {
        var starts = new List<(int start, int end)>();
        for (var i = 0; i < text.Length; i++)
        {
            if (!(char.IsAsciiDigit(text[i]) || text[i] == '-') || (i > 0 && (char.IsAsciiDigit(text[i - 1]) || text[i - 1] == '-' || text[i - 1] == '.'))) continue;
            var end = i + 1;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '+' or '-')) end++;
            starts.Add((i, end));
        }
        if (starts.Count == 0) return text;
        var (s, e) = starts[at % starts.Count];
        return text[..s] + value + text[e..];
    }
}
