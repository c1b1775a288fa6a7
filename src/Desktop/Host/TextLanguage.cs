using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The language the window shows: --lang, else the system locale; and the installed font that
/// draws every character of its translations. When no font does, the game is shown in English
/// with one line naming what to install.
/// </summary>
public static class TextLanguage
{
    /// <summary>The player's language: --lang first, then LC_ALL, LC_MESSAGES, LANG.</summary>
    public static SystemLanguage Of(LaunchOptions options, Func<string, string?> environment) =>
        options.Language ?? LanguageHelper.FromEnvironment(environment);

    /// <summary>
    /// The font for the language of <paramref name="options"/>, or null for the English texts.
    /// Sets <see cref="LaunchOptions.Language"/> to the language the game will show.
    /// </summary>
    public static FontChoice? Settle(LaunchOptions options, ILogSink log, Func<string, IReadOnlyCollection<int>, FontChoice?> findFont)
    {
        var language = Of(options, Environment.GetEnvironmentVariable);
        options.Language = language;
        var code = LanguageHelper.CodeOf(language);
        var resources = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"), new NamedSpriteFactory(), new Log(log));
        var catalogue = TextCatalogue.Load(resources, code, new Log(log));
        if (catalogue.IsEnglish) return null;
        var characters = catalogue.Characters().ToArray();
        var font = findFont(code, characters);
        if (font != null) return font;
        log.Write(LogLevel.Warning, $"no installed font draws every character of the \"{code}\" texts; the game is shown in English. "
            + FontFinder.InstallHint(code));
        options.Language = SystemLanguage.English;
        return null;
    }
}
