/*
 * Keeps the translation catalogues in step with the texts in the source, using the Catalogues and
 * KeyScanner tools. One test runs them over the real repository and fails on any gap. The other
 * builds a tiny repository in a temporary directory, with one source file and one French catalogue
 * holding known gaps, and checks what is scanned, reported and then written by Update.
 */
using Whirlpop.TextKeys;

namespace Whirlpop.Tests.Game.Localization;

/// <summary>The shipped catalogues against the texts the code shows.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Compared as a sequence, so a new language has to go in at its sorted place.
    /// </summary>
    static readonly string[] Shipped = ["de", "en", "es", "fr", "ja", "pt", "ru", "zh-cn", "zh-tw"];

    /// <summary>
    /// Climbs from the test output directory until a directory holds Whirlpop.sln. When the climb
    /// passes the drive's root, dir is null and the assertion fails with a clear message.
    /// </summary>
    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Whirlpop.sln"))) dir = dir.Parent;
        Assert.True(dir != null, "repository root (Whirlpop.sln) not found above the test output");
        return dir!.FullName;
    }

    [Fact]
    public void Every_shipped_catalogue_translates_every_text_the_code_shows()
    {
        var root = RepoRoot();
        Assert.Equal(Shipped, Catalogues.Languages(root));
        // Guards against an empty scan: with no keys found there would be no gaps either, and the
        // next check would pass without testing anything.
        Assert.Contains(Catalogues.Keys(root), k => k.Key == "PAUSED");
        var gaps = Catalogues.Gaps(root);
        Assert.True(gaps.Count == 0,
            "catalogues lack translations (run `dotnet run --project tools/TextKeys`, then translate):\n"
            + string.Join("\n", gaps.Select(g => $"  {g.Language}: \"{g.Key}\" {g.Problem}")));
    }

    [Fact]
    public void The_check_names_the_language_and_key_of_a_missing_or_broken_translation()
    {
        var root = Directory.CreateTempSubdirectory("textkeys").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "Whirlpop.sln"), "");
            var src = Directory.CreateDirectory(Path.Combine(root, Catalogues.SourceFolder, "scenes")).FullName;
            File.WriteAllText(Path.Combine(src, "Window.cs"), """
                static class Window
                {
                    static void Build()
                    {
                        UiKit.Label(engine, "title", card.node, "GIFT", 104, UiKit.Gold, UiKit.Centre, new Vector2(0, 110), new Vector2(800, 130));
                        UiKit.Label(engine, "n", card.node, count.ToString(CultureInfo.InvariantCulture), 40, Color.white, UiKit.Centre, default, default);
                        var left = Translator.Get("{0} MINUTES", minutes);
                        var words = new[] { Translator.Key("GREAT!"), Translator.Key("Say \"hi\"") };
                        var lost = Translator.Get(title) + Translator.Get($"LEVEL {n}") + Translator.Get("A" + b);
                        var kept = Translator.Get(Hint) + Translator.Get(Cheers[n], n) + Translator.Get(Window.Hint);
                    }
                    static readonly string Hint = Translator.Key("HINT");
                    static readonly string[] Cheers = { Translator.Key("WOW!") };
                }
                """);
            var fr = Directory.CreateDirectory(Path.Combine(root, Catalogues.LocaleFolder, "fr")).FullName;
            // Has two deliberate gaps: "{0} MINUTES" loses its placeholder in translation, and
            // "GREAT!" has no entry.
            File.WriteAllText(Path.Combine(fr, "whirlpop.po"), """
                msgid ""
                msgstr "Language: fr\n"

                msgid "GIFT"
                msgstr "CADEAU"

                msgid "{0} MINUTES"
                msgstr "MINUTES"

                msgid "Say \"hi\""
                msgstr "Dis « salut »"

                msgid "HINT"
                msgstr "ASTUCE"

                msgid "WOW!"
                msgstr "OUAH !"
                """);

            // Keys come in source order with escapes resolved, and the computed count in the
            // second label is not among them.
            Assert.Equal(["GIFT", "{0} MINUTES", "GREAT!", "Say \"hi\"", "HINT", "WOW!"], Catalogues.Keys(root).Select(k => k.Key));
            // Only the first word of each problem is compared, which leaves the rest of the
            // wording free to change.
            var gaps = Catalogues.Gaps(root).Select(g => (g.Language, g.Key, g.Problem.Split(' ')[0])).ToList();
            Assert.Equal([("fr", "{0} MINUTES", "\"MINUTES\""), ("fr", "GREAT!", "missing")], gaps);

            // Names declared with marked texts (a constant, an element of a marked array) are listed where they are written.
            Assert.Equal([9, 9, 9], KeyScanner.UnlistedInTree(Path.Combine(root, Catalogues.SourceFolder), root).Select(u => u.Line));

            // One command adds the new key untranslated and keeps what was translated.
            Catalogues.Update(root);
            var po = Whirlpop.Game.Screens.PoFile.Parse(File.ReadAllText(Path.Combine(fr, "whirlpop.po")));
            Assert.Equal("CADEAU", po.Entries.Single(e => e.Id == "GIFT").Translation);
            var added = po.Entries.Single(e => e.Id == "GREAT!");
            Assert.False(added.Translated);
            // The new entry's comment points to the place in the source where the key is written.
            Assert.Contains("#: src/Game/scenes/Window.cs:8", added.Comments);
            Assert.True(File.Exists(Path.Combine(root, Catalogues.LocaleFolder, "whirlpop.pot")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
