using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

/// <summary>
/// Two copies of the game on one save folder: the one that came second says so and plays on
/// without writing, so the first copy's saves are never cut into.
/// </summary>
public sealed class SecondCopyTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task A_second_copy_on_a_folder_in_use_says_so_writes_nothing_and_the_store_stays_whole()
    {
        // The first copy: a process saving progress in a loop, as the game does at every win.
        using var first = HammerProcess.Start(dir.Path);
        try
        {
            Assert.Equal("ready 0", await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));

            var second = new HeadlessHost(dataDir: dir.Path);
            _ = ApplicationModel.levels;
            var line = Assert.Single(second.Log.Lines, l => l.Message.Contains("another copy of the game is using it", StringComparison.Ordinal));
            Assert.Contains(dir.Path, line.Message, StringComparison.Ordinal);
            Assert.Contains("without saving", line.Message, StringComparison.Ordinal);
            Assert.False(second.Engine.Prefs.Writable);
            ApplicationModel.levels[0].startCnt = -5;
            ApplicationModel.SaveAll();
            ApplicationModel.SetPropertyCnt(PropertyType.Revive, -5);
            // Let the first copy finish a save of its own before it ends.
            var saved = Path.Combine(dir.Path, PreferenceStore.FileName);
            for (var i = 0; i < 200 && !File.Exists(saved); i++) await Task.Delay(50);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = new HeadlessHost(dataDir: dir.Path);
        Assert.False(after.Log.Lines.Exists(l => l.Level == LogLevel.Error),
            "the store left by both copies does not read cleanly: " + string.Join(" | ", after.Log.Lines.Select(l => l.Message)));
        Assert.True(after.Engine.Prefs.Writable, "the folder is free once the first copy has ended");
        Assert.True(ApplicationModel.levels[0].startCnt > 0, "the first copy's saves are in the store");
        Assert.NotEqual(-5, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
    }
}
