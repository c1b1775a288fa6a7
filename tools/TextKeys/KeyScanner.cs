using System.Text;
using System.Text.RegularExpressions;

namespace Whirlpop.TextKeys;

/// <summary>
/// Finds the English texts the game shows, in its C# sources: the literal first argument of
/// <c>Translator.Get</c> and <c>Translator.Key</c>, and the literal text of <c>UiKit.Label</c>
/// (its fourth argument), with where each was found.
/// </summary>
public static partial class KeyScanner
{
    /// <summary>A key where it was found; <paramref name="Plural"/> is its plural when it is looked up by number.</summary>
    public readonly record struct Found(string Key, string File, int Line, string? Plural = null);

    [GeneratedRegex(@"\bTranslator\.(?:Get|Key)\(\s*""((?:[^""\\\n]|\\.)*)""\s*[,)]")]
    private static partial Regex TranslatorCall();

    [GeneratedRegex(@"\bTranslator\.(?:Get|Key)\((?!\s*""(?:[^""\\\n]|\\.)*""\s*[,)])")]
    private static partial Regex UnlistedCall();

    [GeneratedRegex(@"\bTranslator\.GetPlural\(")]
    private static partial Regex PluralCall();

    [GeneratedRegex(@"\bUiKit\.Label\(")]
    private static partial Regex LabelCall();

    // A name given marked texts where it is declared: name = Translator.Key("…"), or an array or
    // dictionary initialiser (within one statement) holding Translator.Key("…").
    [GeneratedRegex(@"\b(\w+)\s*=\s*(?:Translator\.Key\(|(?:new\b[^;{]*)?\{[^;]*?\bTranslator\.Key\()")]
    private static partial Regex MarkedDeclaration();

    // The key argument as a name, a member or an element of one: Text, Texts.Title, words[i].
    [GeneratedRegex(@"\G\s*(?:\w+\.)*(\w+)\s*(?:\[[^\]\n]*\])?\s*[,)]")]
    private static partial Regex NamedArgument();

    /// <summary>Every key in the .cs files under <paramref name="sourceRoot"/> (bin and obj left out), paths relative to <paramref name="relativeTo"/>.</summary>
    public static List<Found> ScanTree(string sourceRoot, string relativeTo) => Sources(sourceRoot, relativeTo, Scan);

    /// <summary>The <see cref="Unlisted"/> calls of every source under <paramref name="sourceRoot"/>, given the names its sources declare with marked texts.</summary>
    public static List<Found> UnlistedInTree(string sourceRoot, string relativeTo)
    {
        var marked = new HashSet<string>(StringComparer.Ordinal);
        Sources(sourceRoot, relativeTo, (source, _) =>
        {
            foreach (Match m in MarkedDeclaration().Matches(source)) marked.Add(m.Groups[1].Value);
            return [];
        });
        return Sources(sourceRoot, relativeTo, (source, file) => Unlisted(source, file, marked));
    }

    static List<Found> Sources(string sourceRoot, string relativeTo, Func<string, string, IEnumerable<Found>> read)
    {
        var found = new List<Found>();
        foreach (var file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(relativeTo, file).Replace('\\', '/');
            if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
            found.AddRange(read(File.ReadAllText(file), rel));
        }
        return found;
    }

    /// <summary>
    /// Calls whose key is not one plain literal (a variable, a constant, an interpolated or joined
    /// string): their keys cannot be listed, so the catalogues cannot be checked for them. A key
    /// that is one of the <paramref name="marked"/> names (declared with marked texts, which are
    /// listed where they are written), or an element of one, is not among them.
    /// </summary>
    public static IEnumerable<Found> Unlisted(string source, string file, IReadOnlySet<string> marked)
    {
        foreach (Match m in UnlistedCall().Matches(source))
        {
            var named = NamedArgument().Match(source, m.Index + m.Length);
            if (named.Success && marked.Contains(named.Groups[1].Value)) continue;
            var end = source.IndexOf('\n', m.Index);
            yield return new Found(source[m.Index..(end < 0 ? source.Length : end)].Trim(), file, LineOf(source, m.Index));
        }
    }

    /// <summary>The keys in one source text.</summary>
    public static IEnumerable<Found> Scan(string source, string file) =>
        Candidates(source, file).Where(f => f.Key.Any(char.IsLetter)).OrderBy(f => f.Line);

    // A text without letters (a count, a "+") is shown as it is.
    static IEnumerable<Found> Candidates(string source, string file)
    {
        foreach (Match m in TranslatorCall().Matches(source))
            yield return new Found(Unescape(m.Groups[1].Value), file, LineOf(source, m.Index));
        foreach (Match m in PluralCall().Matches(source))
        {
            var key = Argument(source, m.Index + m.Length, 0);
            var plural = Argument(source, m.Index + m.Length, 1);
            if (key != null && plural != null) yield return new Found(key, file, LineOf(source, m.Index), plural);
        }
        foreach (Match m in LabelCall().Matches(source))
        {
            var text = Argument(source, m.Index + m.Length, 3);
            if (text != null) yield return new Found(text, file, LineOf(source, m.Index));
        }
    }

    /// <summary>The string literal that is argument <paramref name="wanted"/> of the call whose arguments start at <paramref name="at"/>, or null when that argument is not a plain literal.</summary>
    static string? Argument(string s, int at, int wanted)
    {
        var index = 0;
        var depth = 0;
        var start = at;
        for (var i = at; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '"')
            {
                i++;
                while (i < s.Length && s[i] != '"') i += s[i] == '\\' ? 2 : 1;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0) return index == wanted ? Literal(s[start..i]) : null;
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                if (index == wanted) return Literal(s[start..i]);
                index++;
                start = i + 1;
            }
        }
        return null;
    }

    static string? Literal(string argument)
    {
        var a = argument.Trim();
        if (a.Length < 2 || a[0] != '"' || a[^1] != '"') return null;
        var body = a[1..^1];
        // "a" + b is not one literal.
        for (var i = 0; i < body.Length; i++)
        {
            if (body[i] == '\\') i++;
            else if (body[i] == '"') return null;
        }
        return Unescape(body);
    }

    static string Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\' || i + 1 >= s.Length) { sb.Append(s[i]); continue; }
            var c = s[++i];
            switch (c)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case '0': sb.Append('\0'); break;
                case 'u' when i + 4 < s.Length:
                    sb.Append((char)Convert.ToInt32(s.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                default: sb.Append(c); break; // \" \\ \'
            }
        }
        return sb.ToString();
    }

    static int LineOf(string s, int index)
    {
        var line = 1;
        for (var i = 0; i < index; i++) if (s[i] == '\n') line++;
        return line;
    }
}
