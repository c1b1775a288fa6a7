using System.Text.Json;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Screens;

/// <summary>
/// What the player sees of a save the game could not read whole, and of a win it could not save:
/// a line on screen with the folder, once; the win window saying the win was not kept.
/// </summary>
public sealed class SavedProgressNoticeTests : IDisposable
{
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    static string Won(int id, int stars) =>
        $"{{\"levelId\":{id},\"locked\":false,\"startCnt\":1,\"starGet\":{stars},\"pauseExitCnt\":0,\"finishStageCnt\":1,\"rewarded\":false}}";

    static SaveNotice? Notice(Engine engine) =>
        engine.Scenes.Roots.Select(r => r.GetComponent<SaveNotice>()).FirstOrDefault(n => n != null && n.IsAlive);

    [Fact]
    public void A_save_with_one_bad_record_opens_on_the_map_with_the_other_stars_and_one_notice_naming_the_folder()
    {
        int[] stars = [3, 2, 3, 1, 3];
        var records = stars.Select((s, i) => Won(i + 1, s)).Append("{\"levelId\":6,\"locked\":\"no\"}");
        var levels = JsonSerializer.Serialize("[" + string.Join(",", records) + "]");
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), $"{{\"first_time\":1,\"levels\":{levels}}}");

        // The first screen tells it; leaving at once tells it again on the next.
        var map = new MapScreen(dataDir: dir.Path);
        Assert.NotNull(Notice(map.Engine)!.Shown);
        map.OpenMap();
        for (var id = 1; id <= 5; id++)
            for (var star = 0; star < 3; star++)
                Assert.Equal(star < stars[id - 1], map.LevelButton(id).Find("stars")!.Find("fills")!.GetChild(star).activeInHierarchy);
        Assert.Equal(12, ApplicationModel.StarsGet);
        var shown = Notice(map.Engine)!.Shown;
        Assert.NotNull(shown);
        Assert.Contains("Part of your saved progress could not be read.", shown.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.EndsWith("\n" + Path.Combine(dir.Path, PreferenceStore.FileName) + "\nlevels.corrupt", shown, StringComparison.Ordinal);

        // A tap closes it, and then no later screen tells it again.
        map.Click(ScreenPointer.ShownIn(Notice(map.Engine)!.node, "panel"));
        Assert.Null(Notice(map.Engine)!.Shown);
        map.Click(map.LevelButton(1));
        Assert.True(map.Host.RunUntil(() => GameController.Instance != null, 300), "the level did not open");
        map.Host.StepSeconds(1f);
        Assert.Null(Notice(map.Engine)!.Shown);
    }

    [Fact]
    public void A_save_read_whole_shows_no_notice_and_one_kept_aside_by_an_earlier_run_is_not_told_again()
    {
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), "{\"first_time\":1,\"levels\":\"[{}]\"}");
        var first = new MapScreen(dataDir: dir.Path);
        Assert.NotNull(Notice(first.Engine)!.Shown);
        // Shown its full time, it counts as told.
        first.Host.StepSeconds(SaveNotice.ShownSeconds + 0.5f);
        Assert.Null(Notice(first.Engine)!.Shown);
        first.OpenMap();
        Assert.Null(Notice(first.Engine)!.Shown);
        ApplicationModel.SaveAll();
        first.Engine.Prefs.Dispose();

        var again = new MapScreen(dataDir: dir.Path);
        again.OpenMap();
        Assert.Null(Notice(again.Engine)!.Shown);
        Assert.True(again.Engine.Prefs.HasKey("levels.corrupt"), "what was kept aside stays in the save");
    }

    [Fact]
    public void A_save_that_cannot_be_read_at_all_is_told_with_the_file_it_was_kept_as()
    {
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName), "{\"levels\":");
        var map = new MapScreen(dataDir: dir.Path);
        var kept = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.EndsWith("\n" + kept, Notice(map.Engine)!.Shown, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_window_says_when_the_win_could_not_be_saved(bool folderBroken)
    {
        // The lock's place taken by a folder: the game plays on but cannot save there.
        if (folderBroken) Directory.CreateDirectory(Path.Combine(dir.Path, SaveFolderLock.FileName));
        using var play = PlayedLevel.Start(WinWindowTests.LayoutFor(1), dataDir: dir.Path);
        WinWindowTests.Win(play, 1);
        var window = WinWindowTests.WaitForWindow(play);
        var line = window.Find("bg")!.Find("notSaved")!.GetComponent<Text>()!.text;
        Assert.Equal(folderBroken ? "This win could not be saved." : "", line);
    }
}
