/*
 * Writes a save file by hand, starts the game on it and checks what the model makes of it. Tests
 * go through StartOn, then read the static ApplicationModel and the host's log, and many save and
 * open the folder a second time to see what reached the disk. A refused or altered value is
 * reported in one log line, and its stored text moves to a key with ".corrupt" added. Level lists
 * and prop counts are JSON texts held inside JSON strings, so the helpers escape them once more.
 */
using System.Text.Json;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

/// <summary>Hand-made save files: every key is read by its rule, and nothing the file held is lost.</summary>
public sealed class StoredKeyRulesTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>Starts the game on a save file holding exactly <paramref name="json"/>.</summary>
    HeadlessHost StartOn(string json)
    {
        // The file has to be there before the host is created. The discarded read of levels below
        // makes the model load, so a test can look at the log straight away.
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), json);
        var host = new HeadlessHost(dataDir: dir.Path);
        _ = ApplicationModel.levels;
        return host;
    }

    /// <summary>
    /// Joins the records into an array and serializes that text as a JSON string, quotes escaped,
    /// which is the form the "levels" key is stored in.
    /// </summary>
    static string Levels(params string[] records) => JsonSerializer.Serialize("[" + string.Join(",", records) + "]");

    static string Level(int id, bool locked) =>
        $"{{\"levelId\":{id},\"locked\":{(locked ? "true" : "false")},\"startCnt\":0,\"starGet\":0,\"pauseExitCnt\":0,\"finishStageCnt\":0,\"rewarded\":false}}";

    /// <summary>
    /// Numbers are judged by value, so 1.0 counts as 1 and 0.0 as 0, both without a message.
    /// Anything else, such as 7 or the string "1", turns sound off and is logged.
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
    /// The number 1e3 is whole in value but is refused for the way it is written, and 4294967296 is
    /// 2 to the power 32, too large for a 32-bit integer. A refused time reads as 0.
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
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"lastwftime\"", StringComparison.Ordinal));
        Assert.Contains(described, line.Message, StringComparison.Ordinal);
        Assert.Contains("kept under \"lastwftime.corrupt\"", line.Message, StringComparison.Ordinal);

        ApplicationModel.SaveAll();
        Assert.True(host.Engine.Prefs.TryGetValue("lastwftime.corrupt", out var kept));
        // Compares raw text, so the kept copy must match to the character: 1e3 may not come back
        // as 1000.
        Assert.Equal(stored, kept.GetRawText());
    }

    [Fact]
    public void A_wheel_time_after_now_counts_as_now()
    {
        // 2000000000 still fits a signed 32-bit integer, so it passes as a number and is caught
        // only by the comparison with the clock.
        var host = StartOn("{\"lastwftime\":2000000000}");
        Assert.Equal(ApplicationModel.Current(), ApplicationModel.lastWFTime);
        // 23 : 59 : 59 is 86399 seconds, so the remaining wait is 86400, one full day and no more,
        // however far ahead the stored time was.
        Assert.Equal("23 : 59 : 59", ApplicationModel.TimeFormateStr(ApplicationModel.WheelRemainingSeconds() - 1));
        Assert.True(host.Log.Contains("later than now"));
    }

    /// <summary>
    /// An unlocked record with startCnt 4, a value that differs from the default 0, so a test can
    /// tell a record that was read from one left at its default.
    /// </summary>
    static string Won(int id, int stars) =>
        $"{{\"levelId\":{id},\"locked\":false,\"startCnt\":4,\"starGet\":{stars},\"pauseExitCnt\":0,\"finishStageCnt\":4,\"rewarded\":false}}";

    /// <summary>
    /// Each row fails at a later stage than the one before: a bare array where a string is
    /// expected, a lone surrogate that no string can hold, a text that parses but is an object, and
    /// a text that breaks off.
    /// </summary>
    public static TheoryData<string, string> RefusedLevelLists => new()
    {
        { "[" + Level(1, false) + "]", "not a JSON text" },
        { "\"\\ud800\"", "cannot be read" },
        { JsonSerializer.Serialize("{}"), "not a list of level records" },
        { JsonSerializer.Serialize("[{\"levelId\":1,"), "is unreadable" },
    };

    [Theory]
    [MemberData(nameof(RefusedLevelLists))]
    public void A_level_list_that_cannot_be_read_at_all_gives_fresh_levels_and_is_kept(string stored, string why)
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
        // Reads the copy through a new host, which proves that it reached the file and was not
        // only held in memory.
        Assert.True(new HeadlessHost(dataDir: dir.Path).Engine.Prefs.TryGetValue("levels.corrupt", out var kept));
        Assert.Equal(stored, kept.GetRawText());
    }

    /// <summary>
    /// Each row is placed second in a list of four, and messages count records from 1, hence
    /// "record 2" throughout. Won(5, 3) is a sound record in the wrong place: position decides
    /// which level a record must name.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "{\"levelId\":2}", "record 2 has no \"locked\"" },
        { Won(5, 3), "record 2 is level 5, it must be level 2" },
        { "null", "record 2 is a JSON null" },
        { "{\"levelId\":2,\"locked\":false,\"starGet\":\"3\"}", "record 2 has \"starGet\" = the string \"3\"" },
        { "{\"levelId\":2,\"locked\":false,\"locked\":false}", "record 2 holds \"locked\" twice" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_bad_level_record_keeps_its_default_and_costs_no_other_record(string bad, string why)
    {
        var stored = Levels(Won(1, 3), bad, Won(3, 2), Won(4, 1));
        var host = StartOn($"{{\"levels\":{stored}}}");
        var levels = ApplicationModel.levels;
        Assert.Equal((false, 3), (levels[0].locked, levels[0].starGet));
        // The bad record leaves level 2 as a fresh one: locked, no stars, no starts. The
        // neighbours on both sides are still read.
        Assert.Equal((true, 0, 0), (levels[1].locked, levels[1].starGet, levels[1].startCnt));
        Assert.Equal((false, 2, 4), (levels[2].locked, levels[2].starGet, levels[2].startCnt));
        Assert.Equal((false, 1), (levels[3].locked, levels[3].starGet));
        // The list ends at level 4, so level 5 also has its default.
        Assert.True(levels[4].locked);
        // 3 + 0 + 2 + 1 stars: the bad record adds nothing.
        Assert.Equal(6, ApplicationModel.StarsGet);
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"levels\"", StringComparison.Ordinal));
        Assert.Contains(why, line.Message, StringComparison.Ordinal);
        Assert.Contains("kept under \"levels.corrupt\"", line.Message, StringComparison.Ordinal);
        Assert.Equal(["levels.corrupt"], host.Engine.Prefs.KeptAside);

        ApplicationModel.SaveAll();
        var reopened = new HeadlessHost(dataDir: dir.Path);
        // GetString gives the unescaped text, so it is serialized again to compare with the stored
        // form.
        Assert.Equal(stored, JsonSerializer.Serialize(reopened.Engine.Prefs.GetString("levels.corrupt")));
        Assert.Equal(6, ApplicationModel.StarsGet);
        // The save wrote a clean list, so the second load has nothing to set aside, while the copy
        // from the first load is still in the store.
        Assert.Empty(reopened.Engine.Prefs.KeptAside);
    }

    [Fact]
    public void A_record_with_a_field_of_a_later_version_is_read_and_its_stored_text_kept()
    {
        // A record holds a single closing brace, so the replacement adds bestTime as its last
        // field.
        var stored = Levels(Won(1, 3), Won(2, 2).Replace("}", ",\"bestTime\":41}", StringComparison.Ordinal));
        var host = StartOn($"{{\"levels\":{stored}}}");
        Assert.Equal((false, 2), (ApplicationModel.levels[1].locked, ApplicationModel.levels[1].starGet));
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"levels\"", StringComparison.Ordinal));
        Assert.Contains("record 2 holds \"bestTime\", which the game does not read", line.Message, StringComparison.Ordinal);
        ApplicationModel.SaveAll();
        Assert.Equal(stored, JsonSerializer.Serialize(new HeadlessHost(dataDir: dir.Path).Engine.Prefs.GetString("levels.corrupt")));
    }

    [Fact]
    public void Two_swapped_records_keep_their_defaults_and_stars_out_of_range_are_read_as_0_to_3()
    {
        // Mixes two kinds of fault. Levels 2 and 3 have changed places, so both records are
        // refused, while 99 and -1 stars are only pulled into range and the rest of those records
        // counts.
        var stored = Levels(Won(1, 99), Won(3, 3), Won(2, 3), Won(4, -1), Won(5, 2));
        var host = StartOn($"{{\"levels\":{stored}}}");
        var levels = ApplicationModel.levels;
        Assert.Equal([3, 0, 0, 0, 2], levels.Take(5).Select(l => l.starGet));
        // Record 4 stays unlocked although its stars were out of range; only the swapped levels 2
        // and 3 fall back to locked.
        Assert.Equal([false, true, true, false, false], levels.Take(5).Select(l => l.locked));
        // 3 + 0 + 0 + 0 + 2 stars, summed after the values were pulled into range.
        Assert.Equal(5, ApplicationModel.StarsGet);
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"levels\"", StringComparison.Ordinal));
        foreach (var part in new[] { "record 1 has 99 stars (read as 3)", "record 2 is level 3", "record 3 is level 2", "record 4 has -1 stars (read as 0)" })
            Assert.Contains(part, line.Message, StringComparison.Ordinal);
        ApplicationModel.SaveAll();
        Assert.Equal(stored, JsonSerializer.Serialize(new HeadlessHost(dataDir: dir.Path).Engine.Prefs.GetString("levels.corrupt")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_a_key_stored_twice_the_valid_copy_is_used_whichever_it_is(bool validFirst)
    {
        // The two copies can be told apart by level 2: the good one unlocks it, and the bad one
        // names level 5 in first place and is refused.
        var good = Levels(Level(1, false), Level(2, false));
        var bad = Levels("{\"levelId\":5}");
        var host = StartOn($"{{\"levels\":{(validFirst ? good : bad)},\"levels\":{(validFirst ? bad : good)}}}");
        Assert.False(ApplicationModel.levels[1].locked, "the valid copy's unlocked level 2 was lost");
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("appears 2 times", StringComparison.Ordinal));
        ApplicationModel.SaveAll();
        // The copy set aside must be the bad one in both orders, so neither "first wins" nor "last
        // wins" would pass.
        Assert.Equal(bad, JsonSerializer.Serialize(host.Engine.Prefs.GetString("levels.corrupt")));
    }

    [Fact]
    public void Values_the_game_does_not_read_survive_its_saves()
    {
        // Neither value is read into the model, so a save that wrote only the model's own keys
        // would drop them.
        StartOn("{\"future\":[1,true,null,{\"x\":1.5}],\"first_time\":true}");
        ApplicationModel.SaveAll();
        var prefs = new HeadlessHost(dataDir: dir.Path).Engine.Prefs;
        Assert.True(prefs.TryGetValue("future", out var kept));
        Assert.Equal("[1,true,null,{\"x\":1.5}]", kept.GetRawText());
    }

    [Fact]
    public void A_refused_value_in_a_folder_that_cannot_be_written_claims_no_copy()
    {
        // A directory with the lock file's name stops the lock from being opened as a file, which
        // makes the folder unwritable without touching its permissions.
        Directory.CreateDirectory(Path.Combine(dir.Path, SaveFolderLock.FileName));
        var host = StartOn("{\"lastwftime\":\"soon\"}");
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"lastwftime\"", StringComparison.Ordinal));
        // Nothing can be saved here, so a message promising a copy under another key would be
        // untrue.
        Assert.Contains("the save file is left as it is", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("kept under", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 16 is the last index in the list and is taken as stored. 17 and -1 lie just outside either
    /// end, and both resume at 6.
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

    /// <summary>
    /// Laser and Revive are judged one by one. A negative count reads as 0, and so does 2147483648,
    /// one more than an int holds. An unknown name is passed over, and of a name given twice the
    /// first count, 4, stands.
    /// </summary>
    [Theory]
    [InlineData("{\"Laser\":-3,\"Revive\":2}", 0, 2, "Laser has the number -3")]
    [InlineData("{\"Laser\":1,\"Bomb\":9,\"Revive\":2}", 1, 2, "\"Bomb\" is no prop")]
    [InlineData("{\"Laser\":4,\"Revive\":2147483648}", 4, 0, "Revive has the number 2147483648")]
    [InlineData("{\"Laser\":4,\"Laser\":9,\"Revive\":1}", 4, 1, "Laser appears twice")]
    public void A_bad_prop_entry_costs_only_that_prop_and_the_stored_text_is_kept(string dic, int laser, int revive, string why)
    {
        // The dictionary is stored as a JSON string, like the level list, so its text is escaped
        // before it goes into the file.
        var stored = JsonSerializer.Serialize(dic);
        var host = StartOn($"{{\"propertydic\":{stored}}}");
        Assert.Equal((laser, revive), (ApplicationModel.GetPropertyCnt(PropertyType.Laser), ApplicationModel.GetPropertyCnt(PropertyType.Revive)));
        var line = Assert.Single(host.Log.Lines, l => l.Message.Contains("\"propertydic\"", StringComparison.Ordinal));
        Assert.Contains(why, line.Message, StringComparison.Ordinal);
        ApplicationModel.SaveAll();
        Assert.Equal(stored, JsonSerializer.Serialize(new HeadlessHost(dataDir: dir.Path).Engine.Prefs.GetString("propertydic.corrupt")));
    }
}
