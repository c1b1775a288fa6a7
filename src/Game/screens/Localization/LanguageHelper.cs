using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The player's language as a short locale code ("en", "zh-cn" …): it names the translation
/// catalogue and the ad layer's per-language configuration. Also reads a system locale
/// ("fr_FR.UTF-8") or a code given on the command line back into a language.
/// </summary>
public static class LanguageHelper
{
    /// <summary>Codes by <see cref="SystemLanguage"/> value; some are the older ISO codes the ad files are named by ("iw", "in", "by").</summary>
    static readonly string[] Codes =
    [
        "af", "ar", "eu", "by", "bg", "ca", "zh-cn", "cs", "da", "nl",
        "en", "et", "fo", "fi", "fr", "de", "el", "iw", "hu", "is",
        "in", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt",
        "ro", "ru", "sh", "sk", "sl", "es", "sv", "th", "tr",
        "uk", "vi", "zh-cn", "zh-tw", "rn",
    ];

    /// <summary>Today's ISO 639-1 codes a system locale may use for the languages the table names by an older one.</summary>
    static readonly IReadOnlyDictionary<string, SystemLanguage> Aliases = new Dictionary<string, SystemLanguage>(StringComparer.Ordinal)
    {
        ["be"] = SystemLanguage.Belarusian,
        ["he"] = SystemLanguage.Hebrew,
        ["id"] = SystemLanguage.Indonesian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
    };

    /// <summary>The locale variables in the order that decides the language of messages: the first set one wins.</summary>
    public static readonly IReadOnlyList<string> LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The code of the running engine's language.</summary>
    public static string GetLocaleCodeSystemLanguage() =>
        CodeOf(EngineLocal.Require(nameof(LanguageHelper)).SystemLanguage);

    /// <summary>The code of <paramref name="language"/>; a value past the table gives "en".</summary>
    public static string CodeOf(SystemLanguage language)
    {
        var i = (int)language;
        return i >= 0 && i < Codes.Length ? Codes[i] : "en";
    }

    /// <summary>
    /// The language of a locale name or code: "fr_FR.UTF-8", "pt-BR", "zh_TW", "zh-Hant", "ja",
    /// "zh-cn". "C" and "POSIX" mean the untranslated program, English. Null when the text is
    /// not shaped like a locale at all; <see cref="SystemLanguage.Unknown"/> for a well-formed
    /// name of a language the table lacks.
    /// </summary>
    public static SystemLanguage? Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name is "C" or "POSIX") return SystemLanguage.English;
        var parts = name.ToLowerInvariant().Split('_', '-');
        var lang = parts[0];
        if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower)) return null;
        if (lang == "zh")
        {
            var region = parts.Length > 1 ? parts[1] : "";
            return region is "tw" or "hk" or "mo" or "hant" ? SystemLanguage.ChineseTraditional
                : region is "cn" or "sg" or "hans" ? SystemLanguage.ChineseSimplified
                : SystemLanguage.Chinese;
        }
        if (Aliases.TryGetValue(lang, out var alias)) return alias;
        var index = Array.IndexOf(Codes, lang);
        // "rn" is the table's answer for an unknown language, not a language to ask for.
        return index >= 0 && lang != "rn" ? (SystemLanguage)index : SystemLanguage.Unknown;
    }

    /// <summary>
    /// The system's language from its locale variables (<see cref="LocaleVariables"/>, the first
    /// set one decides); English when none is set.
    /// </summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in LocaleVariables)
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return Parse(value) ?? SystemLanguage.Unknown;
        }
        return SystemLanguage.English;
    }
}
