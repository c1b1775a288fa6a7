/*
 * Checks how a level's name becomes a file name and how LevelShelf uses it to save, list and read
 * levels. Stem makes the name's safe part; the shelf adds the extension, and a number when another
 * level already holds that file. The saving test works in a temporary folder of its own.
 */
using System.Text;
using Whirlpop.Game.Editor;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Game.Editor;

/// <summary>A level's name is the player's text; the file it is saved as is made from it and never steers the path.</summary>
public class LevelFileNameTests
{
    /// <summary>
    /// Letters are lowered, a run of other characters becomes one dash, and dashes at the ends go;
    /// with nothing left the stem is "level". Names Windows reserves for devices get a prefix, but
    /// "nul.txt" needs none, as its dot has already become a dash.
    /// </summary>
    [Theory]
    [InlineData("Blue roof", "blue-roof")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("..\\..\\Windows\\win.ini", "windows-win-ini")]
    [InlineData("/abs/path", "abs-path")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j", "a-b-c-d-e-f-g-h-i-j")]
    [InlineData("..", "level")]
    [InlineData("", "level")]
    [InlineData("   ***   ", "level")]
    [InlineData("CON", "level-con")]
    [InlineData("lpt1", "level-lpt1")]
    [InlineData("nul.txt", "nul-txt")]
    [InlineData("雪の城", "雪の城")]
    [InlineData("Ёлка  2", "ёлка-2")]
    [InlineData("line\nbreak\0null", "line-break-null")]
    public void The_file_name_keeps_letters_and_digits_and_turns_the_rest_to_dashes(string name, string stem)
    {
        Assert.Equal(stem, LevelFileName.Stem(name));
    }

    [Fact]
    public void A_long_name_gives_a_stem_within_the_byte_cap_cut_at_a_whole_character()
    {
        // 城 takes three bytes in UTF-8 and "a" one, so the name is 400 bytes long and a cut by
        // bytes could fall inside a character.
        var stem = LevelFileName.Stem(string.Concat(Enumerable.Repeat("城a", 100)));
        Assert.InRange(Encoding.UTF8.GetByteCount(stem), 1, LevelFileName.MaxStemBytes);
        Assert.DoesNotContain('\uFFFD', stem);
    }

    [Fact]
    public void Two_levels_whose_names_make_the_same_file_name_are_both_kept_and_saving_again_keeps_one_file()
    {
        using var dir = new TempDataDir();
        var shelf = new LevelShelf(Path.Combine(dir.Path, LevelShelf.FolderName));
        var first = new EditorLevel { Name = "Snow/Fort" };
        var second = new EditorLevel { Name = "snow fort" };
        second.Set(12, 10, 3);
        // The third argument is the path the level was saved under before; null marks a first
        // save, which must not overwrite "snow-fort.json".
        var a = shelf.Save(first, null, null, out _)!;
        var b = shelf.Save(second, null, null, out _)!;
        Assert.Equal(["snow-fort.json", "snow-fort-2.json"], new[] { Path.GetFileName(a), Path.GetFileName(b) });
        second.Set(12, 11, 3);
        // Given its own path, the level is written over its file instead of taking a third name.
        Assert.Equal(b, shelf.Save(second, null, b, out _));
        Assert.Equal(2, Directory.GetFiles(shelf.Folder).Length);

        // A file someone put beside them that is no level is left off the list, and named.
        File.WriteAllText(Path.Combine(shelf.Folder, "sent.json"), "{\"desp\": 5}");
        var refused = new List<string>();
        Assert.Equal(["Snow/Fort", "snow fort"], shelf.List(refused).Select(e => e.Name).Order(StringComparer.Ordinal).ToArray());
        Assert.StartsWith($"level file \"{Path.Combine(shelf.Folder, "sent.json")}\" refused: ", Assert.Single(refused));
        // The cell [12][11] was set after the first save, so equality shows that the second save
        // replaced the content.
        Assert.True(EditorLevel.From(LevelShelf.Read(b, out _)!.Value.Value, "snow fort", out _)!.SameAs(second));
    }
}
