/*
 * Exercises PreferenceStore against real files: normal saving, damaged or unreadable files,
 * folders that refuse writes, and several stores on one folder. Open stands for a start of the
 * game, so most tests change values through one store and read them back through a fresh one,
 * which shows what reached the disk and not just what was in memory. Trouble is expected as log
 * lines in the shared sink, not as exceptions. WriteFile prepares files that the setters would not
 * produce.
 */
using System.Text.Json;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder and log. The folder is
    /// only named here; the store or the test creates it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "whirlpop-prefs-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink sink = new();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each call makes a new store on the same folder, and the newest one takes over the writing.
    /// Finish writing through an earlier store before calling this again, or its later changes stay
    /// off the disk.
    /// </summary>
    PreferenceStore Open() => PreferenceStore.Open(dir, new Log(sink));

    [Fact]
    public void Values_are_written_through_and_survive_a_reopen()
    {
        var a = Open();
        a.SetInt("sound", 1);
        a.SetString("levels", "[{\"levelId\":1}]");
        var b = Open();
        Assert.True(b.HasKey("sound"));
        Assert.Equal(1, b.GetInt("sound"));
        Assert.Equal("[{\"levelId\":1}]", b.GetString("levels"));
        Assert.Equal(7, b.GetInt("missing", 7));
        Assert.Equal("", b.GetString("sound"));   // an integer key read as text gives the default
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_file_intact()
    {
        var a = Open();
        a.SetInt("stars", 12);
        // What a kill between "write temporary" and "rename" leaves behind: a half-written temp file.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName + ".tmp"), "{\"stars\": 1");
        var b = Open();
        Assert.Equal(12, b.GetInt("stars"));
        // The leftover temporary file must not block the next save either.
        b.SetInt("stars", 13);
        Assert.Equal(13, Open().GetInt("stars"));
    }

    /// <summary>
    /// The cases are a cut-off object, valid JSON whose root is an array, text that is not JSON,
    /// and two objects whose key escapes half a surrogate pair, which cannot become a proper
    /// string.
    /// </summary>
    [Theory]
    [InlineData("{\"stars\": 12")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"x\\udfff\": [1]}")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string broken)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), broken);
        var store = Open();
        Assert.False(store.HasKey("stars"));
        var kept = Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(kept);
        Assert.Equal(broken, File.ReadAllText(kept[0]));
        Assert.True(sink.Contains("kept it as"), "one console line says where the unreadable file went");
        // The first save after the reset makes a new file and must leave the kept copy as it was.
        store.SetInt("stars", 1);
        Assert.Equal(broken, File.ReadAllText(kept[0]));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_not_written_over()
    {
        var a = Open();
        a.SetInt("stars", 12);
        var file = Path.Combine(dir, PreferenceStore.FileName);
        PreferenceStore b;
        // Another program holding the file shut: the read fails, the file is fine.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            b = Open();
        Assert.True(sink.Contains("could not be read"), "the failed read is reported");
        // The file is free again by now, so it is the failed read at opening, not a lock, that
        // must keep this zero in memory only.
        b.SetInt("stars", 0);
        Assert.Equal(0, b.GetInt("stars"));
        Assert.True(Open().GetInt("stars") == 12, "a store that could not read its file wrote defaults over the player's progress");
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_leaves_a_store_in_memory()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the save folder should be");
        // Bypasses Open because the folder path itself must be the blocking file, which makes
        // creating the folder fail.
        var store = PreferenceStore.Open(blocker, new Log(sink));
        store.SetInt("stars", 3);
        Assert.Equal(3, store.GetInt("stars"));
        Assert.True(sink.Contains("kept in memory only"), "the missing save folder is reported");
        Assert.Equal("a file where the save folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void Writes_from_two_threads_all_land()
    {
        var store = Open();
        // The game writes on the main thread while work handed over from other threads may too.
        var writers = new[] { "main", "worker" }.Select(key => new Thread(() =>
        {
            // Both threads save the same file under different keys. A save built from an outdated
            // view of the other key would leave less than 40 there.
            for (var i = 1; i <= 40; i++) store.SetInt(key, i);
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());
        // A failed write is logged rather than thrown, so the log has to be checked as well as the
        // values.
        Assert.True(!sink.Lines.Exists(l => l.Level == LogLevel.Error), "a write failed: " + string.Join(" | ", sink.Lines.Select(l => l.Message)));
        var reopened = Open();
        Assert.Equal((40, 40), (reopened.GetInt("main"), reopened.GetInt("worker")));
    }

    string FilePath => Path.Combine(dir, PreferenceStore.FileName);

    void WriteFile(string text)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, text);
    }

    [Fact]
    public void Values_of_every_json_kind_and_repeated_keys_survive_a_load_and_a_save()
    {
        WriteFile("""{"list":[1,{"x":2}],"yes":true,"none":null,"record":{"a":"b"},"half":1.5,"twice":"first","twice":7,"sound":1}""");
        var store = Open();
        // Copies gives the repeated values in file order, the text before the number.
        Assert.Equal([JsonValueKind.String, JsonValueKind.Number], store.Copies("twice").Select(c => c.ValueKind));
        store.SetInt("sound", 0);

        using var saved = JsonDocument.Parse(File.ReadAllText(FilePath));
        var members = saved.RootElement.EnumerateObject().Select(p => p.Name + "=" + p.Value.GetRawText()).ToList();
        // Order, repeated keys and raw number text must come through a save of one unrelated key;
        // only "sound" changes. Spaces and line breaks are stripped first, so the layout of the
        // file does not matter.
        Assert.Equal(["list=[1,{\"x\":2}]", "yes=true", "none=null", "record={\"a\":\"b\"}", "half=1.5", "twice=\"first\"", "twice=7", "sound=0"],
            members.Select(m => m.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal)));
        Assert.False(sink.Lines.Exists(l => l.Level == LogLevel.Error), "a readable file with unusual values is no error");
    }

    [Fact]
    public void Keeping_one_copy_sets_the_others_aside_and_a_refused_value_reaches_the_disk_only_with_the_next_save()
    {
        WriteFile("""{"twice":"bad","twice":3}""");
        var store = Open();
        // The index counts from 0 in file order, so 1 keeps the 3 and moves "bad" to the key whose
        // name is returned.
        Assert.Equal("twice.corrupt", store.KeepCopy("twice", 1));
        Assert.Equal(3, store.GetInt("twice"));
        Assert.Equal("bad", store.GetString("twice.corrupt"));
        Assert.Equal("""{"twice":"bad","twice":3}""", File.ReadAllText(FilePath));

        // Saving an unrelated key writes the whole store, which carries the earlier choice of copy
        // to the disk.
        store.SetInt("other", 1);
        var reopened = Open();
        Assert.Single(reopened.Copies("twice"));
        Assert.Equal((3, "bad"), (reopened.GetInt("twice"), reopened.GetString("twice.corrupt")));
    }

    [Fact]
    public void A_batch_writes_all_its_changes_in_one_replacement()
    {
        var store = Open();
        // Disposing the batch does the writing, so the file must not exist until this block ends.
        using (store.BeginBatch())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            Assert.False(File.Exists(FilePath), "a change inside a batch was written before the batch ended");
        }
        var reopened = Open();
        Assert.Equal((1, "two"), (reopened.GetInt("a"), reopened.GetString("b")));
    }

    [Fact]
    public void A_failing_write_is_told_once_with_the_folder_and_the_reason_and_the_old_file_stays()
    {
        var store = Open();
        store.SetInt("stars", 12);
        // What a full or read-only folder does to every write: the temporary file cannot be made
        // (the folder is moved away while the store runs, and its file with it).
        var away = dir + ".away";
        Directory.Move(dir, away);
        // Seven saves fail in a row, yet only the first may log an error. Their values stay in
        // memory.
        for (var i = 0; i < 7; i++) store.SetInt("key" + i, i);
        Directory.Move(away, dir);

        var errors = sink.Lines.FindAll(l => l.Level == LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains(dir, errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("cannot be written (", errors[0].Message, StringComparison.Ordinal);
        // The folder is back already, but the store learns that only from its next successful
        // write.
        Assert.False(store.Writable, "a store whose writes fail must not say it writes");
        Assert.Equal("""{"stars":12}""", File.ReadAllText(FilePath).Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));

        // This save writes everything held in memory, so key6 from the failed run arrives along
        // with the new stars.
        store.SetInt("stars", 13);
        Assert.True(sink.Contains("is written again"), "the store says when writing works again");
        Assert.Equal((13, 6), (Open().GetInt("stars"), Open().GetInt("key6")));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_file_is_reported_and_left_alone()
    {
        // Creates a directory under the save file's own name, and the save folder above it on the
        // way.
        Directory.CreateDirectory(FilePath);
        var store = Open();
        Assert.True(sink.Contains("is a folder, not a file"), "the folder in the way is reported at start");
        store.SetInt("stars", 1);
        Assert.True(Directory.Exists(FilePath));
        Assert.False(store.Writable);
    }

    [Fact]
    public void A_save_folder_whose_lock_cannot_be_made_is_reported_at_start()
    {
        // A directory under the lock file's name keeps the store from taking the lock, so the
        // later SetInt must not create a save file.
        Directory.CreateDirectory(Path.Combine(dir, SaveFolderLock.FileName));
        var store = Open();
        Assert.True(sink.Contains("plays on without saving"), "an unwritable folder is reported before the first save: " +
            string.Join(" | ", sink.Lines.Select(l => l.Message)));
        store.SetInt("stars", 1);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_later_store_in_this_process_takes_the_folder_over_and_the_earlier_one_writes_no_more()
    {
        var first = Open();
        first.SetInt("stars", 1);
        var second = Open();
        second.SetInt("stars", 2);
        // The takeover happened when the second store opened, so 99 must not reach the file even
        // though it is the latest change.
        first.SetInt("stars", 99);
        Assert.Equal(2, Open().GetInt("stars"));
        Assert.True(sink.Contains("took its folder over"), "the earlier store says it stopped writing");
    }
}
