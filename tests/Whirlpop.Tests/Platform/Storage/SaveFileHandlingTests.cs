/*
 * Opens a preference store on save files that are odd, oversized or replaced by something else,
 * and checks what it reads, logs and leaves on disk. Each test prepares the folder before opening
 * the store, then sets a value and inspects the outcome. Where a test opens the folder a second
 * time, it proves that the value reached the disk and not just memory.
 */
using System.Diagnostics;
using System.Text;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.Storage;

/// <summary>
/// The save file as a hostile folder may present it: a byte-order mark, a deep value under a
/// key the game never reads, a pipe or a device in its place, a file far too large, a link
/// planted where the temporary file goes.
/// </summary>
public sealed class SaveFileHandlingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "whirlpop-savefile-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink sink = new();

    public SaveFileHandlingTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    string FilePath => Path.Combine(dir, PreferenceStore.FileName);

    PreferenceStore Open() => PreferenceStore.Open(dir, new Log(sink));

    [Fact]
    public void A_byte_order_mark_and_a_deep_unknown_key_are_read_and_the_deep_value_is_written_back_as_it_was()
    {
        var deep = new string('[', 3000) + "1" + new string(']', 3000);
        // The mark goes in as raw bytes because Encoding.UTF8.GetBytes does not emit one.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"stars\":12,\"someday\":" + deep + "}")]);
        var store = Open();
        Assert.Equal(12, store.GetInt("stars"));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        store.SetInt("stars", 13);
        store.Dispose();
        var text = File.ReadAllText(FilePath);
        // Spaces and newlines are stripped first, so an indented rewrite still matches the 6001
        // characters of the deep value.
        Assert.Contains(deep, text.Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Equal(13, Open().GetInt("stars"));
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "fifo", "it is a pipe (FIFO), not a file" },
        { "/dev/zero", "it is a device, not a file" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_pipe_or_a_device_in_place_of_the_save_is_refused_at_once_and_left_alone(string what, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        // "fifo" only selects this branch, while the other case's text is itself the link target.
        if (what == "fifo") Process.Start("mkfifo", FilePath)!.WaitForExit();
        else File.CreateSymbolicLink(FilePath, what);
        // Without the check the open waits for a writer to the pipe, or reads /dev/zero until memory runs out.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(sink.Contains(reason), string.Join(" | ", sink.Lines.Select(l => l.Message)));
        store.SetInt("stars", 1);
        Assert.False(store.Writable);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        // Reading the path again after SetInt gives the same reason, so the pipe or device was not
        // replaced by a saved file.
        Assert.Null(RegularFile.Read(FilePath, 100, out var still));
        Assert.Equal(reason, still);
    }

    [Fact]
    public void A_file_far_larger_than_a_save_is_kept_aside_without_being_read_whole()
    {
        // SetLength reaches one byte over the limit without writing content, and the using closes
        // the handle before the store opens the file.
        using (var f = new FileStream(FilePath, FileMode.CreateNew)) f.SetLength(PreferenceStore.MaxFileBytes + 1L);
        var store = Open();
        Assert.True(sink.Contains("larger than"), string.Join(" | ", sink.Lines.Select(l => l.Message)));
        Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.NotNull(store.FileKeptAs);
        store.SetInt("stars", 1);
        Assert.Equal(1, Open().GetInt("stars"));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_never_followed()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var planted = FilePath + ".tmp";
        File.CreateSymbolicLink(planted, victim);
        var store = Open();
        store.SetInt("stars", 1);
        // Planted again while the game runs.
        if (!Path.Exists(planted)) File.CreateSymbolicLink(planted, victim);
        store.SetInt("stars", 2);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(2, Open().GetInt("stars"));
        // The pattern needs a part between the file name and .tmp, so it finds leftover temporary
        // files but not the planted link.
        Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FileName + ".*.tmp"));
    }
}
