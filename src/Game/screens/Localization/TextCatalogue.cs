using System.Globalization;
using GetText;
using GetText.Plural;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The translations of one language: the gettext catalogue content/locale/CODE/whirlpop.po read
/// into a GetText catalogue, which looks keys up, picks plural forms and formats arguments in the
/// language's culture. English has a small catalogue of its own (corrections of keys that stay
/// as they are, and plural forms); a language without a catalogue translates nothing.
/// </summary>
public sealed class TextCatalogue
{
    public const string Domain = "whirlpop";
    const string MissingLine = "Missing translation for:";

    readonly Catalog? catalog;
    readonly HashSet<string> translations = new(StringComparer.Ordinal);
    readonly Log? log;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    /// <summary>Texts formatted here lately ("NIVEAU 3"), so that a label given one is known to be translated already.</summary>
    readonly HashSet<string> produced = new(StringComparer.Ordinal);
    const int ProducedKept = 512;

    /// <summary>The locale code of the language ("en" for the untranslated game).</summary>
    public string Code { get; }
    public CultureInfo Culture { get; }
    /// <summary>True when texts are shown in English: as written, or with the English catalogue's few corrections.</summary>
    public bool IsEnglish => catalog == null || IsSourceLanguage;
    /// <summary>The language the keys are written in: its catalogue holds only corrections and plural forms, so a key it lacks is not missing.</summary>
    bool IsSourceLanguage => Code == SourceLanguage;
    public const string SourceLanguage = "en";
    /// <summary>True for the texts as written, with no catalogue at all.</summary>
    public bool TranslatesNothing => catalog == null;

    TextCatalogue(string code, CultureInfo culture, Catalog? catalog, Log? log)
    {
        Code = code;
        Culture = culture;
        this.catalog = catalog;
        this.log = log;
        if (catalog != null)
            foreach (var forms in catalog.Translations.Values)
                foreach (var form in forms) translations.Add(form);
    }

    public static readonly TextCatalogue English = new("en", CultureInfo.InvariantCulture, null, null);

    /// <summary>The resource path of a language's catalogue.</summary>
    public static string PathOf(string code) => $"locale/{code}/{Domain}.po";

    /// <summary>
    /// The catalogue of <paramref name="code"/> from <paramref name="resources"/>; English, with
    /// one line, when there is none or it cannot be read.
    /// </summary>
    public static TextCatalogue Load(ResourceStore resources, string code, Log log)
    {
        var path = PathOf(code);
        if (!resources.HasText(path))
        {
            if (code != SourceLanguage) log.Debug($"no translations for \"{code}\"; texts stay in English");
            return English;
        }
        var text = resources.LoadText(path);
        if (text == null) return English;
        try
        {
            return FromPo(code, PoFile.Parse(text), log);
        }
        catch (FormatException e)
        {
            log.Error($"translations {path} could not be read ({e.Message}); texts stay in English");
            return English;
        }
    }

    /// <summary>A catalogue of the translated entries of <paramref name="po"/> (untranslated and fuzzy ones are left out, as msgfmt does).</summary>
    public static TextCatalogue FromPo(string code, PoFile po, Log? log)
    {
        var culture = CultureOf(code);
        var catalog = new Catalog(culture);
        foreach (var e in po.Entries)
        {
            if (!e.Translated) continue;
            var key = e.Context == null ? e.Id : e.Context + Catalog.CONTEXTGLUE + e.Id;
            catalog.Translations[key] = e.Strings.ToArray();
        }
        // The plural rule comes from the catalogue's own Plural-Forms line, as gettext reads it.
        if (po.HeaderField("Plural-Forms") is { } plural)
            catalog.PluralRule = new AstPluralRuleGenerator(plural).CreateRule(culture);
        return new TextCatalogue(code, culture, catalog, log);
    }

    static CultureInfo CultureOf(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture; // invariant globalization, or a code .NET lacks
        }
    }

    /// <summary>The translation of <paramref name="key"/>, or the key itself (with one log line per key) when it has none.</summary>
    public string Translate(string key)
    {
        if (catalog == null || key.Length == 0) return key;
        if (catalog.TranslationExists(key)) return catalog.GetString(key);
        if (!IsSourceLanguage) Missing(key);
        return key;
    }

    /// <summary>The translation of <paramref name="key"/> with <paramref name="args"/> in its {0}, {1} …</summary>
    public string Translate(string key, object?[] args)
    {
        var format = Translate(key);
        try
        {
            var text = string.Format(Culture, format, args);
            if (catalog != null)
                lock (produced)
                {
                    if (produced.Count >= ProducedKept) produced.Clear();
                    produced.Add(text);
                }
            return text;
        }
        catch (FormatException)
        {
            if (ReferenceEquals(format, key)) throw; // the game's own key is wrong: a programming error
            log?.Error($"the \"{Code}\" translation of \"{key}\" does not fit its arguments; shown in English");
            return string.Format(CultureInfo.InvariantCulture, key, args);
        }
    }

    /// <summary>
    /// The form of <paramref name="key"/> (with its plural <paramref name="plural"/>) for
    /// <paramref name="n"/> by the language's plural rule, with <paramref name="args"/> in it.
    /// Untranslated, the key is the form for one and the plural for any other number.
    /// </summary>
    public string TranslatePlural(string key, string plural, long n, object?[] args)
    {
        string format;
        if (catalog != null && catalog.TranslationExists(key)) format = catalog.GetPluralString(key, plural, n);
        else
        {
            if (catalog != null && !IsSourceLanguage) Missing(key);
            format = n == 1 ? key : plural;
        }
        try
        {
            return string.Format(Culture, format, args);
        }
        catch (FormatException)
        {
            if (ReferenceEquals(format, key) || ReferenceEquals(format, plural)) throw;
            log?.Error($"the \"{Code}\" translation of \"{key}\" does not fit its arguments; shown in English");
            return string.Format(CultureInfo.InvariantCulture, n == 1 ? key : plural, args);
        }
    }

    /// <summary>True when <paramref name="key"/> has a translation here.</summary>
    public bool Has(string key) => catalog != null && catalog.TranslationExists(key);

    /// <summary>True when <paramref name="text"/> is one of the translations: a text the game already put in this language.</summary>
    public bool IsTranslation(string text)
    {
        if (translations.Contains(text)) return true;
        lock (produced) return produced.Contains(text);
    }

    /// <summary>Every character the translations use: the font must draw them.</summary>
    public IEnumerable<int> Characters()
    {
        var seen = new SortedSet<int>();
        foreach (var t in translations)
            for (var i = 0; i < t.Length; i++)
            {
                if (char.IsSurrogatePair(t, i)) { seen.Add(char.ConvertToUtf32(t, i)); i++; }
                else if (!char.IsControl(t[i])) seen.Add(t[i]);
            }
        return seen;
    }

    void Missing(string key)
    {
        bool first;
        lock (reported) first = reported.Add(key);
        if (first) log?.Warning($"{MissingLine} {key}");
    }
}
