using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Editor;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Screens;

namespace Whirlpop.Tests.Game.Editor;

/// <summary>The editor driven like a player: draw, see why a cell is wrong, fix it, test-play to a win, save, reopen, play from the list.</summary>
public class EditorPlayTests
{
    // File cells: the diamond's middle is [10][10]; [12][10] and [12][11] sit on its top, [10][14]
    // is beyond the walls' reach.
    static readonly (int k, int j)[] TopOfDiamond = [(12, 10), (12, 11), (12, 9)];
    const int BeyondK = 10, BeyondJ = 14;

    [Fact]
    public void A_drawn_level_is_explained_fixed_test_played_to_a_win_and_the_editor_comes_back_as_it_was()
    {
        using var desk = new EditorDesk();
        var progress = File.ReadAllBytes(desk.SaveFile);
        Assert.True(EditorLevel.Drawable(BeyondK, BeyondJ) && LevelPlayability.ReachesWall(BeyondK, BeyondJ), "the fixture's far cell should be drawn and beyond reach");

        desk.Click("colour3");
        desk.Drag(TopOfDiamond);
        Assert.All(TopOfDiamond, c => Assert.Equal(3, desk.Session.Level[c.k, c.j]));
        Assert.Equal("Ready: the game accepts this level", desk.Status);

        // A ball where the turning cluster would reach a wall: marked, explained, and no test play.
        desk.Tap(BeyondK, BeyondJ);
        Assert.True(desk.MarkedAt(BeyondK, BeyondJ));
        desk.Hover(BeyondK, BeyondJ);
        Assert.Equal(EditorCheck.WallReach, desk.Status);
        desk.Hover(0, 10);
        Assert.StartsWith("The game would refuse it: ", desk.Status);
        desk.Click("test");
        Assert.True(desk.InScene("editor"), "a refused level went to a test play");

        desk.Click("kindEmpty");
        desk.Tap(BeyondK, BeyondJ);
        Assert.False(desk.MarkedAt(BeyondK, BeyondJ));
        Assert.Equal("Ready: the game accepts this level", desk.Status);

        desk.Click("name");
        desk.Type("Blue roof");
        desk.Press(Key.Enter);
        Assert.Equal("Blue roof", desk.Session.Level.Name);
        var drawn = desk.Session.Level.Copy();

        desk.Click("test");
        var gc = desk.WinTheTestPlay();
        Assert.Equal("LEVEL Blue roof PASSED!", gc.WinTitle);
        Assert.Equal(3, gc.balldesc[22, 20].ColorType);
        // The win window's way back leads to the editor and says so.
        Assert.Equal("EDIT", desk.WinWayBackCaption());
        desk.GoOnAfterWin();
        Assert.True(desk.Host.RunUntil(() => desk.InScene("editor"), 120), "the test play did not come back to the editor");
        Assert.True(desk.Session.Level.SameAs(drawn), "the level changed across its test play");
        desk.Host.Step();
        Assert.Equal("Blue roof", ScreenPointer.Widget(desk.Engine, "name").GetComponent<TextField>()!.text);
        // The win was saved by the game, into the test play's store: the player's file is as it was.
        Assert.Equal(progress, File.ReadAllBytes(desk.SaveFile));
        Assert.Equal(2, ApplicationModel.levels[0].starGet);
    }

    [Fact]
    public void A_saved_level_reopens_identical_is_listed_with_its_proof_and_plays_from_my_levels_and_from_a_file()
    {
        using var desk = new EditorDesk();
        var progress = File.ReadAllBytes(desk.SaveFile);
        desk.Click("colour5");
        desk.Click("kindIce");
        desk.Drag(TopOfDiamond);
        desk.Click("queueUp");
        desk.Click("pool2");
        desk.Click("name");
        desk.Type("Ice cap");
        desk.Press(Key.Enter);

        desk.Click("prove");
        // The proof plays on other threads while the editor runs on: the editor is stepped meanwhile.
        Assert.True(SpinWait.SpinUntil(() => { desk.Host.Step(); return desk.Session.Proof!.Finished; }, TimeSpan.FromMinutes(5)), "the proof did not finish");
        desk.Host.Step();
        var proof = desk.Session.CurrentProof!;
        Assert.Equal(LevelProof.Seeds, proof.Seeds);
        Assert.Equal($"Won {proof.Wins} of {proof.Seeds}, fewest shots {proof.FewestShots}, stars {proof.Stars}", desk.ProofLine);
        Assert.True(proof.Won, "the autoplayer won no seed of an open level with three balls");

        desk.Click("save");
        var path = Path.Combine(desk.DataDir, "levels", "ice-cap.json");
        Assert.Equal("Saved as ice-cap.json", desk.Status);
        var read = LevelShelf.Read(path, out var fault) ?? throw new Xunit.Sdk.XunitException("the saved level was refused: " + fault);
        var reopened = EditorLevel.From(read.Value, read.Name, out fault)!;
        Assert.True(reopened.SameAs(desk.Session.Level), "the saved level reads back different");
        Assert.Equal(9, reopened.StartCnt);
        Assert.False(reopened.ColourPool[1]);
        Assert.Equal(205, reopened[12, 10]);
        Assert.Equal(proof, read.Proof);

        // Back leads to My levels (the editor was opened on its own), which lists the level with its proof.
        desk.Click("back");
        Assert.True(desk.Host.RunUntil(() => desk.InScene("myLevels"), 60), "back did not lead to My levels");
        Assert.Equal("Ice cap", ScreenPointer.Widget(desk.Engine, "row0").Find("name")!.GetComponent<Text>()!.text);
        Assert.Equal(MyLevelsScene.ProofLine(proof), ScreenPointer.Widget(desk.Engine, "row0").Find("proof")!.GetComponent<Text>()!.text);
        ScreenPointer.Click(desk.Host, ScreenPointer.Widget(desk.Engine, "row0").Find("play")!);
        var gc = desk.WinTheTestPlay();
        Assert.Equal(5, gc.balldesc[22, 20].ColorType);
        Assert.Equal(BallType.Ice, gc.balldesc[22, 20].BallType);
        desk.GoOnAfterWin();
        Assert.True(desk.Host.RunUntil(() => desk.InScene("myLevels"), 120), "the play from My levels did not come back to the list");
        Assert.Equal(progress, File.ReadAllBytes(desk.SaveFile));

        // The same file played as --play plays it: on a game of its own.
        var other = new HeadlessHost(seed: 2);
        GameBootstrap.Install(other.Engine);
        Assert.Null(LevelFileLaunch.Play(other.Engine, path));
        other.Step();
        Assert.Equal("Ice cap", GivenLevel.Playing(other.Engine)!.Title);
        Assert.Equal(205, GivenLevel.Playing(other.Engine)!.Level.desp![0][12][10]);
    }

    [Fact]
    public void Fill_undo_redo_and_the_keyboard_edit_the_level_one_step_at_a_time()
    {
        using var desk = new EditorDesk();
        desk.Click("colour2");
        desk.Drag(TopOfDiamond);
        var afterStroke = desk.Session.Level.Copy();

        // Fill turns the joined three of the same value into stone, in one step.
        desk.Click("kindStone");
        desk.Click("fill");
        Assert.Equal(EditorTool.Fill, desk.Session.Tool);
        desk.Tap(12, 10);
        Assert.All(TopOfDiamond, c => Assert.Equal(102, desk.Session.Level[c.k, c.j]));
        Assert.Equal(EditorLevel.Empty, desk.Session.Level[13, 10]);

        desk.Press(Key.Undo);
        Assert.True(desk.Session.Level.SameAs(afterStroke), "undo did not take the fill back whole");
        desk.Press(Key.Undo);
        Assert.Equal(EditorLevel.Empty, desk.Session.Level[12, 10]);
        Assert.False(desk.Session.CanUndo);
        desk.Click("redo");
        Assert.True(desk.Session.Level.SameAs(afterStroke), "redo did not bring the stroke back whole");

        // The keyboard: a colour by its number, the cursor by the arrows, Space paints.
        desk.Click("fill");
        desk.Click("kindBall");
        desk.Type("4");
        desk.Press(Key.Left);
        desk.Press(Key.Left);
        desk.Press(Key.Up);
        desk.Engine.FrameInput.PressShoot();
        desk.Host.Step();
        var painted = Enumerable.Range(0, EditorLevel.Side).SelectMany(a => Enumerable.Range(0, EditorLevel.Side).Select(b => (a, b)))
            .Where(c => desk.Session.Level[c.a, c.b] == 4).ToList();
        // From its place right of the diamond, [10][14]: two left, one up.
        Assert.Equal((11, 12), Assert.Single(painted));
    }

    [Fact]
    public void A_level_no_seed_wins_is_said_so_after_its_proof()
    {
        // Stone all round the diamond: the game accepts it, but no shot can ever reach the diamond.
        // Spokes of stone out to the walls' reach and the biggest supplement waves end each
        // attempt within seconds: the first balls to stick out past a spoke's end meet a wall.
        var level = new EditorLevel { Name = "Sealed", SuppCnt = LevelPlayability.MaxSuppCnt };
        foreach (var (k, j) in new[] { (12, 9), (12, 10), (12, 11), (11, 9), (11, 12), (10, 8), (10, 12), (9, 9), (9, 12), (8, 9), (8, 10), (8, 11) })
            level.Set(k, j, 101);
        for (var k = 0; k < EditorLevel.Side; k++)
            for (var j = 0; j < EditorLevel.Side; j++)
            {
                var at = EditorController.CellWorld(k, j);
                var onSpoke = MathF.Abs(at.Y) < 0.3f || MathF.Abs(at.Y - 1.732f * at.X) < 0.35f || MathF.Abs(at.Y + 1.732f * at.X) < 0.35f;
                if (level[k, j] == EditorLevel.Empty && onSpoke && EditorLevel.Drawable(k, j) && !LevelPlayability.ReachesWall(k, j)) level.Set(k, j, 101);
            }
        var file = Path.Combine(Path.GetTempPath(), "whirlpop-sealed-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, level.ToJson());
        try
        {
            using var desk = new EditorDesk(file);
            Assert.Equal("Playable, but: " + EditorCheck.Sealed, desk.Status);
            desk.Click("prove");
            Assert.True(SpinWait.SpinUntil(() => { desk.Host.Step(); return desk.Session.Proof!.Finished; }, TimeSpan.FromMinutes(5)), "the proof did not finish");
            desk.Host.Step();
            Assert.Equal(0, desk.Session.CurrentProof!.Wins);
            Assert.Equal("No seed won: the autoplayer could not win this level", desk.ProofLine);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
