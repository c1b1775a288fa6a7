using System.Text;
using System.Text.Json;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Editor;

/// <summary>One level on the shelf: its file, its name, and the proof saved with it (null when it was saved unproved).</summary>
public sealed record ShelfEntry(string Path, string Name, LevelProofRecord? Proof);

/// <summary>
/// The player's own levels: one level file each in "levels" of the save folder, in the format
/// the game reads, with the level's name and its proof beside the members the game reads. A
/// file is read like any file from outside (another player may have sent it): capped in size,
/// checked as a shipped level is, refused with one line.
/// </summary>
public sealed class LevelShelf
{
    public const string FolderName = "levels";
    /// <summary>A level file is a couple of kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>Files the shelf lists at most, so a folder flooded with files cannot stall the page.</summary>
    public const int MaxListed = 500;

    public LevelShelf(string folder) => Folder = folder;

    /// <summary>The shelf of a save folder; null when the game keeps no save folder (its saves live in memory).</summary>
    public static LevelShelf? Of(string? dataDir) => dataDir == null ? null : new LevelShelf(System.IO.Path.Combine(dataDir, FolderName));

    public string Folder { get; }

    /// <summary>
    /// Saves <paramref name="level"/> (with <paramref name="proof"/> when it is of this very level)
    /// into <paramref name="path"/>, or a new file named from the level's name when null; the
    /// path written, or null with the reason.
    /// </summary>
    public string? Save(EditorLevel level, LevelProofRecord? proof, string? path, out string fault)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            path ??= FreePath(level.Name);
            var text = level.ToJson();
            if (proof != null)
                text = text[..text.LastIndexOf('}')].TrimEnd() + ",\n  \"proof\": " + JsonSerializer.Serialize(proof, EditorJson.Default.LevelProofRecord) + "\n}\n";
            // Written beside and moved over: a save cut short leaves the old file whole.
            var temp = path + ".tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            fault = "";
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return null;
        }
    }

    /// <summary>The first free file for <paramref name="name"/>: its stem, then stem-2, stem-3 …</summary>
    string FreePath(string name)
    {
        var stem = LevelFileName.Stem(name);
        var path = System.IO.Path.Combine(Folder, stem + LevelFileName.Extension);
        for (var n = 2; File.Exists(path); n++) path = System.IO.Path.Combine(Folder, $"{stem}-{n}{LevelFileName.Extension}");
        return path;
    }

    /// <summary>The levels on the shelf that read as levels, by name; files that do not are left out, each with its reason in <paramref name="refused"/>.</summary>
    public List<ShelfEntry> List(List<string>? refused = null)
    {
        var entries = new List<ShelfEntry>();
        if (!Directory.Exists(Folder)) return entries;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + LevelFileName.Extension).Take(MaxListed))
        {
            var read = Read(path, out var fault);
            if (read != null) entries.Add(new ShelfEntry(path, read.Value.Name, read.Value.Proof));
            else refused?.Add($"level file \"{path}\" refused: {fault}");
        }
        entries.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase));
        return entries;
    }

    /// <summary>A level file read from anywhere: its text, the level the game accepts, its name (the file's stem when it has none) and its proof; null with the reason.</summary>
    public readonly record struct ReadLevel(string Text, LevelValue Value, string Name, LevelProofRecord? Proof);

    public static ReadLevel? Read(string path, out string fault)
    {
        var text = ReadCapped(path, out fault);
        if (text == null) return null;
        var value = LevelValueAdapter.FromText(text, out fault);
        if (value == null) return null;
        var (name, proof) = NameAndProof(text);
        if (string.IsNullOrWhiteSpace(name)) name = System.IO.Path.GetFileNameWithoutExtension(path);
        return new ReadLevel(text, value, EditorLevel.CutName(name!), proof);
    }

    /// <summary>The file's text when it is a regular file of at most <see cref="MaxFileBytes"/> bytes; null with the reason.</summary>
    public static string? ReadCapped(string path, out string fault)
    {
        var text = RegularFile.ReadText(path, MaxFileBytes, out var why);
        fault = text != null ? "" : why ?? "the file is missing";
        return text;
    }

    /// <summary>The editor's own members of an accepted file: "name" (a string) and "proof" (its record); either null when absent or not of that form.</summary>
    static (string? name, LevelProofRecord? proof) NameAndProof(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            string? name = null;
            LevelProofRecord? proof = null;
            if (doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString();
            if (doc.RootElement.TryGetProperty("proof", out var p) && p.ValueKind == JsonValueKind.Object)
            {
                try
                {
                    var read = p.Deserialize(EditorJson.Default.LevelProofRecord);
                    if (read is { Seeds: > 0 and <= LevelProof.Seeds, Wins: >= 0, FewestShots: >= 0, Stars: >= 0 and <= 3 } && read.Wins <= read.Seeds) proof = read;
                }
                catch (JsonException)
                {
                }
            }
            return (name, proof);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return (null, null);
        }
    }
}
