/*
 * Tests how the static ApplicationModel loads, defaults, repairs and saves the player's progress,
 * and the rules computed from it, such as star totals, stages and time texts. Launch starts a
 * headless game over the test's own directory, and a second Launch in the same test plays the part
 * of a restart that sees only what was saved. The model reads the store on first use, so tests
 * that plant raw texts in Prefs do so after Launch and before touching the model. Exact JSON
 * strings pin the stored format.
 */
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own
    /// directory and no saves leak between them.
    /// </summary>
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    HeadlessHost Launch() => new(dataDir: dir.Path);

    /// <summary>
    /// Writes the stored form of an untouched level list, with only level 1 unlocked. The field
    /// order and spacing must match the pattern replaced in the 60-level test, which works on plain
    /// text.
    /// </summary>
    static string FreshLevelsJson(int count)
    {
        var parts = new List<string>();
        for (var id = 1; id <= count; id++)
            parts.Add($"{{\"levelId\":{id},\"locked\":{(id == 1 ? "false" : "true")},\"startCnt\":0,\"starGet\":0,\"pauseExitCnt\":0,\"finishStageCnt\":0,\"rewarded\":false}}");
        return "[" + string.Join(",", parts) + "]";
    }

    [Fact]
    public void Fresh_install_has_defaults_and_loading_writes_nothing()
    {
        var host = Launch();
        Assert.Equal(66, ApplicationModel.levels.Count);
        for (var i = 0; i < 66; i++)
        {
            Assert.Equal(i + 1, ApplicationModel.levels[i].levelId);
            Assert.Equal(i != 0, ApplicationModel.levels[i].locked);
        }
        // The current level must be the very object in the list, not an equal copy, or changes
        // made through it would not be saved with the list.
        Assert.Same(ApplicationModel.levels[0], ApplicationModel.currentLevel);
        Assert.Equal(0, ApplicationModel.StarsGet);
        Assert.Equal(1, ApplicationModel.getCurrentMaxUnLockStage().StageId);
        Assert.True(ApplicationModel.MusicOn, "sound starts on");
        Assert.True(ApplicationModel.FIRST_TIME, "a fresh install is a first time");
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.True(ApplicationModel.IsWheelReady(), "a fresh install's wheel is ready");
        // Checked last, after the reads above have made the model load.
        Assert.False(File.Exists(host.Engine.Prefs.FilePath), "loading must not write the store");
    }

    [Fact]
    public void Saved_progress_comes_back_after_a_restart()
    {
        Launch();
        // Spreads the stars as 3, 3 and 1 over levels 1 to 3 and unlocks them.
        Progress.GiveStars(7);
        ApplicationModel.levels[2].startCnt = 4;
        ApplicationModel.levels[2].rewarded = true;
        ApplicationModel.SelectLevel(3);
        ApplicationModel.UnLockNextLevel();
        ApplicationModel.SetPropertyCnt(PropertyType.Revive, 2);
        ApplicationModel.lastWFTime = 12345;
        ApplicationModel.CurrentPropertyGenerateIndex = 3;
        // The values set after UnLockNextLevel are not covered by its save, so this one is needed.
        ApplicationModel.SaveAll();

        Launch();
        Assert.False(ApplicationModel.FIRST_TIME, "a saved store is not a first time");
        Assert.Equal(7, ApplicationModel.StarsGet);
        Assert.False(ApplicationModel.levels[3].locked, "the level after the won one stays unlocked");
        Assert.Equal(4, ApplicationModel.levels[2].startCnt);
        Assert.True(ApplicationModel.levels[2].rewarded);
        Assert.Equal(2, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.Equal(12345, ApplicationModel.lastWFTime);
        Assert.Equal(3, ApplicationModel.CurrentPropertyGenerateIndex);
        // The selected level is not kept: level 3 was chosen before the restart, yet the game
        // starts at level 1 again.
        Assert.Same(ApplicationModel.levels[0], ApplicationModel.currentLevel);
    }

    [Fact]
    public void Stored_list_of_60_levels_gains_66_locked_ones_and_keeps_the_rest()
    {
        var host = Launch();
        // Gives level 5 some progress, so the test can tell kept entries from fresh defaults. If
        // the pattern stopped matching, Replace would change nothing and the checks on level 5
        // would fail.
        var stored = FreshLevelsJson(60).Replace("{\"levelId\":5,\"locked\":true,\"startCnt\":0,\"starGet\":0", "{\"levelId\":5,\"locked\":false,\"startCnt\":3,\"starGet\":2");
        host.Engine.Prefs.SetString("levels", stored);
        Assert.Equal(66, ApplicationModel.levels.Count);
        Assert.Equal(2, ApplicationModel.levels[4].starGet);
        Assert.Equal(3, ApplicationModel.levels[4].startCnt);
        for (var i = 60; i < 66; i++)
        {
            Assert.Equal(i + 1, ApplicationModel.levels[i].levelId);
            Assert.True(ApplicationModel.levels[i].locked, $"appended level {i + 1} must be locked");
        }
        // The six levels are added in memory only; the stored text stays as it was until something
        // saves.
        Assert.Equal(stored, host.Engine.Prefs.GetString("levels"));
    }

    /// <summary>
    /// Any number but 1 means off, so 7 is not read as true.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(1, true)]
    public void Stored_sound_is_on_only_for_1(int stored, bool on)
    {
        var host = Launch();
        host.Engine.Prefs.SetInt("sound", stored);
        Assert.Equal(on, ApplicationModel.MusicOn);
    }

    [Fact]
    public void Stored_texts_are_compact_json_in_field_order()
    {
        var host = Launch();
        var prefs = host.Engine.Prefs;
        ApplicationModel.levels[0].startCnt = 2;
        ApplicationModel.levels[0].starGet = 3;
        ApplicationModel.levels[0].finishStageCnt = 2;
        ApplicationModel.levels[0].rewarded = true;
        ApplicationModel.SaveAll();
        // Players' existing stores are in this format, so renaming or reordering a field shows up
        // here.
        Assert.StartsWith(
            "[{\"levelId\":1,\"locked\":false,\"startCnt\":2,\"starGet\":3,\"pauseExitCnt\":0,\"finishStageCnt\":2,\"rewarded\":true}," +
            "{\"levelId\":2,\"locked\":true,\"startCnt\":0,", prefs.GetString("levels"));
        Assert.Equal("{\"Laser\":0,\"Revive\":0}", prefs.GetString("propertydic"));
        Assert.Equal("[2,1,2,2,1,1,1,1,1,2,1,1,1,2,1,1,2]", prefs.GetString("propertygenlist"));
        Assert.Equal(1, prefs.GetInt("first_time"));
        Assert.Equal(1, prefs.GetInt("sound"));

        ApplicationModel.GetMyCenterInertia();
        ApplicationModel.ReMyCenterInertia();
        Assert.Equal("{\"_centerInertia\":109.8,\"_shooterScale\":21.6,\"_angleDragingScale\":1.024}", prefs.GetString("myCenterInertia"));

        ApplicationModel.RestoreSettinData();
        // The sound switch first, as older records have it, then the player's options.
        Assert.Equal("{\"musicIsOn\":true,\"colorBlind\":false,\"reducedMotion\":false,\"keyboardAim\":true,\"fullscreen\":false}", prefs.GetString("settingData"));
    }

    [Fact]
    public void Stored_tuning_record_is_read_back()
    {
        var host = Launch();
        host.Engine.Prefs.SetString("myCenterInertia", "{\"_centerInertia\":75,\"_shooterScale\":18,\"_angleDragingScale\":2.5}");
        // The record is nullable and is filled by this call, so it has to come before the read
        // below.
        ApplicationModel.GetMyCenterInertia();
        var t = ApplicationModel.mycenterInertia!;
        Assert.Equal((75f, 18f, 2.5f), (t.centerInertia, t.shooterScale, t.angleDragingScale));
    }

    [Fact]
    public void Corrupt_levels_leave_the_game_playable_and_the_text_recoverable()
    {
        // The text breaks off inside level 2. Level 1 can still be made out with three stars, but
        // the list is refused as a whole and the defaults are used.
        const string broken = "[{\"levelId\":1,\"locked\":false,\"starGet\":3},{\"levelId\":2,\"lock";
        var host = Launch();
        host.Engine.Prefs.SetString("levels", broken);
        host.Engine.Prefs.SetInt("sound", 0);

        Assert.Equal(66, ApplicationModel.levels.Count);
        Assert.False(ApplicationModel.levels[0].locked, "defaults keep level 1 playable");
        Assert.False(ApplicationModel.MusicOn, "other keys still load");
        // Exactly one error, although the model is read several times: the failure is reported
        // once, not on each access.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"levels\"", StringComparison.Ordinal));
        Assert.Equal(broken, host.Engine.Prefs.GetString("levels.corrupt"));

        // Playing on saves defaults over "levels"; the unreadable text is still there.
        ApplicationModel.levels[0].starGet = 1;
        ApplicationModel.SaveAll();
        Launch();
        // One star is the value saved after the defaults took over, not the three in the broken
        // text.
        Assert.Equal(1, ApplicationModel.levels[0].starGet);
        Assert.Equal(broken, Engine.Current!.Prefs.GetString("levels.corrupt"));
    }

    [Fact]
    public void A_second_different_corruption_does_not_overwrite_the_first_backup()
    {
        var host = Launch();
        host.Engine.Prefs.SetString("propertydic", "{\"Laser\":oops}");
        // Reading the levels makes the model load its other keys too, which is what moves the
        // broken "propertydic" to its backup.
        _ = ApplicationModel.levels;
        // The refused text reaches the disk with the next save.
        ApplicationModel.SaveAll();
        host = Launch();
        // Well-formed JSON this time, but with a property name the game does not know, which
        // counts as corrupt as well. As the first backup name is taken, the text goes to one
        // ending in ".1".
        host.Engine.Prefs.SetString("propertydic", "{\"Bomb\":1}");
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Laser));
        Assert.Equal("{\"Laser\":oops}", host.Engine.Prefs.GetString("propertydic.corrupt"));
        Assert.Equal("{\"Bomb\":1}", host.Engine.Prefs.GetString("propertydic.corrupt.1"));
    }

    /// <summary>
    /// The gain is the result minus the stored stars and can be negative: with 3 stored, a result
    /// of 2 keeps 3 and returns −1. Code that adds up gains has to allow for that.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, -1)]
    [InlineData(1, 3, 3, 2)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(0, 0, 0, 0)]
    public void UpdateStar_keeps_the_best_and_returns_the_gain(int stored, int result, int kept, int gain)
    {
        var level = new Level(4) { starGet = stored };
        Assert.Equal(gain, level.UpdateStar(result));
        Assert.Equal(kept, level.starGet);
    }

    /// <summary>
    /// The second stage opens at 18 stars, not 17, and the laser with it. 198 is the highest total,
    /// 66 levels with three stars each; GiveStars would run past the end of the list with more.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(17, 1, false)]
    [InlineData(18, 2, true)]
    [InlineData(197, 6, true)]
    [InlineData(198, 6, true)]
    public void Stage_gate_follows_the_total_stars(int stars, int stageShown, bool laserUsable)
    {
        Launch();
        Progress.GiveStars(stars);
        Assert.Equal(stars, ApplicationModel.StarsGet);
        Assert.Equal(stageShown, ApplicationModel.getCurrentMaxUnLockStage().StageId);
        Assert.Equal(laserUsable, ApplicationModel.IsPropertyUnLocked(PropertyType.Laser));
    }

    [Fact]
    public void Stars_of_locked_levels_do_not_count()
    {
        Launch();
        // Level 11 is still locked on a fresh install, so its stars are left out of the total.
        // That is why GiveStars unlocks each level it fills.
        ApplicationModel.levels[10].starGet = 3;
        Assert.Equal(0, ApplicationModel.StarsGet);
    }

    /// <summary>
    /// The cases sit on the edges of stages of eleven levels: 11 ends the first, 12 begins the
    /// second, and 66 ends the sixth.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(66, 6)]
    public void Current_stage_holds_the_current_level(int levelId, int stageId)
    {
        Launch();
        ApplicationModel.SelectLevel(levelId);
        Assert.Equal(stageId, ApplicationModel.GetCurrentStage().StageId);
    }

    [Fact]
    public void Unlocking_after_the_last_level_changes_and_saves_nothing()
    {
        var host = Launch();
        ApplicationModel.SelectLevel(66);
        ApplicationModel.UnLockNextLevel();
        // The file would exist if the call had saved, since loading alone does not create it.
        Assert.False(File.Exists(host.Engine.Prefs.FilePath), "nothing is saved for the last level");

        ApplicationModel.SelectLevel(11);
        ApplicationModel.UnLockNextLevel();
        Assert.False(ApplicationModel.levels[11].locked);
        // Levels 2 to 10 are still locked here, so the result is the highest unlocked level and
        // not the last one before a gap. Level 12 opens without any stars, though it belongs to
        // the second stage.
        Assert.Equal(ApplicationModel.levels[11], ApplicationModel.GetCurrentMaxUnLockLevel());
        Assert.True(host.Engine.Prefs.HasKey("levels"), "unlocking saves everything");
    }

    /// <summary>
    /// Negative times show as zero, and hours do not wrap at a day: 86400 gives 24. For 3725, one
    /// hour leaves 125 seconds, which is 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00 : 00 : 00")]
    [InlineData(-5, "00 : 00 : 00")]
    [InlineData(59, "00 : 00 : 59")]
    [InlineData(600, "00 : 10 : 00")]
    [InlineData(3725, "01 : 02 : 05")]
    [InlineData(36000, "10 : 00 : 00")]
    [InlineData(86400, "24 : 00 : 00")]
    public void TimeFormateStr_pads_each_place(int seconds, string text) =>
        Assert.Equal(text, ApplicationModel.TimeFormateStr(seconds));

    /// <summary>
    /// Both texts round down and each covers the whole time: 82800 seconds are 23 hours or 1380
    /// minutes, not 23 hours and 0 minutes. Below one hour the hour text is null, so callers must
    /// be ready for that.
    /// </summary>
    [Theory]
    [InlineData(3599, null, "59")]
    [InlineData(3600, "1", "60")]
    [InlineData(82800, "23", "1380")]
    public void Hour_and_minute_texts_are_whole_totals(int seconds, string? hours, string minutes)
    {
        Assert.Equal(hours, ApplicationModel.TimeFormateHr(seconds));
        Assert.Equal(minutes, ApplicationModel.TimeFormateMinute(seconds));
    }
}
