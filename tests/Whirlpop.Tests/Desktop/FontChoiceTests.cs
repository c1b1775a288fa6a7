/*
 * Checks how a font is chosen for a language and made ready for use. FontChoice.Covers compares a
 * charset with the characters needed, FontFinder.Find looks for an installed font that has them
 * all, and FontCollection.Face takes a single face out of a collection. TextLanguage.Settle ties
 * the choice to the options: it asks a finder and falls back to English when there is none.
 */
using System.Buffers.Binary;
using Whirlpop.Desktop.Host;
using Whirlpop.Desktop.Rendering;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

public class FontChoiceTests
{
    /// <summary>
    /// Ranges are hexadecimal and include both ends, so 7e is covered by "20-7e"; a lone number
    /// such as 3000 is a range of one. One character outside every range is enough for a refusal,
    /// as 4e2d is in the second row. A part that cannot be read, such as "zz", is passed over and
    /// the rest still counts.
    /// </summary>
    [Theory]
    [InlineData("20-7e a0-17f 4e00-9fff", new[] { 0x41, 0x4e2d, 0xe9 }, true)]
    [InlineData("20-7e a0-17f", new[] { 0x41, 0x4e2d }, false)]
    [InlineData("20-7e 3000", new[] { 0x3000, 0x7e }, true)]
    [InlineData("", new[] { 0x20 }, true)] // a space needs no glyph
    [InlineData("zz 20-7e", new[] { 0x41 }, true)]
    public void A_charset_covers_only_the_characters_in_its_ranges(string charset, int[] characters, bool covered) =>
        Assert.Equal(covered, FontChoice.Covers(charset, characters));

    [Fact]
    public void A_face_of_a_collection_becomes_a_font_with_its_own_table_directory_first()
    {
        // A collection of two faces; face 1's directory (two tables) sits at offset 40.
        var data = new byte[120];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x74746366);
        // The header holds the number of faces at byte 8 and then the offset of each face's
        // directory, 20 and 40 here.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 40);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(40), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(44), 2);
        // The directory takes 12 bytes and 16 for each of its two tables, so it ends at 40 + 12 +
        // 32 = 84. Filling its records with differing values makes a copy from the wrong place
        // show.
        for (var i = 52; i < 84; i++) data[i] = (byte)i;
        var face = FontCollection.Face(data, 1)!;
        Assert.Equal(data.Length, face.Length);
        Assert.Equal(data.AsSpan(40, 44).ToArray(), face.AsSpan(0, 44).ToArray());
        // Only the start is overwritten. Table offsets count from the start of the data, so
        // everything behind the directory has to stay where it was.
        Assert.Equal(data.AsSpan(84).ToArray(), face.AsSpan(84).ToArray());
        Assert.Null(FontCollection.Face(data, 2));
        var plain = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // A font that is no collection comes back as the same array, without a copy.
        Assert.Same(plain, FontCollection.Face(plain, 0));
    }

    /// <summary>
    /// The result depends on the fonts of the machine that runs it, so the failure message names
    /// the package to install.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void An_installed_font_draws_every_character_of_each_shipped_language(SystemLanguage language)
    {
        var code = LanguageHelper.CodeOf(language);
        var host = new HeadlessHost(language: language);
        var characters = Translator.Of(host.Engine).Characters().ToArray();
        // If the catalogue were missing, the characters would be the English ones and nearly any
        // font would pass, so this is checked first.
        Assert.False(Translator.Of(host.Engine).IsEnglish, $"{code} should have a catalogue");
        var font = FontFinder.Find(code, characters);
        Assert.True(font != null, $"no installed font draws every character of {code}: install fontconfig and {FontFinder.PackageFor(code)}");
    }

    [Fact]
    public void Without_a_font_for_the_language_the_game_falls_back_to_english_with_a_line()
    {
        var options = Whirlpop.Desktop.Cli.CommandLine.Parse(["--lang", "ja"]).Options!;
        var log = new MemoryLogSink();
        // The finder passed in stands for a machine without a fitting font. Settle then returns
        // null and also changes the language in the options, which the rest of the start-up reads.
        Assert.Null(TextLanguage.Settle(options, log, (_, _) => null));
        Assert.Equal(SystemLanguage.English, options.Language);
        Assert.Contains(log.Lines, l => l.Message.Contains("fonts-noto-cjk", StringComparison.Ordinal) && l.Message.Contains("\"ja\"", StringComparison.Ordinal));

        var found = new FontChoice("/fonts/x.ttf", 0, []);
        var french = Whirlpop.Desktop.Cli.CommandLine.Parse(["--lang", "fr"]).Options!;
        // Asking for É shows that the finder receives the characters of the French texts and not
        // just a language code.
        Assert.Same(found, TextLanguage.Settle(french, log, (code, chars) => code == "fr" && chars.Contains('É') ? found : null));
        Assert.Equal(SystemLanguage.French, french.Language);
    }
}
