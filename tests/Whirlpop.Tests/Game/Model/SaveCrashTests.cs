using Whirlpop.Game;
using Whirlpop.Platform;
using Xunit.Abstractions;

namespace Whirlpop.Tests.Game.Model;

/// <summary>
/// A player's progress must survive the game being killed while it saves: a child process saves
/// in a tight loop and is killed at random moments; after each kill every key holds its value
/// from before or after the write that was cut off.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The round number each key holds, in the order a round writes them.</summary>
    static int[] RoundsInWriteOrder(HeadlessHost host)
    {
        Assert.False(host.Log.Lines.Exists(l => l.Level == LogLevel.Error), "loading the store after a kill logged an error: " +
            string.Join(" | ", host.Log.Lines.ConvertAll(l => l.Message)));
        var first = ApplicationModel.levels[0].startCnt;
        // The index holds its round modulo the list's length: name the round of this save or the one before.
        var index = ApplicationModel.CurrentPropertyGenerateIndex;
        var indexRound = index == Whirlpop.PrefsHammer.Program.IndexOfRound(first) ? first
            : first > 0 && index == Whirlpop.PrefsHammer.Program.IndexOfRound(first - 1) ? first - 1
            : -1;
        return
        [
            first,
            ApplicationModel.lastWFTime,
            ApplicationModel.PropertyGenerateList[^1],
            indexRound,
            ApplicationModel.GetPropertyCnt(PropertyType.Laser),
            ApplicationModel.GetPropertyCnt(PropertyType.Revive),
        ];
    }

    [Fact]
    public async Task Every_key_holds_its_old_or_new_value_after_a_kill_during_saving()
    {
        // WHIRLPOP_SAVE_KILLS=500 runs a long one.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("WHIRLPOP_SAVE_KILLS"), out var asked) && asked > 0 ? asked : 20;
        var cutMidRound = 0;
        var host = new HeadlessHost(dataDir: dir.Path);
        Whirlpop.PrefsHammer.Program.WriteRound(0);
        var random = new Random(20261223);
        var lastRound = 0;

        for (var k = 0; k < kills; k++)
        {
            // One writer per folder: this process lets it go before the child takes it.
            host.Engine.Prefs.Dispose();
            using var child = HammerProcess.Start(dir.Path);
            var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal("ready " + lastRound, ready);
            // Some kills land while the child still loads, most in the middle of its saves.
            await Task.Delay(random.Next(5, 120));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            host = new HeadlessHost(dataDir: dir.Path);
            var rounds = RoundsInWriteOrder(host);
            var newest = rounds[0];
            for (var i = 1; i < rounds.Length; i++)
                Assert.True(rounds[i] == rounds[i - 1] || rounds[i] == rounds[i - 1] - 1,
                    $"kill {k}: keys hold rounds [{string.Join(", ", rounds)}]; each must hold its old or new value");
            Assert.True(rounds[^1] >= newest - 1, $"kill {k}: keys hold rounds [{string.Join(", ", rounds)}]");
            if (rounds[^1] != newest) cutMidRound++;
            Assert.True(newest >= lastRound, $"kill {k}: progress went back from round {lastRound} to {newest}");
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));

            // The next child starts from a whole round, as the game would after the restart.
            Whirlpop.PrefsHammer.Program.WriteRound(newest);
            lastRound = newest;
        }
        output.WriteLine($"{kills} kills, {lastRound} rounds saved, {cutMidRound} kills fell between a round's two writes; every store parsed and every key held its old or new value");
        Assert.True(lastRound > kills, $"the children saved only {lastRound} rounds in all: the kills did not hit saving");
    }
}
