using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "whirlpop-prefs-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink sink = new();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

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
        b.SetInt("stars", 13);
        Assert.Equal(13, Open().GetInt("stars"));
    }

    [Theory]
    [InlineData("{\"stars\": 12")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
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
            for (var i = 1; i <= 40; i++) store.SetInt(key, i);
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());
        Assert.True(!sink.Lines.Exists(l => l.Level == LogLevel.Error), "a write failed: " + string.Join(" | ", sink.Lines.Select(l => l.Message)));
        var reopened = Open();
        Assert.Equal((40, 40), (reopened.GetInt("main"), reopened.GetInt("worker")));
    }
}
