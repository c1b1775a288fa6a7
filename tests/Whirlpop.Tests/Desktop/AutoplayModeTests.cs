using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Host;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Desktop;

public sealed class AutoplayModeTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_headless_autoplayer_takes_the_settings_of_the_command_line()
    {
        var events = Path.Combine(dir.Path, "events.jsonl");
        var options = CommandLine.Parse(["--autoplay", "--level", "1", "--seed", "2", "--set", $"Analytics:EventLogFile={events}"]).Options!;
        Assert.Equal(0, AutoplayMode.Run(options));

        Assert.True(File.Exists(events), "the events file named by --set should be written");
        var bytes = File.ReadAllBytes(events);
        Assert.Equal((byte)'{', bytes[0]); // a JSON line from the first byte: no byte-order mark
        var lines = File.ReadAllLines(events);
        Assert.Contains(lines, l => l.Contains("\"event\":\"start_stage\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"finish_stage\"", StringComparison.Ordinal));
    }
}
