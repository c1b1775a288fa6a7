/*
 * Covers how the player's language is chosen and named. Locale names, from the environment or from
 * --lang, are parsed into a SystemLanguage, and CodeOf turns that into a catalogue code. The tests
 * feed the environment in through delegates, so the machine's own locale does not affect them.
 */
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Host;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Localization;

public class LanguageTests
{
    /// <summary>
    /// Plain Chinese shares the simplified code, and Unknown has a code of its own, "rn". Numbers
    /// outside the table, such as 43 and -1, give "en" instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-cn")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-tw")]
    [InlineData(SystemLanguage.Chinese, "zh-cn")]
    [InlineData(SystemLanguage.Unknown, "rn")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Afrikaans, "af")]
    [InlineData(SystemLanguage.Hebrew, "iw")]
    [InlineData(SystemLanguage.Belarusian, "by")]
    [InlineData(SystemLanguage.Vietnamese, "vi")]
    [InlineData((SystemLanguage)43, "en")]
    [InlineData((SystemLanguage)(-1), "en")]
    public void Each_language_has_its_code_and_a_value_past_the_table_is_english(SystemLanguage language, string code) =>
        Assert.Equal(code, LanguageHelper.CodeOf(language));

    [Fact]
    public void The_running_engine_reports_the_code_of_its_language()
    {
        var host = new HeadlessHost(language: SystemLanguage.ChineseTraditional);
        // The helper takes no argument and reads the current engine, so this host's engine has to
        // be made current before the call.
        host.Engine.MakeCurrent();
        Assert.Equal("zh-tw", LanguageHelper.GetLocaleCodeSystemLanguage());
    }

    /// <summary>
    /// Encoding and modifier suffixes do not change the result, and both "_" and "-" separate the
    /// region. A well-formed but unlisted name gives Unknown, while text that is no locale name at
    /// all ("", "12", "français") gives null.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-cn", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-tw", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("he_IL.UTF-8", SystemLanguage.Hebrew)]
    [InlineData("iw", SystemLanguage.Hebrew)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("xx_YY.UTF-8", SystemLanguage.Unknown)]
    [InlineData("rn", SystemLanguage.Unknown)]
    [InlineData("", null)]
    [InlineData("12", null)]
    [InlineData("français", null)]
    public void A_locale_name_gives_its_language(string locale, SystemLanguage? language) =>
        Assert.Equal(language, LanguageHelper.Parse(locale));

    /// <summary>
    /// An empty variable counts as unset and the search moves on. A set but unreadable one, "??",
    /// ends the search with Unknown, so LANG is not consulted. With nothing set the result is
    /// English.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG → language
    [InlineData("ja_JP.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", SystemLanguage.French)]
    [InlineData("", "", "de_DE.UTF-8", SystemLanguage.German)]
    [InlineData(null, null, null, SystemLanguage.English)]
    [InlineData("??", null, "de_DE.UTF-8", SystemLanguage.Unknown)]
    public void The_first_set_locale_variable_decides(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // Names missing from the dictionary yield null, the same as an unset variable.
        Assert.Equal(expected, LanguageHelper.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("zh-tw", SystemLanguage.ChineseTraditional)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    public void Lang_on_the_command_line_overrides_the_system_locale(string code, SystemLanguage expected)
    {
        var parsed = CommandLine.Parse(["--lang", code]);
        Assert.Null(parsed.Error);
        Assert.Equal(expected, TextLanguage.Of(parsed.Options!, _ => "fr_FR.UTF-8"));
        // The same environment without --lang gives French, which proves that the option, not the
        // locale, decided the result above.
        Assert.Equal(SystemLanguage.French, TextLanguage.Of(CommandLine.Parse([]).Options!, _ => "fr_FR.UTF-8"));
    }

    /// <summary>
    /// The command line is stricter than the environment: "xx" is Unknown as a locale name but an
    /// error here.
    /// </summary>
    [Theory]
    [InlineData("klingon")]
    [InlineData("xx")]
    [InlineData("")]
    public void Lang_refuses_a_code_it_does_not_know(string code)
    {
        var parsed = CommandLine.Parse(["--lang", code]);
        // A refused code leaves no options at all, so the caller cannot start with a half-read
        // command line.
        Assert.Null(parsed.Options);
        Assert.Contains("--lang", parsed.Error);
    }
}
