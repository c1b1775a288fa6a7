using System.Text.RegularExpressions;
using Whirlpop.Game.Screens;

namespace Whirlpop.TextKeys;

/// <summary>
/// The shipped catalogues against the keys the code uses: a template with every key, each
/// language's catalogue brought up to date (new keys added untranslated, references renewed,
/// translations kept), and the list of what a language still lacks.
/// </summary>
public static partial class Catalogues
{
    /// <summary>Where the catalogues live, under the repository root.</summary>
    public const string LocaleFolder = "src/Game/content/locale";
    public const string SourceFolder = "src/Game";

    public readonly record struct Gap(string Language, string Key, string Problem);

    /// <summary>The keys the game uses, each with the places it is used, in order of first use.</summary>
    public static List<(string Key, List<string> Places)> Keys(string repoRoot)
    {
        var keys = new List<(string, List<string>)>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var f in KeyScanner.ScanTree(Path.Combine(repoRoot, SourceFolder), repoRoot))
        {
            if (!index.TryGetValue(f.Key, out var i))
            {
                index[f.Key] = i = keys.Count;
                keys.Add((f.Key, new List<string>()));
            }
            keys[i].Item2.Add($"{f.File}:{f.Line}");
        }
        return keys;
    }

    /// <summary>The keys looked up by number, each with its plural.</summary>
    public static Dictionary<string, string> Plurals(string repoRoot)
    {
        var plurals = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in KeyScanner.ScanTree(Path.Combine(repoRoot, SourceFolder), repoRoot))
            if (f.Plural != null) plurals[f.Key] = f.Plural;
        return plurals;
    }

    /// <summary>The number of plural forms a catalogue's Plural-Forms line gives (one when it gives none).</summary>
    static int FormCount(PoFile po)
    {
        var rule = po.HeaderField("Plural-Forms") ?? "";
        var m = Regex.Match(rule, @"nplurals\s*=\s*(\d+)");
        return m.Success ? Math.Max(1, int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)) : 1;
    }

    /// <summary>The language the keys are written in: its catalogue holds only what it corrects, so a key it lacks is no gap.</summary>
    static bool IsSource(string language) => language == TextCatalogue.SourceLanguage;

    /// <summary>The language folders that hold a catalogue.</summary>
    public static IEnumerable<string> Languages(string repoRoot) =>
        Directory.EnumerateDirectories(Path.Combine(repoRoot, LocaleFolder))
            .Where(d => File.Exists(Path.Combine(d, TextCatalogue.Domain + ".po")))
            .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal);

    public static string PoPath(string repoRoot, string language) => Path.Combine(repoRoot, LocaleFolder, language, TextCatalogue.Domain + ".po");

    /// <summary>What each catalogue lacks: a key without a translation, or a translation whose {0} … or tags differ from its key's.</summary>
    public static List<Gap> Gaps(string repoRoot)
    {
        var gaps = new List<Gap>();
        var keys = Keys(repoRoot);
        foreach (var language in Languages(repoRoot))
        {
            var po = PoFile.Parse(File.ReadAllText(PoPath(repoRoot, language)));
            var entries = po.Entries.Where(e => e.Context == null).GroupBy(e => e.Id).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
            foreach (var (key, _) in keys)
            {
                if (IsSource(language) && !entries.ContainsKey(key)) continue;
                if (!entries.TryGetValue(key, out var e) || !e.Translated)
                {
                    gaps.Add(new Gap(language, key, e == null ? "missing" : e.Fuzzy ? "fuzzy" : "untranslated"));
                    continue;
                }
                var want = Markers(key);
                foreach (var form in e.Strings)
                    if (!Markers(form).SequenceEqual(want))
                        gaps.Add(new Gap(language, key, $"\"{form}\" does not keep {string.Join(" ", want)}"));
            }
        }
        return gaps;
    }

    [GeneratedRegex(@"\{\d+[^}]*\}|<[^>]+>")]
    private static partial Regex Marker();

    /// <summary>The placeholders and rich-text tags of a text, sorted: a translation may move them, not lose or add one.</summary>
    static List<string> Markers(string text) => Marker().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    /// <summary>Writes the template and brings every language's catalogue up to date; returns the keys no longer used, by language.</summary>
    public static List<(string Language, string Key)> Update(string repoRoot)
    {
        var keys = Keys(repoRoot);
        var plurals = Plurals(repoRoot);
        var template = new PoFile();
        template.SetHeader(Header("", "nplurals=2; plural=(n != 1);"));
        foreach (var (key, places) in keys) template.Entries.Add(NewEntry(key, places, plurals.GetValueOrDefault(key), 2));
        File.WriteAllText(Path.Combine(repoRoot, LocaleFolder, TextCatalogue.Domain + ".pot"), template.Write());

        var unused = new List<(string, string)>();
        var used = keys.Select(k => k.Key).ToHashSet(StringComparer.Ordinal);
        foreach (var language in Languages(repoRoot))
        {
            var path = PoPath(repoRoot, language);
            var po = PoFile.Parse(File.ReadAllText(path));
            var byId = po.Entries.Where(e => e.Context == null).ToDictionary(e => e.Id, StringComparer.Ordinal);
            var forms = FormCount(po);
            foreach (var (key, places) in keys)
            {
                var plural = plurals.GetValueOrDefault(key);
                if (!byId.TryGetValue(key, out var entry))
                {
                    if (IsSource(language)) continue;
                    po.Entries.Add(entry = NewEntry(key, places, plural, forms));
                    byId[key] = entry;
                    continue;
                }
                // A key now looked up by number gets its plural and a place for each form (to translate).
                if (plural != null && entry.IdPlural == null)
                {
                    entry.IdPlural = plural;
                    while (entry.Strings.Count < forms) entry.Strings.Add("");
                }
                entry.Comments.RemoveAll(c => c.StartsWith("#:", StringComparison.Ordinal));
                entry.Comments.AddRange(places.Select(p => "#: " + p));
            }
            foreach (var e in po.Entries.Where(e => e.Context == null && !used.Contains(e.Id)))
            {
                e.Comments.RemoveAll(c => c.StartsWith("#:", StringComparison.Ordinal));
                unused.Add((language, e.Id));
            }
            File.WriteAllText(path, po.Write());
        }
        return unused;
    }

    static PoFile.Entry NewEntry(string key, List<string> places, string? plural, int forms)
    {
        var e = new PoFile.Entry { Id = key, IdPlural = plural };
        for (var i = 0; i < (plural == null ? 1 : forms); i++) e.Strings.Add("");
        e.Comments.AddRange(places.Select(p => "#: " + p));
        return e;
    }

    /// <summary>A catalogue header for <paramref name="language"/> with its plural rule.</summary>
    public static PoFile.Entry Header(string language, string pluralForms) => new()
    {
        Id = "",
        Strings = { $"Project-Id-Version: Whirlpop\nLanguage: {language}\nMIME-Version: 1.0\nContent-Type: text/plain; charset=UTF-8\nContent-Transfer-Encoding: 8bit\nPlural-Forms: {pluralForms}\n" },
    };
}
