/*
 * Tests translation from the PO file up to the labels on screen. The first tests parse a small
 * French fixture and check lookup, formatting, refusal of broken files and writing back. The later
 * ones start a headless game in a given language and read texts through Translator or from the
 * labels of a window. Translator is static and answers for the current engine, so those that call
 * it directly make their engine current first. Many checks also read the log, because a missing
 * translation shows there and not as an error.
 */
using Whirlpop.Game;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Game.Localization;

public class TranslationTests
{
    /// <summary>
    /// Each entry is a case of its own: a translator's comment, a placeholder, a fuzzy mark, a
    /// translation with the wrong placeholder, and a key split over several lines. In a raw string
    /// the \n stays two characters, so it is the PO parser that turns it into a line break; the
    /// split key becomes "TWO\nLINES".
    /// </summary>
    const string Fixture = """
        msgid ""
        msgstr ""
        "Language: fr\n"
        "Plural-Forms: nplurals=2; plural=(n > 1);\n"

        # a translator's note
        msgid "PAUSED"
        msgstr "PAUSE"

        msgid "LEVEL {0}"
        msgstr "NIVEAU {0}"

        #, fuzzy
        msgid "MAP"
        msgstr "CARTE ?"

        msgid "BROKEN {0}"
        msgstr "CASSÉ {1}"

        msgid ""
        "TWO\n"
        "LINES"
        msgstr "DEUX\nLIGNES \"ici\""
        """;

    /// <summary>
    /// Builds a new catalogue and log on each call, so a test's log checks see only the lines it
    /// caused itself.
    /// </summary>
    static (TextCatalogue Catalogue, MemoryLogSink Log) French()
    {
        var log = new MemoryLogSink();
        return (TextCatalogue.FromPo("fr", PoFile.Parse(Fixture), new Log(log)), log);
    }

    [Fact]
    public void A_catalogue_translates_its_keys_and_gives_back_a_missing_key_with_a_line()
    {
        var (fr, log) = French();
        Assert.Equal("PAUSE", fr.Translate("PAUSED"));
        Assert.Equal("DEUX\nLIGNES \"ici\"", fr.Translate("TWO\nLINES"));
        Assert.Equal("MAP", fr.Translate("MAP")); // a fuzzy entry is not a translation yet
        Assert.Equal("RESUME", fr.Translate("RESUME"));
        // Falling back to the key is not silent. The fuzzy "MAP" is reported just like "RESUME",
        // which has no entry at all.
        Assert.Contains(log.Lines, l => l.Message == "Missing translation for: RESUME");
        Assert.Contains(log.Lines, l => l.Message == "Missing translation for: MAP");
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("PAUSED", StringComparison.Ordinal));
    }

    [Fact]
    public void A_formatted_key_is_translated_then_filled_and_a_translation_that_breaks_its_arguments_falls_back_to_english()
    {
        var (fr, log) = French();
        Assert.Equal("NIVEAU 12", fr.Translate("LEVEL {0}", [12]));
        // The translation "CASSÉ {1}" asks for a second argument where only one is given. The
        // English key is filled instead, giving "BROKEN 3", and the log gets an error rather than
        // the caller an exception.
        Assert.Equal("BROKEN 3", fr.Translate("BROKEN {0}", [3]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("BROKEN {0}", StringComparison.Ordinal));
        // A key without an entry still has its arguments filled in.
        Assert.Equal("UNKNOWN 4", fr.Translate("UNKNOWN {0}", [4]));
    }

    /// <summary>
    /// In order: an entry that ends without a msgstr, a string left open, an unknown escape, a
    /// string before any keyword, and a plural form numbered 1 with no plural entry to belong to.
    /// The first is reported by its key, the others by line number.
    /// </summary>
    [Theory]
    [InlineData("msgid \"a\"\n", "\"a\" has no msgstr")]
    [InlineData("msgid \"a\"\nmsgstr \"b\n", "line 2")]
    [InlineData("msgid \"a\"\nmsgstr \"b\\q\"\n", "line 2")]
    [InlineData("\"lost\"\n", "line 1")]
    [InlineData("msgid \"a\"\nmsgstr[1] \"b\"\n", "line 2")]
    public void A_broken_catalogue_is_refused_with_its_line(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => PoFile.Parse(text));
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void A_catalogue_written_back_reads_the_same()
    {
        var po = PoFile.Parse(Fixture);
        var again = PoFile.Parse(po.Write());
        Assert.Equal(po.Header.Translation, again.Header.Translation);
        // The comments are joined into one text so that the tuples compare by content; a
        // collection inside a tuple would be compared by reference.
        Assert.Equal(po.Entries.Select(e => (e.Id, e.Translation, string.Join("|", e.Comments))),
            again.Entries.Select(e => (e.Id, e.Translation, string.Join("|", e.Comments))));
    }

    [Fact]
    public void The_pause_window_is_in_the_players_language_and_its_formatted_level_is_not_reported_missing()
    {
        var screen = new PlayScreen(language: SystemLanguage.French);
        screen.PlayOpening();
        screen.PressEscape();
        var pause = screen.Window(Windows.Pause);
        Assert.Equal("PAUSE", Label(pause, "card/title"));
        Assert.Equal("NIVEAU 3", Label(pause, "card/level"));
        Assert.Equal("Appuie sur Échap pour continuer", Label(pause, "card/hint"));
        Assert.Equal("REPRENDRE", Label(pause, "buttons/resume/resumeLabel"));
        Assert.Equal("NIVEAU", screen.Widget("caption").GetComponent<Text>()!.text);
        // The level label already holds a finished text, "NIVEAU 3". If that were looked up as a
        // key of its own, a missing line would appear here.
        Assert.DoesNotContain(screen.Host.Log.Lines, l => l.Message.StartsWith("Missing translation", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_without_translation_keeps_its_english_and_a_count_is_left_alone()
    {
        var screen = new PlayScreen(language: SystemLanguage.German);
        var engine = screen.Engine;
        var parent = engine.CreateNode("probe");
        parent.AddComponent<Canvas>();
        var untranslated = UiKit.Label(engine, "a", parent, "Nobody translated this", 40, Color.white, UiKit.Centre, default, new(400, 60));
        var count = UiKit.Label(engine, "b", parent, "42", 40, Color.white, UiKit.Centre, default, new(400, 60));
        // The labels are read only after a frame has run, as a player would see them.
        screen.Host.Step();
        Assert.Equal("Nobody translated this", untranslated.text);
        Assert.Equal("42", count.text);
        Assert.Contains(screen.Host.Log.Lines, l => l.Message == "Missing translation for: Nobody translated this");
        // A text that is only a number needs no translation, so it must not fill the log with
        // missing lines.
        Assert.DoesNotContain(screen.Host.Log.Lines, l => l.Message.Contains("42", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_engines_side_by_side_each_speak_their_own_language()
    {
        var texts = new string[3];
        var languages = new[] { SystemLanguage.Japanese, SystemLanguage.Russian, SystemLanguage.English };
        // Each iteration makes its engine current and translates on the same thread. A current
        // engine shared between threads would let the languages mix. Every iteration writes to its
        // own array slot, so no lock is needed.
        Parallel.For(0, 3, i =>
        {
            var host = new HeadlessHost(language: languages[i]);
            host.Engine.MakeCurrent();
            texts[i] = Translator.Get("LEVEL {0}", 7);
        });
        Assert.Equal(["レベル 7", "УРОВЕНЬ 7", "LEVEL 7"], texts);
    }

    [Fact]
    public void A_language_without_a_catalogue_is_english_with_one_line_and_no_missing_lines()
    {
        var host = new HeadlessHost(language: SystemLanguage.Korean);
        // Must be switched on before the first translation, or the line looked for below would not
        // be recorded.
        host.Engine.Log.DebugEnabled = true; // the line is one of the game's internal ones
        host.Engine.MakeCurrent();
        Assert.Equal("PAUSED", Translator.Get("PAUSED"));
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("no translations for \"ko\"", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("Missing translation", StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbers are picked where plural rules change. In Russian 1 and 21 take the singular, 3
    /// the form for few, and 11 the form for many although it ends in 1. Japanese and Chinese have
    /// one form for all numbers.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 1, "1 HOUR", "1 MINUTE")]
    [InlineData(SystemLanguage.English, 21, "21 HOURS", "21 MINUTES")]
    [InlineData(SystemLanguage.French, 1, "1 HEURE", "1 MINUTE")]
    [InlineData(SystemLanguage.French, 0, "0 HEURE", "0 MINUTE")] // French counts zero as one
    [InlineData(SystemLanguage.French, 2, "2 HEURES", "2 MINUTES")]
    [InlineData(SystemLanguage.German, 1, "1 STUNDE", "1 MINUTE")]
    [InlineData(SystemLanguage.German, 23, "23 STUNDEN", "23 MINUTEN")]
    [InlineData(SystemLanguage.Russian, 1, "1 ЧАС", "1 МИНУТА")]
    [InlineData(SystemLanguage.Russian, 3, "3 ЧАСА", "3 МИНУТЫ")]
    [InlineData(SystemLanguage.Russian, 11, "11 ЧАСОВ", "11 МИНУТ")]
    [InlineData(SystemLanguage.Russian, 21, "21 ЧАС", "21 МИНУТА")]
    [InlineData(SystemLanguage.Japanese, 5, "5時間", "5分")]
    [InlineData(SystemLanguage.ChineseSimplified, 1, "1小时", "1分钟")]
    public void The_wheels_wait_takes_the_plural_form_of_its_number_in_every_language(SystemLanguage language, int n, string hours, string minutes)
    {
        var host = new HeadlessHost(language: language);
        host.Engine.MakeCurrent();
        // The same text is given as singular and plural key, so even English needs its catalogue
        // to say "1 HOUR". The number is passed twice: once to choose the form, once to fill {0}.
        Assert.Equal(hours, Translator.GetPlural("{0} HOURS", "{0} HOURS", n, n));
        Assert.Equal(minutes, Translator.GetPlural("{0} MINUTES", "{0} MINUTES", n, n));
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("Missing translation", StringComparison.Ordinal));
    }

    [Fact]
    public void English_shows_its_corrected_words_and_takes_every_other_key_as_written_without_a_missing_line()
    {
        var host = new HeadlessHost(language: SystemLanguage.English);
        host.Engine.Log.DebugEnabled = true;
        host.Engine.MakeCurrent();
        // The key is looked up exactly as the code spells it, and the English catalogue supplies
        // the corrected word. Changing the spelling of the key alone would lose its translations.
        Assert.Equal("SUPREME!", Translator.Get("SUPERME!"));
        Assert.Equal("PAUSED", Translator.Get("PAUSED"));
        Assert.Equal("LEVEL 4", Translator.Get("LEVEL {0}", 4));
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.StartsWith("Missing translation", StringComparison.Ordinal) || l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Throws with the path when the node, its Text or the text itself is missing, so a renamed
    /// node fails by name and not as a puzzling comparison with null.
    /// </summary>
    static string Label(Node window, string name) =>
        window.Find(name)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException($"no label \"{name}\"");
}
