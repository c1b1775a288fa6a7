/*
 * Puts two copies of the game on one save folder and checks which of them may write. HammerProcess
 * runs the other copy as a child process, while HeadlessHost runs one in this process, and the
 * static ApplicationModel serves the host created last. Markers tell the writers apart: the child
 * counts its rounds upwards, and the copy that must not write tries to save -5. Ownership hangs on
 * a lock file, so a folder has to be let go, by a kill or by disposing Prefs, before it is opened
 * again for the final check.
 */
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
            // The child prints its ready line once it has loaded, so waiting for it makes the
            // child the first holder of the folder.
            Assert.Equal("ready 0", await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));

            var second = new HeadlessHost(dataDir: dir.Path);
            // The value is thrown away: the read makes the model load from the store before the
            // log is checked.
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
            // Waits at most 200 times 50 ms, ten seconds, and then goes on regardless; the checks
            // on the store below decide the result.
            for (var i = 0; i < 200 && !File.Exists(saved); i++) await Task.Delay(50);
        }
        finally
        {
            // Runs even when an assertion above failed, so the child does not live on and keep the
            // folder. Waiting for its exit matters too, because the next host must find the folder
            // free.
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

    [Fact]
    public async Task A_lock_file_deleted_while_the_game_runs_does_not_let_a_second_copy_save_over_the_first()
    {
        var first = new HeadlessHost(dataDir: dir.Path);
        ApplicationModel.levels[0].startCnt = 7;
        ApplicationModel.SaveAll();
        File.Delete(Path.Combine(dir.Path, SaveFolderLock.FileName));

        // The second copy finds the folder free and takes a lock of its own.
        using var second = HammerProcess.Start(dir.Path);
        try
        {
            // The 7 shows that the child loaded the first copy's save, so its own rounds go on
            // from there.
            Assert.Equal("ready 7", await second.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            ApplicationModel.levels[0].startCnt = -5;
            // This save is where the first copy meets the other's lock: it must log that, turn
            // unwritable and leave -5 out of the file.
            ApplicationModel.SaveAll();
            var line = Assert.Single(first.Log.Lines, l => l.Message.Contains("another copy of the game holds the new one", StringComparison.Ordinal));
            Assert.Contains(dir.Path, line.Message, StringComparison.Ordinal);
            Assert.False(first.Engine.Prefs.Writable);
            await Task.Delay(300);
        }
        finally
        {
            second.Kill(entireProcessTree: true);
            second.WaitForExit();
        }
        // Lets go of the first copy's store before the folder is opened again to read what is on
        // disk.
        first.Engine.Prefs.Dispose();
        new HeadlessHost(dataDir: dir.Path);
        Assert.True(ApplicationModel.levels[0].startCnt >= 7, "the first copy saved over the second after losing its lock");
    }

    [Fact]
    public void A_lock_file_deleted_with_no_other_copy_running_is_taken_again_and_saving_goes_on()
    {
        var host = new HeadlessHost(dataDir: dir.Path);
        File.Delete(Path.Combine(dir.Path, SaveFolderLock.FileName));
        ApplicationModel.levels[0].startCnt = 3;
        ApplicationModel.SaveAll();
        Assert.Single(host.Log.Lines, l => l.Message.Contains("the lock is taken again", StringComparison.Ordinal));
        Assert.True(host.Engine.Prefs.Writable);
        Assert.True(File.Exists(Path.Combine(dir.Path, SaveFolderLock.FileName)));
        host.Engine.Prefs.Dispose();
        new HeadlessHost(dataDir: dir.Path);
        Assert.Equal(3, ApplicationModel.levels[0].startCnt);
    }
}
