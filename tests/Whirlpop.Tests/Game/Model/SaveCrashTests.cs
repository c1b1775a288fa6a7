using System.Diagnostics;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

/// <summary>
/// A player's progress must survive the game being killed while it saves: a child process saves
/// in a tight loop and is killed at random moments; after each kill every key holds its value
/// from before or after the write that was cut off.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>The round number each key holds, in the order a round writes them.</summary>
    static int[] RoundsInWriteOrder(HeadlessHost host)
    {
        Assert.False(host.Log.Lines.Exists(l => l.Level == LogLevel.Error), "loading the store after a kill logged an error: " +
            string.Join(" | ", host.Log.Lines.ConvertAll(l => l.Message)));
        return
        [
            ApplicationModel.levels[0].startCnt,
            ApplicationModel.lastWFTime,
            ApplicationModel.PropertyGenerateList[^1],
            ApplicationModel.GetPropertyCnt(PropertyType.Laser),
            ApplicationModel.CurrentPropertyGenerateIndex,
            ApplicationModel.GetPropertyCnt(PropertyType.Revive),
        ];
    }

    [Fact]
    public async Task Every_key_holds_its_old_or_new_value_after_a_kill_during_saving()
    {
        const int kills = 20;
        _ = new HeadlessHost(dataDir: dir.Path);
        Whirlpop.PrefsHammer.Program.WriteRound(0);
        var hammer = Path.Combine(AppContext.BaseDirectory, "prefshammer.dll");
        var random = new Random(20261223);
        var lastRound = 0;

        for (var k = 0; k < kills; k++)
        {
            using var child = Process.Start(new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList = { "exec", hammer, dir.Path },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal("ready " + lastRound, ready);
            // Some kills land while the child still loads, most in the middle of its saves.
            await Task.Delay(random.Next(5, 120));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var host = new HeadlessHost(dataDir: dir.Path);
            var rounds = RoundsInWriteOrder(host);
            var newest = rounds[0];
            for (var i = 1; i < rounds.Length; i++)
                Assert.True(rounds[i] == rounds[i - 1] || rounds[i] == rounds[i - 1] - 1,
                    $"kill {k}: keys hold rounds [{string.Join(", ", rounds)}]; each must hold its old or new value");
            Assert.True(rounds[^1] >= newest - 1, $"kill {k}: keys hold rounds [{string.Join(", ", rounds)}]");
            Assert.True(newest >= lastRound, $"kill {k}: progress went back from round {lastRound} to {newest}");
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));

            // The next child starts from a whole round, as the game would after the restart.
            Whirlpop.PrefsHammer.Program.WriteRound(newest);
            lastRound = newest;
        }
        Assert.True(lastRound > kills, $"the children saved only {lastRound} rounds in all: the kills did not hit saving");
    }
}
