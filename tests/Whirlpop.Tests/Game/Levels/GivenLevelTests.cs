/*
 * Checks levels that are played from a level object instead of a shipped file, mostly through the
 * PlayedLevel harness. The first test builds a player's save on disk, wins a given level over the
 * same directory, and compares the save's bytes and the static ApplicationModel with what they
 * were. The replay test compares snapshots of the board's cells on both sides of a scene reload.
 * The last test skips the game and feeds texts to GivenLevel.FromText, which must refuse them with
 * a reason.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Levels;

/// <summary>A level played from a level object: set up from its cells, played apart from the player's saves, left for where it came from.</summary>
public class GivenLevelTests
{
    static string TempDir() => Path.Combine(Path.GetTempPath(), "whirlpop-given-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_given_level_won_and_left_leaves_the_players_save_file_and_model_as_they_were()
    {
        var dir = TempDir();
        try
        {
            // The player has progress of their own: level 1 won with two stars.
            var before = new HeadlessHost(seed: 1, dataDir: dir);
            ApplicationModel.SelectLevel(1);
            ApplicationModel.levels[0].starGet = 2;
            // Unlocking level 2 also saves the model, which puts the two stars set just above on
            // disk, so the stars have to be set first.
            ApplicationModel.UnLockNextLevel();
            before.Engine.Prefs.Dispose();
            var save = Path.Combine(dir, PreferenceStore.FileName);
            var saved = File.ReadAllBytes(save);

            // The map scene is registered because NextLevel leaves for it further down.
            using var play = PlayedLevel.StartGiven(new FixtureLevel().Set(22, 23, 2), "My castle", dataDir: dir,
                scenes: e => e.Scenes.Register(SelectLevelScene.Name, SelectLevelScene.Build));
            var gc = play.Gc;
            Assert.Equal(GivenLevel.LevelId, ApplicationModel.currentLevel.levelId);
            Assert.Equal(2, gc.balldesc[22, 23].ColorType);
            Assert.Equal(0, ApplicationModel.StarsGet - ApplicationModel.levels[0].starGet);

            // The player switches the sound off while testing (the pause's settings save at once).
            ApplicationModel.MusicOn = false;
            play.Shoot(new Vector2(0, 0));
            Assert.True(play.Host.RunUntil(() => gc.gameOver, 60), "the shot into the diamond did not win");
            Assert.Equal("LEVEL My castle PASSED!", gc.WinTitle);
            // The win saved, as every win does, but into the store of the game apart.
            Assert.Equal(saved, File.ReadAllBytes(save));

            gc.NextLevel();
            Assert.True(play.Host.RunUntil(() => play.Engine.Scenes.FindRoot("selectLevel") != null, 120), "going on from a given level did not lead to the map");
            Assert.Null(GivenLevel.Playing(play.Engine));
            // The static model must be back on the player's own data: two stars on level 1, the
            // sound on although it was switched off during play, level 2 open, and the original
            // store file behind it.
            Assert.Equal(2, ApplicationModel.levels[0].starGet);
            Assert.True(ApplicationModel.MusicOn, "the sound switched off in the game apart stayed off in the player's");
            Assert.False(ApplicationModel.levels[1].locked);
            Assert.Equal(save, play.Engine.Prefs.FilePath);
            Assert.Equal(saved, File.ReadAllBytes(save));
            play.Engine.Prefs.Dispose();
        }
        finally
        {
            // A failed delete is ignored, because an exception thrown from this block would
            // replace the failure of the test itself.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_replayed_given_level_starts_from_its_own_cells_again()
    {
        using var play = PlayedLevel.StartGiven(new FixtureLevel().Set(18, 20, 3).Set(22, 23, 2), "Twice");
        var first = Cells(play.Gc);
        play.Gc.RePlay();
        // The reload must be followed before play.Gc is read again, since the second snapshot has
        // to come from the restarted level.
        play.FollowReload();
        Assert.NotNull(GivenLevel.Playing(play.Engine));
        Assert.Equal(first, Cells(play.Gc));
        Assert.Equal(3, play.Gc.balldesc[18, 20].ColorType);
    }

    /// <summary>
    /// Lists the occupied cells row by row as (row, column, colour), leaving out empty ones (−1),
    /// so two boards are equal exactly when the lists are. A ball of colour 3 at row 18, column 20
    /// gives (18, 20, 3).
    /// </summary>
    static List<(int, int, int)> Cells(GameController gc)
    {
        var cells = new List<(int, int, int)>();
        for (var r = 0; r < GameController.maxR; r++)
            for (var c = 0; c < GameController.maxC; c++)
                if (gc.balldesc[r, c].ColorType != -1) cells.Add((r, c, gc.balldesc[r, c].ColorType));
        return cells;
    }

    /// <summary>
    /// The first text is valid JSON whose layout has a single row, the second is no JSON at all.
    /// Both give null, with the reason in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("{\"desp\":[[[1]]],\"startCnt\":5,\"colorType\":[1],\"ballType\":[0]}", "the layout has 1 rows")]
    [InlineData("not json", "malformed JSON")]
    public void A_given_level_is_checked_as_a_shipped_file_is(string text, string reason)
    {
        Assert.Null(GivenLevel.FromText(text, "Bad", SelectLevelScene.Name, out var fault));
        Assert.Contains(reason, fault);
    }
}
