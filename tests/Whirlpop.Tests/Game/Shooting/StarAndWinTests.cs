using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>Stars earned during play, and what a win keeps: the stars, the next level, the report.</summary>
public class StarAndWinTests
{
    [Theory]
    // Of 40, the second star comes when fewer than half are left: at 19, not at 20.
    [InlineData(40, new[] { 40, 21, 20, 19, 5 }, new[] { 1, 1, 1, 2, 2 })]
    // A jump to none gives all three at once; a rise (supplement balls) takes nothing back.
    [InlineData(40, new[] { 25, 0, 7 }, new[] { 1, 3, 3 })]
    [InlineData(10, new[] { 4, 12, 0 }, new[] { 2, 2, 3 })]
    // A layout with nothing to clear has its three stars from the start.
    [InlineData(0, new[] { 0 }, new[] { 3 })]
    public void Stars_come_from_the_balls_left_and_are_never_taken_back(int onStart, int[] counts, int[] stars)
    {
        var progress = new StarProgress();
        var seen = counts.Select(left => { progress.Recount(onStart, left); return progress.Count; }).ToArray();
        Assert.Equal(stars, seen);
    }

    sealed class Recording : IStatisticsSink
    {
        public readonly List<StatisticsRecord> Records = new();
        public void Deliver(StatisticsRecord record) { lock (Records) Records.Add(record); }
    }

    [Fact]
    public void A_won_level_keeps_its_star_unlocks_the_next_reports_its_finish_and_a_restart_sees_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "whirlpop-win-" + Guid.NewGuid().ToString("N"));
        try
        {
            int levelId;
            using (var play = PlayedLevel.Start(new FixtureLevel().Set(22, 23, 2), dataDir: dir))
            {
                var gc = play.Gc;
                levelId = ApplicationModel.currentLevel.levelId;
                var sink = new Recording();
                StatisticsController.Instance!.Sink = sink;

                play.Shoot(new Vector2(0, 0));
                Assert.True(play.Host.RunUntil(() => gc.gameOver, 60), "the shot into the diamond did not win");

                Assert.Equal(1, gc.starCount);
                Assert.Equal("REWARD: <sprite=0> +0 <sprite=1> +0 <sprite=2> +1", gc.WinReward);
                Assert.Equal($"LEVEL {levelId} PASSED!", gc.WinTitle);
                var finish = Assert.Single(sink.Records, r => r.EventId == StatisticsEvents.FINISH_STAGE);
                Assert.Equal(new[] { "stage", "time", "star_count", "star_total_quantity", "drag_to_shoot", "effective_shoot", "shoot_ball_quantity", "supplement_count", "count" },
                    finish.Values.Select(v => v.Key).ToArray());
                Assert.Equal(new object?[] { levelId, 1, 1, 1L, 0L, 1 },
                    new[] { "stage", "star_count", "effective_shoot", "shoot_ball_quantity", "supplement_count", "count" }
                        .Select(k => finish.Values.First(v => v.Key == k).Value).ToArray());
            }

            // The game starts again on the same folder.
            var again = new HeadlessHost(seed: 1, dataDir: dir);
            Assert.True(again.Engine == Engine.Current, "the restarted engine should be this thread's");
            var levels = ApplicationModel.levels;
            Assert.True(levels[levelId - 1].starGet == 1, $"the won level holds {levels[levelId - 1].starGet} stars after a restart");
            Assert.False(levels[levelId].locked, "the level after the won one is still locked after a restart");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
