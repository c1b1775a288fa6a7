/*
 * Runs the game headless on hand-written save files and checks three things: the value
 * ApplicationModel ends up with, what the log says about it, and what a later save keeps. StartOn
 * covers the first half of every test by writing the file, building the host and making the model
 * load. Tests about preservation then call ApplicationModel.SaveAll and look the key up again,
 * either in the running host's Prefs or through a second HeadlessHost on the same folder.
 * ApplicationModel is reached statically, so StartOn has to run before any of its values are read.
 */
using System.Text.Json;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

/// <summary>Hand-made save files: every key is read by its rule, and nothing the file held is lost.</summary>
public sealed class StoredKeyRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a save
    /// folder, and Dispose removes it after the case.
    /// </summary>
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Starts the game on a save file holding exactly <paramref name="json"/>.</summary>
    HeadlessHost StartOn(string json)
    {
        // The text goes to disk unparsed, so duplicate keys and broken escapes reach the loader as
        // they stand. It must be there before the host is built on the folder.
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), json);
        var host = new HeadlessHost(dataDir: dir.Path);
        // The value is discarded; the read is there to make the model load now, so that a test can
        // inspect the log at once, as the unwritable-folder test does without touching the model
        // itself.
        _ = ApplicationModel.levels;
        return host;
    }

    /// <summary>
    /// The save holds the level list as a string with JSON inside, hence the second encoding:
    /// Levels("null") gives the quoted text "[null]". Records are joined unchecked, so broken ones
    /// can be passed in.
    /// </summary>
    static string Levels(params string[] records) => JsonSerializer.Serialize("[" + string.Join(",", records) + "]");

    /// <summary>
    /// A complete record, as opposed to the stubs such as {"levelId":5} that must be refused. The
    /// bool is spelled out because C# would format it as True, which is not JSON.
    /// </summary>
    static string Level(int id, bool locked) =>
        $"{{\"levelId\":{id},\"locked\":{(locked ? "true" : "false")},\"startCnt\":0,\"starGet\":0,\"pauseExitCnt\":0,\"finishStageCnt\":0,\"rewarded\":false}}";

    /// <summary>
    /// Numbers are compared by value, so 1.0 counts as 1 and 0.0 as 0, both without a log line.
    /// Anything else, even the string "1" or true, turns the sound off and is logged.
    /// </summary>
    [Theory]
    [InlineData("1", true, false)]
    [InlineData("1.0", true, false)]
    [InlineData("0", false, false)]
    [InlineData("0.0", false, false)]
    [InlineData("7", false, true)]
    [InlineData("\"0\"", false, true)]
    [InlineData("\"1\"", false, true)]
    [InlineData("true", false, true)]
    [InlineData("null", false, true)]
    [InlineData("[1]", false, true)]
    public void Sound_is_on_only_for_a_stored_1_and_an_odd_value_is_told(string stored, bool on, bool told)
    {
        var host = StartOn($"{{\"sound\":{stored}}}");
        Assert.Equal(on, ApplicationModel.MusicOn);
        Assert.Equal(told, host.Log.Contains("\"sound\""));
    }

    /// <summary>
    /// The last two rows are numbers and still refused: 1e3 is written with an exponent, and
    /// 4294967296 is 2 to the power 32, too big for a 32-bit integer. The message must quote them
    /// as they were written.
    /// </summary>
    [Theory]
    [InlineData("\"123\"", "the string \"123\"")]
    [InlineData("[1,2]", "an array")]
    [InlineData("1e3", "the number 1e3")]
    [InlineData("4294967296", "the number 4294967296")]
    public void A_wheel_time_of_the_wrong_kind_is_kept_aside_and_told(string stored, string described)
    {
        var host = StartOn($"{{\"lastwftime\":{stored}}}");
        Assert.Equal(0, ApplicationModel.lastWFTime);
        // The closing quote is part of the search, so a mention of "lastwftime.corrupt" alone
        // would not match; the refusal must take exactly one line.
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"lastwftime\"", StringComparison.Ordinal));
        Assert.Contains(described, line.Message, StringComparison.Ordinal);
        Assert.Contains("kept under \"lastwftime.corrupt\"", line.Message, StringComparison.Ordinal);

        ApplicationModel.SaveAll();
        Assert.True(host.Engine.Prefs.TryGetValue("lastwftime.corrupt", out var kept));
        // Raw text is compared, so 1e3 must come back as 1e3 and not as 1000.
        Assert.Equal(stored, kept.GetRawText());
    }

    [Fact]
    public void A_wheel_time_after_now_counts_as_now()
    {
        var host = StartOn("{\"lastwftime\":2000000000}");
        Assert.Equal(ApplicationModel.Current(), ApplicationModel.lastWFTime);
        // With the stored time cut back to now, the full wait of 86400 seconds remains; one second
        // less is 86399, which formats as 23 : 59 : 59.
        Assert.Equal("23 : 59 : 59", ApplicationModel.TimeFormateStr(ApplicationModel.WheelRemainingSeconds() - 1));
        Assert.True(host.Log.Contains("later than now"));
    }

    /// <summary>
    /// Pairs a stored value with a part of the reason the log must give. The first broken entry
    /// decides: two level 5 stubs are reported for the missing "locked" of entry 0. The last two
    /// rows fail before any entry is looked at, one being a bare array instead of a string, the
    /// other an escape for half a surrogate pair, which cannot become a .NET string.
    /// </summary>
    public static TheoryData<string, string> RefusedLevelLists => new()
    {
        { Levels("{\"levelId\":5}", "{\"levelId\":5}"), "entry 0 has no \"locked\"" },
        { Levels(Level(1, false), Level(5, true)), "entry 1 is level 5, it must be level 2" },
        { Levels(Level(999, false)), "entry 0 is level 999" },
        { Levels(Level(1, false), "{\"levelId\":2}"), "entry 1 has no \"locked\"" },
        { Levels(Level(1, false), "null"), "entry 1 is not a level record" },
        { "[" + Level(1, false) + "]", "not a JSON text" },
        { "\"\\ud800\"", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(RefusedLevelLists))]
    public void A_level_list_that_breaks_the_rules_is_refused_and_kept(string stored, string why)
    {
        var host = StartOn($"{{\"levels\":{stored},\"sound\":0}}");
        Assert.Equal(66, ApplicationModel.levels.Count);
        for (var i = 0; i < 66; i++) Assert.Equal(i + 1, ApplicationModel.levels[i].levelId);
        Assert.False(ApplicationModel.levels[0].locked);
        Assert.True(ApplicationModel.levels[1].locked, "a refused list starts from fresh levels");
        Assert.False(ApplicationModel.MusicOn, "the other keys still load");
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"levels\"", StringComparison.Ordinal));
        Assert.Contains(why, line.Message, StringComparison.Ordinal);

        ApplicationModel.SaveAll();
        // A second host on the same folder reads the file afresh, which proves that the copy
        // reached the disk and not just the first host's memory.
        Assert.True(new HeadlessHost(dataDir: dir.Path).Engine.Prefs.TryGetValue("levels.corrupt", out var kept));
        Assert.Equal(stored, kept.GetRawText());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_a_key_stored_twice_the_valid_copy_is_used_whichever_it_is(bool validFirst)
    {
        // Level 2 is unlocked here as a marker: a fresh list has it locked, so finding it open
        // shows that the valid copy was loaded and not replaced by defaults.
        var good = Levels(Level(1, false), Level(2, false));
        var bad = Levels("{\"levelId\":5}");
        var host = StartOn($"{{\"levels\":{(validFirst ? good : bad)},\"levels\":{(validFirst ? bad : good)}}}");
        Assert.False(ApplicationModel.levels[1].locked, "the valid copy's unlocked level 2 was lost");
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("appears 2 times", StringComparison.Ordinal));
        ApplicationModel.SaveAll();
        // GetString returns the decoded text while bad is still in its encoded form, so the text
        // is encoded again before comparing.
        Assert.Equal(bad, JsonSerializer.Serialize(host.Engine.Prefs.GetString("levels.corrupt")));
    }

    [Fact]
    public void Values_the_game_does_not_read_survive_its_saves()
    {
        StartOn("{\"future\":[1,true,null,{\"x\":1.5}],\"first_time\":true}");
        ApplicationModel.SaveAll();
        var prefs = new HeadlessHost(dataDir: dir.Path).Engine.Prefs;
        Assert.True(prefs.TryGetValue("future", out var kept));
        Assert.Equal("[1,true,null,{\"x\":1.5}]", kept.GetRawText());
    }

    [Fact]
    public void A_refused_value_in_a_folder_that_cannot_be_written_claims_no_copy()
    {
        // A directory that already has the lock file's name prevents a file from being opened
        // there, which makes the folder count as unwritable without changing any permissions.
        Directory.CreateDirectory(Path.Combine(dir.Path, SaveFolderLock.FileName));
        var host = StartOn("{\"lastwftime\":\"soon\"}");
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"lastwftime\"", StringComparison.Ordinal));
        Assert.Contains("the save file is left as it is", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("kept under", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Index 16 is the highest one accepted. One past it, 17, and the negative -1 both fall back to
    /// 6 and not to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"currpropertyindex\":17}", 6)]
    [InlineData("{\"currpropertyindex\":-1}", 6)]
    [InlineData("{\"currpropertyindex\":16}", 16)]
    public void A_generation_index_outside_the_list_resumes_the_cycle(string json, int index)
    {
        StartOn(json);
        Assert.Equal(index, ApplicationModel.CurrentPropertyGenerateIndex);
    }

    [Fact]
    public void A_negative_stock_is_refused()
    {
        // The dictionary is stored as a string with JSON inside, hence the doubled escapes. One
        // negative entry rejects all of it: the valid stock of 2 Revives reads as 0 too.
        var host = StartOn("{\"propertydic\":\"{\\\"Laser\\\":-3,\\\"Revive\\\":2}\"}");
        Assert.Equal((0, 0), (ApplicationModel.GetPropertyCnt(PropertyType.Laser), ApplicationModel.GetPropertyCnt(PropertyType.Revive)));
        Assert.True(host.Log.Contains("never negative"));
    }
}
