/*
 * Runs two FsCheck properties against the editor's level files, one starting from file text and
 * one from a drawing. The first feeds altered copies of the seed files, and deeply nested text,
 * through LevelShelf.Read and EditorLevel.From, then saves and rereads what opened. The second
 * builds drawings from random strokes and names, saves them, and compares EditorCheck's verdict
 * with that of LevelShelf.Read. Both run under a time limit, use a fresh temporary folder per
 * case, and keep counters that are only reported once the property has passed.
 */
using FsCheck;
using FsCheck.Fluent;
using Whirlpop.Game.Editor;
using Whirlpop.Tests.Game.Model;
using Xunit.Abstractions;

namespace Whirlpop.Tests.Fuzz;

/// <summary>
/// The editor's open and save under hostile input. Opening any file gives a level the editor can
/// draw, or a refusal with its reason; what it opens saves and reads back the same. Saving any
/// drawing under any name writes one file inside the shelf, named only with letters, digits
/// and dashes, that reads back the same and that the game accepts exactly when the editor said so.
/// </summary>
public sealed class EditorFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Built on first use: up to twenty shipped levels plus one that LevelShelf.Save writes with a
    /// proof record, so mutations also reach the fields of the editor's own format.
    /// </summary>
    static readonly Lazy<string[]> ValidFiles = new(() =>
    {
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Take(20).Select(File.ReadAllText);
        var level = new EditorLevel { Name = "Fuzz \"seed\" 雪" };
        level.Set(12, 10, 204);
        level.Set(12, 11, 0);
        var shelf = Path.Combine(Path.GetTempPath(), "whirlpop-fuzz-seed-" + Guid.NewGuid().ToString("N"));
        var saved = new LevelShelf(shelf).Save(level, new LevelProofRecord(8, 5, 11, 2), null, out _)!;
        // The text must be in memory before the temporary shelf is deleted on the next line.
        var text = File.ReadAllText(saved);
        Directory.Delete(shelf, recursive: true);
        return shipped.Append(text).ToArray();
    });

    /// <summary>
    /// Grows with the case count, so a long run is not taken for a hang: 300 cases get 150 seconds,
    /// 100000 get 10120.
    /// </summary>
    static TimeSpan HangLimit => TimeSpan.FromSeconds(120 + HostileJson.Cases / 10);

    /// <summary>
    /// Wait returns false only on a timeout; a property that fails inside the task is rethrown by
    /// Wait, so its own message is not reported as a hang.
    /// </summary>
    static void CheckWithoutHanging(Action check) =>
        Assert.True(Task.Run(check).Wait(HangLimit), $"the editor's files hung: the property did not finish within {HangLimit}");

    /// <summary>Letters and digits of any script (whole code points), single dashes between them, then ".json".</summary>
    static bool SafeFileName(string name)
    {
        if (!name.EndsWith(".json", StringComparison.Ordinal)) return false;
        var stem = name[..^5];
        if (stem.Length == 0 || stem.StartsWith('-') || stem.EndsWith('-') || stem.Contains("--", StringComparison.Ordinal)) return false;
        // Going by runes lets a letter stored as a surrogate pair pass, while a lone surrogate is
        // read as U+FFFD, which is no letter, and fails.
        return stem.EnumerateRunes().All(r => r.Value == '-' || System.Text.Rune.IsLetterOrDigit(r));
    }

    [Fact]
    public void Opening_any_file_gives_a_drawable_level_that_saves_back_the_same_or_a_refusal()
    {
        int cases = 0, refused = 0, opened = 0;
        // Retouched changes only numbers, so many of its texts still open; without it the save and
        // reread below would seldom be reached.
        CheckWithoutHanging(() => Prop.ForAll(Gen.OneOf(
            HostileJson.Retouched(ValidFiles.Value),
            HostileJson.Mutated(ValidFiles.Value),
            HostileJson.EveryKindEverywhere(ValidFiles.Value),
            HostileJson.DeepNesting).ToArbitrary(), text =>
        {
            cases++;
            using var dir = new TempDataDir();
            var shelf = new LevelShelf(Path.Combine(dir.Path, LevelShelf.FolderName));
            var file = Path.Combine(dir.Path, "sent.json");
            File.WriteAllText(file, text);
            var read = LevelShelf.Read(file, out var fault);
            // The reason comes from whichever step refused: Read's fault stays when it gave null,
            // otherwise From sets it.
            var level = read == null ? null : EditorLevel.From(read.Value.Value, read.Value.Name, out fault);
            if (level == null)
            {
                refused++;
                // A refusal with an empty reason fails the property.
                return fault.Length > 0;
            }
            opened++;
            Assert.True(level.Name.Length <= EditorLevel.MaxNameLength && !level.Name.Any(char.IsControl), $"an opened name was not cleaned: \"{level.Name}\"");
            if (read!.Value.Proof is { } proof) Assert.InRange(proof.Wins, 0, proof.Seeds);
            var path = shelf.Save(level, null, null, out fault) ?? throw new Xunit.Sdk.XunitException("an opened level did not save: " + fault);
            var again = LevelShelf.Read(path, out fault) ?? throw new Xunit.Sdk.XunitException("an opened level saved unreadable: " + fault);
            return EditorLevel.From(again.Value, again.Name, out _)!.SameAs(level);
        }).Check(HostileJson.Config));
        // The zeros are literals: this line is reached only if no case threw and the time limit
        // held.
        output.WriteLine($"editor open: {cases} cases, {refused} refused, {opened} opened and saved back the same; crashes 0, hangs 0");
    }

    static readonly string[] NamePieces =
        ["..", "/", "\\", ":", "*", "CON", "lpt9", "雪", "Ёж", "\u0000", "\n", "\t", "\ud800", "\udc00", "a", " ", "<color=red>", "</color>",
         "<sprite=9>", "\u202e", "\uFEFF", "😀", ".json", "~", "$HOME", "%APPDATA%", "\"", "'", "-", "."];

    /// <summary>
    /// Repeats act as weights: -1 is picked 3 times in 17.
    /// </summary>
    static readonly int[] CellValues = [-2, -1, -1, -1, 0, 1, 2, 3, 4, 5, 6, 100, 103, 106, 200, 202, 205];

    static readonly (int k, int j)[] Drawable =
        Enumerable.Range(0, EditorLevel.Side).SelectMany(k => Enumerable.Range(0, EditorLevel.Side).Select(j => (k, j))).Where(c => EditorLevel.Drawable(c.k, c.j)).ToArray();

    /// <summary>A drawing as a player makes one: up to forty strokes on the drawn cells, any value, under any name.</summary>
    static Gen<EditorLevel> Drawings =>
        from pieces in Gen.Elements(NamePieces).ArrayOf()
        from strokes in Gen.Elements(Drawable).Zip(Gen.Elements(CellValues)).ArrayOf()
        from start in Gen.Choose(1, 20)
        from supp in Gen.Choose(0, 20)
        from colours in Gen.Choose(1, 63)
        from kinds in Gen.Choose(1, 7)
        select Drawing(string.Concat(pieces), strokes.Take(40), start, supp, colours, kinds);

    static EditorLevel Drawing(string name, IEnumerable<((int k, int j) cell, int value)> strokes, int start, int supp, int colours, int kinds)
    {
        var level = new EditorLevel { Name = EditorLevel.CutName(name), StartCnt = start, SuppCnt = supp };
        foreach (var (cell, value) in strokes) level.Set(cell.k, cell.j, value);
        // Each bit switches one entry: colours 5 (binary 101) turns on entries 0 and 2 and clears
        // the others. The generator starts both masks at 1, so neither is ever zero.
        for (var c = 0; c < level.ColourPool.Length; c++) level.ColourPool[c] = (colours & (1 << c)) != 0;
        for (var t = 0; t < level.KindPool.Length; t++) level.KindPool[t] = (kinds & (1 << t)) != 0;
        return level;
    }

    [Fact]
    public void Saving_any_drawing_under_any_name_writes_one_safe_file_in_the_shelf_that_reads_back_the_same()
    {
        int cases = 0, accepted = 0;
        CheckWithoutHanging(() => Prop.ForAll(Drawings.ToArbitrary(), level =>
        {
            cases++;
            using var dir = new TempDataDir();
            var shelf = new LevelShelf(Path.Combine(dir.Path, LevelShelf.FolderName));
            var path = shelf.Save(level, null, null, out var fault) ?? throw new Xunit.Sdk.XunitException("a drawing did not save: " + fault);
            // Comparing the full parent path catches a name whose separators or ".." would move
            // the file out of the shelf or into a subfolder.
            Assert.Equal(Path.GetFullPath(shelf.Folder), Path.GetDirectoryName(Path.GetFullPath(path)));
            Assert.True(SafeFileName(Path.GetFileName(path)), $"unsafe file name \"{Path.GetFileName(path)}\"");
            // Searches the whole case folder, not just the shelf, so a stray or leftover file
            // anywhere in it fails too; the filter leaves out directories.
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories), e => File.Exists(e));

            var refusedByEditor = EditorCheck.Refused(EditorCheck.Problems(level));
            var read = LevelShelf.Read(path, out fault);
            // Fails in both directions: a drawing the editor passes but the reader refuses, and
            // one the editor refuses but the reader takes.
            Assert.True((read == null) == refusedByEditor, $"the editor said refused={refusedByEditor}, the game's reader said: {(read == null ? fault : "accepted")}");
            if (read == null) return true;
            accepted++;
            // A drawing without a name reads back under its file's stem.
            Assert.Equal(level.Name.Length == 0 ? Path.GetFileNameWithoutExtension(path) : level.Name, read.Value.Name);
            // From gets the drawing's own name, so that stem does not enter the comparison.
            return EditorLevel.From(read.Value.Value, level.Name, out _)!.SameAs(level);
        }).Check(HostileJson.Config));
        output.WriteLine($"editor save: {cases} drawings saved, {accepted} of them accepted by the game and read back the same; crashes 0, hangs 0");
    }
}
