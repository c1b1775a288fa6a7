using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The lookup every text a player reads goes through: the English text is the key, a key without
/// a translation comes back as it is (and is logged), and arguments fill {0}, {1}, … after the
/// lookup. One catalogue per engine, for the engine's language.
/// </summary>
public static class Translator
{
    sealed class Slot
    {
        public volatile TextCatalogue Catalogue = TextCatalogue.English;
    }

    static readonly EngineLocal<Slot> Slots = new(nameof(Translator), e => new Slot
    {
        Catalogue = TextCatalogue.Load(e.Resources, LanguageHelper.CodeOf(e.SystemLanguage), e.Log),
    });

    public static string Get(string key) => Current.Translate(key);

    public static string Get(string key, params object?[] args) => Current.Translate(key, args);

    /// <summary>The form of <paramref name="key"/> or its <paramref name="plural"/> that the language uses for <paramref name="n"/>, with <paramref name="args"/> filled in.</summary>
    public static string GetPlural(string key, string plural, long n, params object?[] args) => Current.TranslatePlural(key, plural, n, args);

    /// <summary>
    /// Marks <paramref name="key"/> as a text to translate where it is written (a table of words, a
    /// caption handed to a builder) without translating it yet; the key extractor finds it.
    /// </summary>
    public static string Key(string key) => key;

    /// <summary>The catalogue of <paramref name="engine"/>.</summary>
    public static TextCatalogue Of(Engine engine) => Slots.Of(engine).Catalogue;

    /// <summary>Replaces the catalogue of <paramref name="engine"/>: the host falls back to English when no font draws its language.</summary>
    public static void Use(Engine engine, TextCatalogue catalogue) => Slots.Of(engine).Catalogue = catalogue;

    // Text formatted with no game running (a command-line line) stays English.
    static TextCatalogue Current => Engine.Current is { } e ? Of(e) : TextCatalogue.English;
}
