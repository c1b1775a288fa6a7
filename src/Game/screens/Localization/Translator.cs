using System.Globalization;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The lookup every text a player reads goes through: the English text is the key, a key without a
/// translation comes back as it is, and arguments fill {0}, {1}, … after the lookup. English only
/// for now: the catalogues come with the translations.
/// </summary>
public static class Translator
{
    public static string Get(string key) => key;

    public static string Get(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);
}
