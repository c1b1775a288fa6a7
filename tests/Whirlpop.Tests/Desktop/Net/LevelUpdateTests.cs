using System.Globalization;
using Whirlpop.Desktop.Cli;
using Whirlpop.Desktop.Host;
using Whirlpop.Desktop.Net;
using Whirlpop.Game;
using Whirlpop.Game.ContentUpdate;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Desktop.Net;

/// <summary>The level list's content update against servers on this machine, through the real HTTP client.</summary>
public class LevelUpdateTests
{
    static string Record(int id, bool? locked = null, int stars = 0, int starts = 0) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"levelId\":{id},\"locked\":{((locked ?? id != 1) ? "true" : "false")},\"startCnt\":{starts},\"starGet\":{stars},\"pauseExitCnt\":0,\"finishStageCnt\":0,\"rewarded\":false}}");

    static string List(int count = 66, Func<int, string>? record = null) =>
        "[" + string.Join(",", Enumerable.Range(1, count).Select(i => record?.Invoke(i) ?? Record(i))) + "]";

    /// <summary>A player who won levels 1 (3 stars, rewarded) and 2 (2 stars) and so unlocked 3.</summary>
    static void SeedPlayer(string dir)
    {
        var host = new HeadlessHost(dataDir: dir);
        var levels = ApplicationModel.levels;
        levels[0].starGet = 3;
        levels[0].rewarded = true;
        levels[1].locked = false;
        levels[1].starGet = 2;
        levels[2].locked = false;
        ApplicationModel.SaveAll();
        host.Engine.Prefs.Dispose();
    }

    static IReadOnlyList<Level> Stored(string dir)
    {
        var host = new HeadlessHost(dataDir: dir);
        var levels = ApplicationModel.levels;
        host.Engine.Prefs.Dispose();
        return levels;
    }

    /// <summary>A game on the saves in <paramref name="dir"/> whose update server is <paramref name="server"/>.</summary>
    static HeadlessHost GameAsking(string dir, string server, IHttpClient http) =>
        new(dataDir: dir, http: http, settings: new DictionarySettings(new() { [LevelListUpdate.SERVER_SETTING] = server }));

    static string PrefsFile(string dir) => File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName));

    /// <summary>Runs --update-levels on <paramref name="dir"/> against <paramref name="server"/>, as the command line does.</summary>
    static int UpdateFromCommandLine(string dir, string server, out string output)
    {
        var parsed = CommandLine.Parse(new[] { "--data-dir", dir, "--update-levels", "--set", LevelListUpdate.SERVER_SETTING + "=" + server });
        Assert.Equal(Modes.UpdateLevels, parsed.Options!.Mode);
        var w = new StringWriter();
        using var http = new SystemHttpClient();
        var code = UpdateLevelsMode.Run(parsed.Options, w, http);
        output = w.ToString();
        return code;
    }

    [Fact]
    public void A_valid_answer_opens_levels_on_disk_and_keeps_every_star_unlock_and_count_the_player_has()
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        // The server's list is longer, has all stars at 0, relocks 2 and 3, opens 5 with stars of its own and knows a field the game does not.
        using var server = LocalServer.Answering(List(70, i => i == 5 ? Record(5, locked: false, stars: 1, starts: 4).Replace("}", ",\"extra\":[1]}") : Record(i)));

        var code = UpdateFromCommandLine(dir.Path, server.Address, out var output);

        Assert.Equal(0, code);
        Assert.Equal($"levels updated: 66 level records from {server.Address}/api/bubble.json, earned stars and unlocks kept; " +
            "1 level opened; stars, rewards or counts above the player's ignored on 1 record; 4 records past level 66 ignored", output.TrimEnd());
        Assert.Single(output.TrimEnd().Split('\n'));
        Assert.Equal("/api/bubble.json", server.LastPath);
        var levels = Stored(dir.Path);
        Assert.Equal(Enumerable.Range(1, 66), levels.Select(l => l.levelId));
        Assert.Equal(new[] { 3, 2, 0, 0, 0 }, levels.Take(5).Select(l => l.starGet));
        Assert.Equal(new[] { false, false, false, true, false, true }, levels.Take(6).Select(l => l.locked));
        Assert.True(levels[0].rewarded);
        Assert.Equal(0, levels[4].startCnt);
    }

    const string Max = "2147483647";

    public static TheoryData<string, string> GreedyAnswers => new()
    {
        { List(66, i => Record(i, stars: 3).Replace("\"rewarded\":false", "\"rewarded\":true")), "ignored on 65 records" },
        { List(66, i => Record(i).Replace("\"startCnt\":0", "\"startCnt\":" + Max).Replace("\"finishStageCnt\":0", "\"finishStageCnt\":" + Max)), "ignored on 66 records" },
        { List(5_000), "4934 records past level 66 ignored" },
        { "\uFEFF" + List(66, i => Record(i, locked: i > 6)), "3 levels opened" },
    };

    [Theory]
    [MemberData(nameof(GreedyAnswers))]
    public void An_answer_can_open_levels_but_never_give_stars_rewards_counts_or_levels_the_game_lacks(string body, string said)
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        var before = Stored(dir.Path);
        using var server = LocalServer.Answering(body);

        Assert.Equal(0, UpdateFromCommandLine(dir.Path, server.Address, out var output));

        Assert.Contains(said, output, StringComparison.Ordinal);
        var after = Stored(dir.Path);
        Assert.Equal(66, after.Count);
        for (var i = 0; i < 66; i++)
        {
            Assert.Equal((before[i].starGet, before[i].rewarded, before[i].startCnt, before[i].pauseExitCnt, before[i].finishStageCnt),
                (after[i].starGet, after[i].rewarded, after[i].startCnt, after[i].pauseExitCnt, after[i].finishStageCnt));
            Assert.True(!after[i].locked || before[i].locked, $"level {i + 1} was locked again");
        }
        Assert.True(new FileInfo(Path.Combine(dir.Path, PreferenceStore.FileName)).Length < 20_000, "the save grew with records of levels the game does not have");
    }

    [Fact]
    public void A_count_at_its_top_stays_there_at_the_next_start()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.FileName),
            "{\"levels\":" + System.Text.Json.JsonSerializer.Serialize(List(66, i => Record(i).Replace("\"startCnt\":0", "\"startCnt\":" + Max))) + "}");
        _ = new HeadlessHost(dataDir: dir.Path);
        ApplicationModel.SelectLevel(1);
        Assert.Equal(int.MaxValue, ApplicationModel.CountLevelStart());
        Assert.Equal(int.MaxValue, ApplicationModel.currentLevel.startCnt);
    }

    public static TheoryData<string, string> RefusedBodies => new()
    {
        { "<html>hello</html>", "not JSON" },
        { "", "not JSON" },
        { "{\"levels\":[]}", "a JSON object, not an array" },
        { "null", "a JSON null" },
        { List(65), "65 level records, fewer than the game's 66" },
        { "[]", "0 level records" },
        { List(66, i => i == 7 ? Record(8) : i == 8 ? Record(7) : Record(i)), "record 7: \"levelId\" is 8" },
        { List(66, i => Record(i - 1 == 0 ? 0 : i)), "record 1: \"levelId\" must be 1 or more, not 0" },
        { List(66, i => i == 3 ? "{\"locked\":false}" : Record(i)), "record 3 has no \"levelId\"" },
        { List(66, i => i == 9 ? Record(9, stars: 4) : Record(i)), "record 9: \"starGet\" must be 0 … 3, not 4" },
        { List(66, i => i == 9 ? Record(9, stars: -1) : Record(i)), "\"starGet\" must be 0 … 3, not -1" },
        { List(66, i => i == 2 ? Record(2).Replace("\"starGet\":0", "\"starGet\":\"3\"") : Record(i)), "\"starGet\" must be a whole number, not \"3\"" },
        { List(66, i => i == 2 ? Record(2).Replace("\"starGet\":0", "\"starGet\":2.5") : Record(i)), "must be a whole number, not 2.5" },
        { List(66, i => i == 4 ? Record(4).Replace("\"locked\":true", "\"locked\":1") : Record(i)), "\"locked\" must be true or false, not 1" },
        { List(66, i => i == 4 ? Record(4, starts: -3) : Record(i)), "\"startCnt\" must be 0 or more, not -3" },
        { List(66, i => i == 5 ? "[5]" : Record(i)), "record 5 is a JSON array, not a level record" },
        { List(66).Replace("}]", "}", StringComparison.Ordinal), "not JSON" },
        { new string('[', 5000) + new string(']', 5000), "not JSON" },
        { List(66, i => i == 3 ? Record(3).Replace("\"starGet\":0", "\"starGet\":0,\"starGet\":3") : Record(i)), "record 3 holds \"starGet\" twice" },
        { List(66, i => i == 2 ? Record(2).Replace("}", ",\"rewarded\":true}") : Record(i)), "record 2 holds \"rewarded\" twice" },
    };

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public void A_refused_answer_says_why_and_changes_nothing_in_memory_or_on_disk(string body, string reason)
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        var before = PrefsFile(dir.Path);
        using var server = LocalServer.Answering(body);
        using var http = new SystemHttpClient();
        var host = GameAsking(dir.Path, server.Address, http);
        var levels = ApplicationModel.levels;
        var inMemory = StoredJson.Write(levels.ToList());

        var outcome = LevelListUpdate.RunNow(host.Engine);

        Assert.Equal(LevelUpdateResult.Refused, outcome.Result);
        Assert.Equal(LevelUpdateProblem.NoLevelList, outcome.Problem);
        Assert.Contains(reason, outcome.Line);
        Assert.StartsWith("levels not updated: the answer from ", outcome.Line);
        Assert.Same(levels, ApplicationModel.levels);
        Assert.Equal(inMemory, StoredJson.Write(ApplicationModel.levels.ToList()));
        host.Engine.Prefs.Dispose();
        Assert.Equal(before, PrefsFile(dir.Path));
    }

    [Theory]
    [InlineData("", "no update server is set")]
    [InlineData("http://example.com", "must be an https address")]
    [InlineData("ftp://127.0.0.1", "must be an https address")]
    public void The_command_line_fails_with_one_line_and_exit_1_when_there_is_nothing_it_may_ask(string server, string reason)
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        var before = PrefsFile(dir.Path);
        Assert.Equal(1, UpdateFromCommandLine(dir.Path, server, out var output));
        Assert.Contains(reason, output);
        Assert.Single(output.TrimEnd().Split('\n'));
        Assert.Equal(before, PrefsFile(dir.Path));
    }

    [Theory]
    [InlineData("", LevelUpdateProblem.NoServer)]
    [InlineData("   ", LevelUpdateProblem.NoServer)]
    [InlineData("http://example.com", LevelUpdateProblem.UnusableServer)]
    [InlineData("not an address", LevelUpdateProblem.UnusableServer)]
    public void A_server_setting_that_may_not_be_asked_is_told_apart_from_none_at_all(string server, LevelUpdateProblem problem)
    {
        var host = new HeadlessHost(settings: new DictionarySettings(new Dictionary<string, string> { [LevelListUpdate.SERVER_SETTING] = server }));
        Assert.Equal(problem == LevelUpdateProblem.NoServer, !LevelListUpdate.ServerSet(host.Engine));
        Assert.Equal(problem, LevelListUpdate.RunNow(host.Engine).Problem);
    }

    [Fact]
    public void The_command_line_leaves_saves_alone_while_another_running_copy_holds_them()
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        var before = PrefsFile(dir.Path);
        // Another process holds the folder's lock as a running game does (flock is the lock .NET takes on Linux).
        var lockFile = Path.Combine(dir.Path, SaveFolderLock.FileName);
        using var holder = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("flock", new[] { lockFile, "sleep", "30" }))!;
        try
        {
            Assert.True(SpinWait.SpinUntil(() => { try { using var probe = new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None); return false; } catch (IOException) { return true; } }, 5000),
                "the other process never took the lock");
            using var server = LocalServer.Answering(List());
            Assert.Equal(1, UpdateFromCommandLine(dir.Path, server.Address, out var output));
            Assert.Contains("cannot be written now", output);
            Assert.Equal(0, server.Requests);
            Assert.Equal(before, PrefsFile(dir.Path));
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_sends_far_too_much_is_cut_off_and_nothing_changes(bool saysHowLong)
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        var before = PrefsFile(dir.Path);
        const long Flood = 64L << 20; // 64 MiB: the client must stop long before
        using var server = saysHowLong ? LocalServer.Answering(new string(' ', 3 << 20)) : LocalServer.Flooding(Flood);

        Assert.Equal(1, UpdateFromCommandLine(dir.Path, server.Address, out var output));

        Assert.Contains($"larger than {SystemHttpClient.DefaultMaxBodyBytes} bytes", output);
        Assert.Equal(before, PrefsFile(dir.Path));
    }

    sealed class Holder : Component;

    [Fact]
    public void The_map_routine_gives_up_on_a_server_that_never_answers_without_holding_a_frame()
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        var before = PrefsFile(dir.Path);
        using var server = LocalServer.Silent();
        using var http = new SystemHttpClient();
        var host = GameAsking(dir.Path, server.Address, http);
        var levels = ApplicationModel.levels;
        var labels = new List<string>();
        LevelUpdateOutcome? outcome = null;
        var holder = host.Engine.CreateNode("map").AddComponent<Holder>();
        holder.StartCoroutine(LevelListUpdate.Routine(host.Engine, labels.Add, () => Assert.Fail("restarted after a failure"), o => outcome = o));

        host.Step();
        // The request has reached the server, which keeps it and says nothing.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref server.Requests) == 1, 5000), "the request never arrived");
        var frames = 1;
        while (outcome == null && frames < 2000)
        {
            host.Step();
            frames++;
        }

        Assert.NotNull(outcome);
        Assert.Equal(LevelUpdateResult.Failed, outcome!.Result);
        Assert.Contains("no answer from", outcome.Line);
        // Gave up on the game's clock (10 s of frames), each frame going on while it waited.
        Assert.InRange(frames, 600, 602);
        // The player is told why: nothing came back.
        Assert.Equal(new[] { LevelListUpdate.StartedText, "The update server could not be reached" }, labels);
        Assert.Same(levels, ApplicationModel.levels);
        host.Engine.Prefs.Dispose();
        Assert.Equal(before, PrefsFile(dir.Path));
    }

    [Fact]
    public void The_map_routine_replaces_the_list_then_restarts_the_map_three_seconds_later()
    {
        using var dir = new TempDataDir();
        SeedPlayer(dir.Path);
        using var server = LocalServer.Answering(List());
        using var http = new SystemHttpClient();
        var host = GameAsking(dir.Path, server.Address + "/", http);
        ApplicationModel.SelectLevel(2);
        var labels = new List<string>();
        LevelUpdateOutcome? outcome = null;
        var restarted = -1f;
        var holder = host.Engine.CreateNode("map").AddComponent<Holder>();
        holder.StartCoroutine(LevelListUpdate.Routine(host.Engine, labels.Add, () => restarted = host.Engine.Time.realtimeSinceStartup, o => outcome = o));

        // The game gives up after 10 s of its own clock; a headless frame takes far less than its
        // 1/60 s, so each frame waits a little of real time for the local server to answer (20 ms:
        // 12 s in all, enough on a machine busy with other work; the answer usually comes within a few frames).
        for (var f = 0; f < 600 && outcome == null; f++)
        {
            host.Step();
            if (outcome == null) Thread.Sleep(20);
        }
        Assert.True(outcome is { Replaced: true }, outcome?.Line);
        var replacedAt = host.Engine.Time.realtimeSinceStartup;
        Assert.True(host.RunUntil(() => restarted >= 0, 400), "the map was not restarted");

        Assert.Equal(new[] { LevelListUpdate.StartedText, LevelListUpdate.DoneText }, labels);
        Assert.InRange(restarted - replacedAt, LevelListUpdate.RestartDelaySeconds - 0.02f, LevelListUpdate.RestartDelaySeconds + 0.05f);
        // The current level is the same level in the new list; the player's stars are there.
        Assert.Same(ApplicationModel.levels[1], ApplicationModel.currentLevel);
        Assert.Equal(2, ApplicationModel.currentLevel.starGet);
        host.Engine.Prefs.Dispose();
        Assert.Equal(3, Stored(dir.Path)[0].starGet);
    }

    [Theory]
    [InlineData("https://levels.example", "https://levels.example/api/bubble.json")]
    [InlineData("https://levels.example:8443/game/", "https://levels.example:8443/game/api/bubble.json")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/api/bubble.json")]
    [InlineData("http://127.5.0.1", "http://127.5.0.1/api/bubble.json")]
    [InlineData("http://localhost:9", "http://localhost:9/api/bubble.json")]
    [InlineData("http://[::1]:9", "http://[::1]:9/api/bubble.json")]
    [InlineData("http://levels.example", null)]
    [InlineData("http://10.0.0.1", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://user:secret@levels.example", null)]
    [InlineData("https://levels.example/?page=2", null)]
    [InlineData("levels.example", null)]
    [InlineData("  ", null)]
    public void Only_https_servers_or_this_machine_over_http_are_asked(string server, string? address)
    {
        Assert.Equal(address, LevelListUpdate.Address(server, out var error));
        Assert.Equal(address == null, error != null);
    }

    [Fact]
    public void A_shorter_list_from_the_server_keeps_the_player_records_it_lacks()
    {
        var player = Enumerable.Range(1, 70).Select(i => new Level(i) { locked = i > 68, starGet = i <= 68 ? 1 : 0 }).ToList();
        var update = Enumerable.Range(1, 66).Select(i => new Level(i) { locked = true }).ToList();

        var merged = LevelListMerge.Merge(player, update);

        Assert.Equal(Enumerable.Range(1, 70), merged.Select(l => l.levelId));
        Assert.All(merged.Take(68), l => Assert.Equal((false, 1), (l.locked, l.starGet)));
        Assert.Same(player[69], merged[69]);
    }
}
