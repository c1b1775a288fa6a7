using Whirlpop.Game.Autoplay;
using Whirlpop.Game.Board;

namespace Whirlpop.Tests.Game.Autoplay;

/// <summary>The autoplayer against the real game scene, through the pointer like a player.</summary>
public class AutoPlayerTests
{
    [Fact]
    public void Plays_level_one_to_a_win_through_drag_and_release()
    {
        var result = new AutoPlayer().Play(level: 1, seed: 7);

        Assert.True(result.Outcome == AutoplayOutcome.Won, $"level 1 should be won: {result.Line()}");
        Assert.True(result.Shots >= 1, "a win needs at least one shot");
        // The finished game stays reachable through Instance after Play returns, so its final
        // state can be inspected here.
        var gc = GameController.Instance;
        Assert.NotNull(gc);
        Assert.True(gc!.gameOver, "the game should be over after the win");
        // Counts the drags seen by the game against the shots counted by the player. A shot fired
        // without going through the pointer would make the two differ.
        Assert.True(gc.dragToShoot == result.Shots, $"every shot should be a released drag: {gc.dragToShoot} drags, {result.Shots} shots");
    }

    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("{\"desp\":[[[1,2,", "malformed JSON")]
    public void A_level_that_cannot_be_played_is_reported_and_fails_the_run(string? file, string fault)
    {
        // A fresh name for each case keeps parallel runs apart and ensures that the null case
        // finds no level file.
        var content = Path.Combine(Path.GetTempPath(), "whirlpop-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        try
        {
            if (file != null) File.WriteAllText(Path.Combine(content, "levels", "3.json"), file);
            var output = new StringWriter();
            // The exit code is 1 and the reason goes to the output, so an unplayable level fails
            // the run instead of throwing.
            Assert.Equal(1, AutoplayCli.RunOne(3, 1, output, contentRoot: content));
            Assert.StartsWith("level 3 seed 1: not played, level file \"levels/3\" refused: ", output.ToString());
            Assert.Contains(fault, output.ToString());
            // A refused level must not also print a result line with a shot count.
            Assert.DoesNotContain(" shots ", output.ToString());
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void An_autoplayed_win_with_a_save_folder_leaves_what_a_players_win_leaves()
    {
        var dir = Path.Combine(Path.GetTempPath(), "whirlpop-autoplay-saves-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, AutoplayCli.RunOne(1, 1, output, dataDir: dir));
            Assert.Contains("level 1 seed 1: won stars ", output.ToString());
            // Splitting "level 1 seed 1: won stars N" on spaces puts N at index 6. The line must
            // keep this word order for the test to read it.
            var stars = int.Parse(output.ToString().Split(' ')[6], System.Globalization.CultureInfo.InvariantCulture);

            // The game starts again on that folder, as a player's would.
            _ = new Whirlpop.Platform.HeadlessHost(seed: 1, dataDir: dir);
            var levels = Whirlpop.Game.ApplicationModel.levels;
            // Building the new host reloads the progress from the folder, so these values come
            // from what the win saved.
            Assert.True(levels[0].starGet == stars, $"level 1 holds {levels[0].starGet} stars, the win reached {stars}");
            Assert.False(levels[1].locked, "level 2 is still locked after the win");
        }
        finally
        {
            // A file still held open must not turn a passed test into a failure, so an IOException
            // during cleanup is ignored.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>The autoplayer's games are its seed's alone: the same seed, or another game beside it, changes nothing.</summary>
/// <remarks>A class of its own, as each game here takes seconds: the classes of the run go in parallel.</remarks>
public class AutoPlayerDeterminismTests
{
    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = new AutoPlayer().Play(level: 3, seed: 2);
        var b = new AutoPlayer().Play(level: 3, seed: 2);
        // Two games that both got stuck or fired nothing could print equal lines, so real play is
        // required before the comparison.
        Assert.True(a.Outcome != AutoplayOutcome.Stuck && a.Shots > 0, $"the first game did not play: {a.Line()}");
        Assert.Equal(a.Line(), b.Line());
    }
}

/// <summary>Two games on two threads of one process, each on its engine.</summary>
/// <remarks>A class of its own, as its four games take the longest of the run.</remarks>
public class AutoPlayerThreadTests
{
    [Fact]
    public void Two_levels_played_at_once_on_two_threads_play_exactly_as_each_does_alone()
    {
        var jobs = new[] { (level: 3, seed: 5), (level: 8, seed: 11) };
        // The reference runs finish one after the other before any thread starts, so nothing
        // disturbs them.
        var alone = jobs.Select(j => PlayTraced(j.level, j.seed)).ToArray();

        var together = new (string line, string trace)[jobs.Length];
        // Holds both threads until each is ready, so that the games really overlap instead of one
        // ending before the other begins.
        using var start = new Barrier(jobs.Length);
        var threads = jobs.Select((j, i) => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, and the slots are read after both joins, so no
            // lock is needed.
            together[i] = PlayTraced(j.level, j.seed);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (var i = 0; i < jobs.Length; i++)
        {
            Assert.True(alone[i].line == together[i].line, $"level {jobs[i].level}: alone {alone[i].line}, beside another {together[i].line}");
            // Every decision and every console line of the game, in order.
            Assert.True(alone[i].trace == together[i].trace, $"level {jobs[i].level} decided differently beside another level");
        }
        // Guards the comparison itself: if the trace were empty or did not depend on the game, the
        // equality checks above would pass without proving anything.
        Assert.NotEqual(alone[0].trace, alone[1].trace);
    }

    /// <summary>
    /// Returns the result line together with the full trace, because two games can end with the
    /// same summary after different decisions.
    /// </summary>
    static (string line, string trace) PlayTraced(int level, int seed)
    {
        var trace = new StringWriter();
        var line = new AutoPlayer { Trace = trace }.Play(level, seed).Line();
        return (line, trace.ToString());
    }
}

public class AutoplayTableTests
{
    /// <summary>
    /// Finds the row by its level number, right-aligned to five characters and followed by a space:
    /// level 4 is "    4 ". Single throws if the row is missing or appears twice.
    /// </summary>
    static string Row(string table, int level) =>
        table.Split('\n').Single(l => l.StartsWith($"{level,5} ", StringComparison.Ordinal)).TrimEnd();

    [Fact]
    public void A_row_shows_win_rate_mean_stars_best_and_the_fewest_shots_of_a_won_attempt_only()
    {
        // The fourth and fifth arguments are stars and shots. For level 4 the mean shots count all
        // four attempts, (9 + 14 + 4 + 20) / 4 = 11.75, shown as 11.8, while the fewest shots come
        // from the two wins only.
        var results = new List<AutoplayResult>
        {
            new(4, 1, AutoplayOutcome.Won, 2, 9, 0, 600),
            new(4, 2, AutoplayOutcome.Won, 3, 14, 0, 900),
            // Fewer shots, but lost: neither its shots nor its three stars count.
            new(4, 3, AutoplayOutcome.Failed, 3, 4, 1, 300),
            new(4, 4, AutoplayOutcome.Stuck, 1, 20, 2, 36000),
            new(5, 1, AutoplayOutcome.Failed, 2, 7, 0, 500),
        };
        var table = AutoplayTable.Format(results, new[] { 4, 5 });
        var lines = table.Split('\n');

        Assert.Equal(AutoplayTable.Header, lines[0]);
        var four = Row(table, 4).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // level, wins, win rate, mean stars (2 + 3 + 0 + 0) / 4, best, fewest shots won, mean shots
        Assert.Equal(new[] { "4", "2/4", "50%", "1.25", "3", "9", "11.8" }, four);
        // With no win there is no fewest-shots figure, so a dash stands in its place. Best and
        // mean stars are 0 although the lost attempt reached two, and mean shots still include the
        // loss.
        Assert.Equal(new[] { "5", "0/1", "0%", "0.00", "0", "-", "7.0" }, Row(table, 5).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("fewest shots in a win 9 (level 4 seed 1)", table);
        // Fewer than every level: no gates.
        Assert.DoesNotContain("stage gates", table);
    }

    [Fact]
    public void Gates_add_up_each_level_best_for_a_replaying_player_and_say_how_much_is_to_spare()
    {
        var results = new List<AutoplayResult>();
        for (var level = 1; level <= 66; level++)
        {
            // Every level gets one win with two stars and one loss, giving 132 attempts and 66
            // wins. The extra win on level 12 makes it 67 of 133, or 50.4%.
            results.Add(new AutoplayResult(level, 1, AutoplayOutcome.Won, 2, 5, 0, 600));
            // The second attempt reached three stars but lost: it counts for nothing.
            results.Add(new AutoplayResult(level, 2, AutoplayOutcome.Failed, 3, 9, 2, 900));
        }
        // One level of stage 2 replayed to three stars.
        results.Add(new AutoplayResult(12, 3, AutoplayOutcome.Won, 3, 8, 0, 700));
        var table = AutoplayTable.Format(results, Enumerable.Range(1, 66).ToList());

        Assert.Contains("    1   1/2       50%        1.00     2                 5         7.0", table);
        Assert.Contains("total  67/133 won (50.4%)", table);
        Assert.Contains("levels won in some seed 66/66", table);
        // Best stars: 22 after stage 1 (gate 18, +22 %), 45 after stage 2 (gate 40, +12 %: thin),
        // 67 after stage 3 (gate 69: short).
        var replay = table.Split('\n').Single(l => l.StartsWith("stage gates, a player who replays", StringComparison.Ordinal));
        // A stage has 11 levels, so a best of two stars adds 22 per stage, and level 12 adds one
        // more to stage 2. The percentage is the surplus over the gate: 45 / 40 is 12.5% over,
        // printed as +13%, and 67 / 69 is printed as -3%.
        Assert.Contains("1: 22/18 +22% pass; 2: 45/40 +13% thin; 3: 67/69 -3% short; 4: 89/100 -11% short; 5: 111/130 -15% short", replay);
        // The 66 levels make six stages, but nothing follows the sixth here, so it has no gate
        // entry.
        Assert.DoesNotContain(" 6: ", replay);
        var once = table.Split('\n').Single(l => l.StartsWith("stage gates, a player who plays each level once", StringComparison.Ordinal));
        // Playing once counts the mean, not the best: (2 + 0) / 2 = 1 star per level gives 11 for
        // stage 1, which is 39% below 18.
        Assert.Contains("1: 11/18 -39% short", once);
    }
}

public class FlightPredictionTests
{
    [Theory]
    [InlineData(5, 1)]
    [InlineData(38, 2)]
    public void Planned_shots_land_where_the_planner_said_in_the_real_game(int level, int seed) => LandsAsPlanned(level, seed);

    internal static void LandsAsPlanned(int level, int seed)
    {
        var player = new AutoPlayer();
        var result = player.Play(level, seed);
        Assert.True(player.ShotsJudged >= 3, $"too few shots to judge: {result.Line()}");
        var share = (double)player.ShotsAsPredicted / player.ShotsJudged;
        Assert.True(share >= 0.9, $"only {player.ShotsAsPredicted} of {player.ShotsJudged} shots landed as predicted ({result.Line()})");
    }
}

/// <summary>A level of the second stage; a class of its own so that it plays beside the others.</summary>
public class FlightPredictionLaterLevelTests
{
    [Fact]
    public void Planned_shots_land_where_the_planner_said_in_level_20() => FlightPredictionTests.LandsAsPlanned(20, 1);
}

/// <summary>The autoplayer meets a full-screen ad, as the window's ad preview puts one up mid-level.</summary>
public class AutoPlayerAdTests
{
    [Theory]
    [InlineData("reward", 0f)]
    [InlineData("inter", Whirlpop.Game.Scenes.AdOverlay.InterCloseDelaySeconds)]
    public void An_ad_over_the_level_is_tapped_away_as_soon_as_its_control_shows_and_the_level_is_played_on(string kind, float closableAfter)
    {
        var host = new Whirlpop.Platform.HeadlessHost(7);
        Whirlpop.Game.GameBootstrap.Install(host.Engine);
        var sim = Whirlpop.Platform.Ads.AdNetworkSimulation.Of(host.Engine);
        foreach (var network in new[] { "admob", "facebook", "unity", "pangle" })
            foreach (var format in new[] { "inter", "reward" })
                sim.SetProfile(network, format, new Whirlpop.Platform.Ads.AdSimProfile { Latency = 0.2f, FillRate = 1, Thread = Whirlpop.Platform.Ads.AdCallbackThread.Main });
        var ads = Whirlpop.Game.Ads.TarnADManager.Create(host.Engine);
        var overlay = ads.GetComponent<Whirlpop.Game.Scenes.AdOverlay>()!;
        Whirlpop.Game.ApplicationModel.SelectLevel(1);
        host.Engine.Scenes.LoadSceneNow(Whirlpop.Game.Scenes.GameScene.Name);
        using var pilot = new AutoPilot(host.Engine, AutoPlayer.DefaultMaxFrames);

        float? shownAt = null, closedAt = null;
        // Two minutes of play: level 1 takes a few seconds, an ad held open takes for ever.
        for (var frame = 0; frame < 60 * 120 && !pilot.Finished; frame++)
        {
            var now = host.Engine.Time.realtimeSinceStartup;
            if (shownAt == null && now > 1.5f && ads.Scheduler is { } layer)
            {
                // What the preview does: the ad as soon as one is loaded, wherever the game is.
                if (kind == "reward" && ads.IsRewardAdReady()) ads.ShowRewardVideo(_ => { });
                if (kind == "inter" && layer.InterLoader!.IsLoaded()) layer.InterLoader.Show();
                if (overlay.FullScreen != null) shownAt = now;
            }
            if (shownAt != null && closedAt == null && overlay.FullScreen == null) closedAt = now;
            pilot.BeforeStep();
            host.Step();
        }

        Assert.NotNull(shownAt);
        Assert.NotNull(closedAt);
        Assert.InRange(closedAt!.Value - shownAt!.Value, closableAfter, closableAfter + 0.2f);
        var result = pilot.Result(1, 7);
        Assert.True(result.Outcome == AutoplayOutcome.Won, $"level 1 should still be won after the ad: {result.Line()}");
    }
}
