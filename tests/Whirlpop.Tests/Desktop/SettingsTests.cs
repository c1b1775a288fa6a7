/*
 * Checks how settings from a JSON file, the environment and the command line merge into one
 * lookup, and where the saves folder is placed. Most tests write a file into a temporary folder,
 * load it with a hand-made environment and argument list, then compare the text found under
 * colon-separated keys. The log sink shows whether loading complained. xUnit builds a new instance
 * for each test case, so the folder and the log start empty every time, and Dispose removes the
 * folder.
 */
using System.Collections;
using Whirlpop.Desktop.Host;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Desktop;

public sealed class SettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-settings-").FullName;
    readonly MemoryLogSink log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The name hides System.IO.File inside this class, so file calls here need the full name. A
    /// second call in one test would overwrite the first file.
    /// </summary>
    string File(string json)
    {
        var path = Path.Combine(dir, "appsettings.json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    static KeyValuePair<string, string> Kv(string k, string v) => new(k, v);

    [Fact]
    public void Command_line_beats_environment_beats_file()
    {
        var path = File("""{ "Network": { "ProbeUrl": "file", "Other": "file-only" }, "A": { "B": "file" }, "C": "file" }""");
        // Only names with the prefix count, and a double underscore stands for the colon:
        // WHIRLPOP_A__B answers to A:B. PATH has no prefix, and the bare prefix leaves an empty
        // key; neither may cause a log line.
        var env = new Hashtable { ["WHIRLPOP_Network__ProbeUrl"] = "env", ["WHIRLPOP_A__B"] = "env", ["PATH"] = "/bin", ["WHIRLPOP_"] = "ignored" };
        var s = DesktopSettings.Load(path, env, [Kv("network:probeurl", "cli")], log);
        Assert.Equal("cli", s.Get("Network:ProbeUrl"));
        Assert.Equal("env", s.Get("A:B"));
        Assert.Equal("file", s.Get("C"));
        Assert.Equal("file-only", s.Get("network:other"));
        Assert.Null(s.Get("PATH"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Numbers_booleans_and_arrays_read_as_text()
    {
        var path = File("""{ "Ads": { "TestDevices": ["h1", "h2"], "Retry": 3, "On": true, "Gone": null } }""");
        var s = DesktopSettings.Load(path, new Hashtable(), [], log);
        Assert.Equal("h1", s.Get("Ads:TestDevices:0"));
        Assert.Equal("h2", s.Get("Ads:TestDevices:1"));
        Assert.Equal("3", s.Get("Ads:Retry"));
        Assert.Equal("true", s.Get("Ads:On"));
        // A JSON null reads as no value, not as the text "null".
        Assert.Null(s.Get("Ads:Gone"));
    }

    [Theory]
    [InlineData("{ \"Network\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"\\ud800\": 1 }")]
    [InlineData("{ \"Network\": { \"Before\": \"kept?\", \"Probe\\udc00\": \"x\" } }")]
    [InlineData("{ \"Ads\": \"\\ud800\" }")]
    public void A_broken_file_is_reported_once_and_the_rest_still_applies(string json)
    {
        var path = File(json);
        var s = DesktopSettings.Load(path, new Hashtable { ["WHIRLPOP_Network__ProbeUrl"] = "env" }, [], log);
        Assert.Equal("env", s.Get("Network:ProbeUrl"));
        // In the fourth case Before is well formed and comes ahead of the bad name, yet it must
        // not survive: a file that fails part way contributes nothing.
        Assert.Null(s.Get("Network:Before"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message);
    }

    [Fact]
    public void Settings_read_in_the_background_answer_like_settings_read_at_once()
    {
        var path = File("""{ "Network": { "ProbeUrl": "file" } }""");
        var s = DesktopSettings.LoadInBackground(path, new Hashtable(), [Kv("Debug:Lines", "true")], log);
        Assert.Equal("file", s.Get("Network:ProbeUrl"));
        Assert.Equal("true", s.Get("debug:lines"));
        Assert.Null(s.Get("Nothing"));
    }

    [Fact]
    public void A_missing_file_is_no_error()
    {
        var s = DesktopSettings.Load(Path.Combine(dir, "none.json"), new Hashtable(), [Kv("X", "1")], log);
        Assert.Equal("1", s.Get("x"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_shipped_settings_file_parses()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName);
        Assert.True(System.IO.File.Exists(shipped), $"{shipped} is not copied beside the program");
        DesktopSettings.Load(shipped, new Hashtable(), [], log);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("/saves", "/xdg", "/home/u", "/saves")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/whirlpop")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/whirlpop")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/whirlpop")]
    [InlineData(null, "relative/xdg", "relative/home", null)]
    public void Saves_live_in_the_data_dir_or_under_xdg(string? option, string? xdg, string home, string? expected)
    {
        // A relative or empty XDG_DATA_HOME is passed over for HOME, so "relative/xdg" with
        // /home/u gives /home/u/.local/share/whirlpop. When HOME is relative too, the result is
        // null.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SaveLocation.Resolve(option, k => env.GetValueOrDefault(k)));
    }
}
