/*
 * Plays short levels to check when the tutorial hint appears, which animation it runs and what
 * removes it, then how the size of a clear chooses a word of praise. The level id selects the
 * behaviour: 1 shows a tap, 2 a drag, 3 nothing. Tests keep their own reference to the hint node,
 * because gc.tutorial is cleared or replaced while they run. Shots need a free shooter, so most
 * wait for it between one shot and the next.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Shooting;

namespace Whirlpop.Tests.Game.Tutorial;

/// <summary>The hands of levels 1 and 2 as a player meets them, and the words of praise for big clears.</summary>
public class TutorialTests
{
    /// <summary>The diamond enclosed by one ring of colour-2 balls: a shot of another colour only sticks.</summary>
    static FixtureLevel Enclosed() => new FixtureLevel { colorType = new[] { 2, 3 }, ballType = new[] { 0, 0 } }
        .SetAll(FixtureLevel.CellsWithin(10, 30, 1.3), 2);

    /// <summary>
    /// Counts from the level's load, the opening included, and is what the tests compare with
    /// TutorialDelaySeconds.
    /// </summary>
    static float Clock(PlayedLevel play) => play.Engine.Time.timeSinceLevelLoad;

    /// <summary>Shoots the front ball (recoloured to <paramref name="colour"/>) at the bottom of the cluster and waits for the shooter.</summary>
    static void StickOne(PlayedLevel play, int colour = 3)
    {
        // Recolouring comes before the shot, since the front ball's colour decides whether it
        // sticks or pops: 3 against a ring of 2 only sticks.
        play.SetQueueColours(colour);
        play.Shoot(new Vector2(0.05f, 0));
        Assert.True(play.WaitUntilReady(), "the shooter never came free after the shot");
    }

    /// <summary>
    /// Null while no hint is up, so callers first wait for gc.tutorial to be set.
    /// </summary>
    static Animator? HintAnimator(GameController gc) => gc.tutorial?.GetComponent<Animator>();

    [Fact]
    public void Level_1_taps_after_four_seconds_even_after_an_early_shot_and_the_next_shot_takes_it_away()
    {
        using var play = PlayedLevel.Start(Enclosed(), levelId: 1);
        var gc = play.Gc;
        // The test means something only if the shot goes off before the hint is due, so a slow
        // opening fails here with its own message.
        Assert.True(Clock(play) < GameController.TutorialDelaySeconds, $"the opening took {Clock(play):0.0} s: no time left for an early shot");
        StickOne(play);
        Assert.Null(gc.tutorial);

        // The limit is in frames: 300 are five seconds, enough for the four-second delay.
        Assert.True(play.Host.RunUntil(() => gc.tutorial != null, 300), "no hint after the wait");
        // The early shot must neither cancel nor restart the wait. The margin of 0.05 s is three
        // frames.
        Assert.InRange(Clock(play), GameController.TutorialDelaySeconds, GameController.TutorialDelaySeconds + 0.05f);
        var hint = gc.tutorial!;
        Assert.Same(gc.canvas, hint.Parent);
        play.Host.Step();
        Assert.Equal("toTap", HintAnimator(gc)!.currentState);
        // The template's place, dropped onto the shooter's area.
        Assert.Equal(-560f, hint.localPosition.Y, 3);

        // Half a second without a shot shows that the hint does not leave by itself that soon.
        play.Host.Step(30);
        Assert.True(hint.IsAlive, "the hint went without a shot");
        StickOne(play);
        // The node itself must be gone, not just the controller's reference to it, which the next
        // line checks.
        Assert.False(hint.IsAlive);
        Assert.Null(gc.tutorial);
    }

    [Fact]
    public void Level_1_cleared_of_every_ball_taps_again_near_the_diamond_until_the_next_shot()
    {
        // Two balls of colour 2 under the diamond: a third clears the board.
        using var play = PlayedLevel.Start(new FixtureLevel().Set(18, 20, 2).Set(18, 21, 2), levelId: 1);
        var gc = play.Gc;
        Assert.True(play.Host.RunUntil(() => gc.tutorial != null, 300), "no opening hint");
        var opening = gc.tutorial!;
        // The two balls on the board and the shot make a group of three, which leaves only the
        // diamond.
        play.SetQueueColours(2);
        play.Shoot(new Vector2(0, 0));
        Assert.False(opening.IsAlive);
        Assert.True(play.Host.RunUntil(() => gc.CurrentTotalNumOfBall == 0, 120), "the shot did not clear the board");

        // No balls left earns all three stars, yet the level goes on: the shooter comes free again
        // and a further shot is fired below.
        Assert.Equal(3, gc.starCount);
        // Three balls are no big clear: no word.
        Assert.False(gc.encourageText!.node.activeSelf);
        Assert.DoesNotContain(SoundName.COMPLIMENT, ((NullAudioOutput)play.Engine.Audio).Played);
        // A second hint, unlike the opening one whose node has already gone. It is held here
        // because the next shot removes it.
        var closing = gc.tutorial;
        Assert.NotNull(closing);
        Assert.Equal(new Vector3(-130f, 60f, 0f), closing!.localPosition);
        play.Host.Step();
        Assert.Equal("toTap", HintAnimator(gc)!.currentState);

        // A shot fired while the group is still resolving would be ignored and would leave the
        // hint up.
        Assert.True(play.WaitUntilReady());
        play.Shoot(new Vector2(0, 0));
        Assert.False(closing.IsAlive);
    }

    [Fact]
    public void Level_2_drags_after_four_seconds_stays_through_taps_goes_with_a_drag_and_never_comes_back()
    {
        using var play = PlayedLevel.Start(Enclosed(), levelId: 2);
        var gc = play.Gc;
        Assert.True(play.Host.RunUntil(() => gc.tutorial != null, 300), "no hint after the wait");
        var hint = gc.tutorial!;
        play.Host.Step();
        Assert.Equal("toDrag", HintAnimator(gc)!.currentState);

        StickOne(play);
        StickOne(play);
        Assert.True(hint.IsAlive, "a tap took the drag hint away");

        // A real drag: the finger moves more than 0.3 from where it went down before the release.
        play.SetQueueColours(3);
        // The finger travels (0.5, 1.0), about 1.12 and well past 0.3, so the release counts as a
        // drag.
        play.Host.Drag(play.Shooter + new Vector2(0, 0.6f), play.Shooter + new Vector2(0.5f, 1.6f));
        play.Host.Step();
        Assert.False(hint.IsAlive);
        Assert.True(play.WaitUntilReady());
        // Ten seconds, more than twice the delay, so a hint that merely restarted its wait would
        // show up.
        play.Host.Step(600);
        Assert.Null(gc.tutorial);
    }

    [Fact]
    public void Level_2_hint_goes_when_the_level_is_won()
    {
        using var play = PlayedLevel.Start(new FixtureLevel().Set(22, 23, 2), levelId: 2);
        var gc = play.Gc;
        Assert.True(play.Host.RunUntil(() => gc.tutorial != null, 300));
        var hint = gc.tutorial!;
        // This is a tap, which does not remove a drag hint, so its going must come from the win.
        play.Shoot(new Vector2(0, 0));
        Assert.True(play.Host.RunUntil(() => gc.gameOver, 60), "the shot into the diamond did not win");
        play.Host.Step();
        Assert.False(hint.IsAlive);
    }

    [Fact]
    public void Other_levels_show_no_hint()
    {
        using var play = PlayedLevel.Start(Enclosed(), levelId: 3);
        // Six seconds run past the four-second delay.
        play.Host.StepSeconds(6);
        Assert.Null(play.Gc.tutorial);
    }

    /// <summary>
    /// Each tier is tested on both sides of its lower bound: 10, 15 and 20. A negative count gives
    /// tier 0, and there is no upper limit to tier 3.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    [InlineData(64, 3)]
    public void The_balls_one_recount_took_away_choose_the_tier(int removed, int tier) =>
        Assert.Equal(tier, EncourageWord.TierFor(removed));

    [Fact]
    public void Each_tier_picks_only_its_own_words_and_every_one_of_them_in_time()
    {
        var words = new EncourageWord();
        var random = new RandomSource(3);
        // The set drops repeats and both sides are sorted, so equality means that no foreign word
        // was drawn and none of the tier's own was missed. The fixed seed makes the 200 draws
        // repeatable.
        for (var tier = 1; tier <= 3; tier++)
        {
            var seen = new HashSet<string>();
            for (var i = 0; i < 200; i++) seen.Add(words.Pick(tier, random)!);
            Assert.Equal(words.Words(tier).OrderBy(w => w), seen.OrderBy(w => w));
        }
        // Tier 0 has no word: Pick returns null instead of throwing.
        Assert.Null(words.Pick(0, random));
        Assert.Contains("SUPERME!", words.word3);
    }

    [Fact]
    public void A_big_clear_pops_a_word_of_its_tier_with_the_compliment_sound()
    {
        // Two rings of colour 2 (30 balls) around the diamond, one of them already touching the shot's path.
        var ring = FixtureLevel.CellsWithin(10, 30, 1.95);
        using var play = PlayedLevel.Start(new FixtureLevel().SetAll(ring, 2));
        var gc = play.Gc;
        var word = gc.encourageText!;
        Assert.False(word.node.activeSelf);

        play.SetQueueColours(2);
        play.Shoot(new Vector2(0.05f, 0));
        Assert.True(play.Host.RunUntil(() => word.node.activeSelf, 240), "no word after the clear");
        // The ring's 30 balls are past 20, so the word must come from tier 3. Counting the shot
        // ball as well would not change that.
        Assert.Contains(word.text, gc.myEncourageWord.Words(EncourageWord.TierFor(ring.Count)));
        var played = ((NullAudioOutput)play.Engine.Audio).Played;
        // One clear plays the sound exactly once, even though its balls pop over several frames.
        Assert.Single(played, SoundName.COMPLIMENT);
        play.Host.Step();
        Assert.Equal(GameController.EncouragePop, word.GetComponent<Animator>()!.currentState);
        // It holds, fades and goes by itself.
        Assert.True(play.Host.RunUntil(() => !word.node.activeSelf, 120), "the word stayed");
    }
}
