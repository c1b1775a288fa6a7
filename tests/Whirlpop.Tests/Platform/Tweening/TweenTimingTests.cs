/*
 * Pins down when tweens start, advance, loop, complete and end, by stepping a headless host a
 * known number of frames and comparing values, frame numbers and the order of callbacks. Scene
 * supplies the host and one node, and nothing moves until the host is stepped. Step counts frames
 * and StepSeconds counts time, so an expected frame number is the time in seconds times 60. The
 * later tests cover what ends or holds a tween from outside: kills, stale handles, destroyed
 * nodes, scene loads, pauses and the time scale.
 */
using System.Numerics;
using Whirlpop.Platform;
using static Whirlpop.Tests.Platform.Tweening.TweenAssert;

namespace Whirlpop.Tests.Platform.Tweening;

/// <summary>Tweens driven frame by frame through the headless host (60 frames per second).</summary>
public class TweenTimingTests
{
    static (HeadlessHost host, Node node) Scene()
    {
        var host = new HeadlessHost();
        return (host, host.Engine.CreateNode("n"));
    }

    [Fact]
    public void A_tween_follows_its_ease_frame_by_frame_and_completes_in_the_frame_it_reaches_its_end()
    {
        var (host, node) = Scene();
        node.localPosition = new Vector3(2, 5, 0);
        var completedAtFrame = -1;
        var t = node.DOLocalMoveX(12, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completedAtFrame = host.Engine.Time.frameCount);

        // The way is 12 - 2 = 10 long, so 15 of 60 frames give 2 + 2.5 = 4.5 and 30 frames give 7.
        host.Step(15);
        Near(new Vector3(4.5f, 5, 0), node.localPosition, "a quarter in, x is a quarter of the way and y is untouched");
        host.Step(15);
        Near(7f, node.localPosition.X, "half way");
        Assert.True(t.IsPlaying(), "the tween plays until its end");
        // This stops at frame 59, the last one before the end, so that an early completion would
        // be caught. The next single step is frame 60.
        host.Step(29);
        Assert.Equal(-1, completedAtFrame);
        host.Step();
        Assert.Equal(60, completedAtFrame);
        // With tolerance 0 the last frame has to write the end value itself; a sum of sixtieths
        // that lands close to 12 is not enough.
        Near(12f, node.localPosition.X, "exactly at the end value", 0f);
        Assert.True(t.IsComplete(), "complete after the end");
        Assert.False(t.IsActive(), "an ended tween is no longer active");
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_start_value_is_read_when_the_delay_ends()
    {
        var (host, node) = Scene();
        var t = node.DOScale(3f, 1f).SetDelay(0.5f);
        host.Step(15);
        node.localScale = new Vector3(2); // changed during the delay: the tween starts from here
        host.Step(15);
        Near(2f, node.localScale.X, "nothing moves during the delay");
        Near(0f, t.Elapsed(), "no time played during the delay", 1e-4f);
        // The delay used up the first 30 frames, so 30 more are half of the 1 s duration. OutQuad
        // at 0.5 is 0.75, which gives 2 + 1 · 0.75 = 2.75.
        host.Step(30);
        Near(2f + 1f * Easing.Evaluate(Ease.OutQuad, 0.5f), node.localScale.X, "out-quad half way after the delay");
        host.Step(30);
        Near(3f, node.localScale.X, "ends on the end value");
    }

    [Fact]
    public void Relative_tweens_add_to_the_start_value()
    {
        var (host, node) = Scene();
        node.position = new Vector3(1, 1, 0);
        // SetRelative makes the given vector an offset instead of a target: (1, 1) + (2, -1) = (3,
        // 0).
        node.DOMove(new Vector3(2, -1, 0), 0.5f).SetRelative();
        host.StepSeconds(0.5f);
        Near(new Vector3(3, 0, 0), node.position, "moved by the given amount");
    }

    /// <summary>
    /// One loop runs from 0 to 10 in 1 s. Restart begins again at 0, Yoyo comes back from 10, and
    /// Incremental adds 10 for each finished loop, so half way through its second loop it is at 10
    /// + 5 = 15. Restart and Yoyo both give 5 half way; the cases at 0.25 and 0.75 tell them apart.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 5f)]   // second loop, half way
    [InlineData(LoopType.Yoyo, 0.5f, 5f)]      // half way back
    [InlineData(LoopType.Yoyo, 0.75f, 2.5f)]   // three quarters back
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]
    [InlineData(LoopType.Incremental, 0.5f, 15f)]
    public void Loops_replay_as_their_type_says(LoopType type, float intoSecondLoop, float expected)
    {
        var (host, node) = Scene();
        var t = node.DOLocalMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        host.StepSeconds(1f + intoSecondLoop);
        Near(expected, node.localPosition.X, $"{type} {intoSecondLoop} s into the second loop", 1e-2f);
        Near(3f, t.Duration(), "duration counts the loops");
        host.StepSeconds(3f - 1f - intoSecondLoop);
        // Yoyo goes out, back and out again, so an odd number of loops ends on 10 where an even
        // number would end on 0. Incremental ends on 3 · 10 = 30.
        var final = type switch { LoopType.Restart => 10f, LoopType.Yoyo => 10f, _ => 30f };
        Near(final, node.localPosition.X, $"{type} after three loops");
        Assert.True(t.IsComplete(), "three loops complete the tween");
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_back_and_forth()
    {
        var (host, node) = Scene();
        var sprite = node.AddComponent<SpriteRenderer>();
        var t = sprite.DOFade(0.5f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // After ten passes of 1 s the alpha is back at its start of 1, and half a pass more takes
        // it half way to 0.5, which is 0.75.
        host.StepSeconds(10.5f);
        Near(0.75f, sprite.color.a, "half way down in the eleventh pass", 1e-2f);
        Assert.True(t.IsPlaying(), "an endless tween never completes by itself");
        t.Kill();
        host.Step();
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween_which_runs_from_the_next_frame()
    {
        // The opening: scale for 2.5 s, then a 0.4 s move started from the first one's callback.
        var (host, node) = Scene();
        var unlockedAt = -1;
        node.DOScale(1.8f, 2f).SetDelay(0.5f).OnComplete(() =>
        {
            node.localPosition = new Vector3(0, -12, 0);
            node.DOLocalMoveY(-6.6f, 0.4f).OnComplete(() => unlockedAt = host.Engine.Time.frameCount);
        });
        // The 0.5 s delay and 2 s of scaling end in frame 150, and the callback runs in that same
        // frame. The move made there first advances in frame 151 and needs 24 frames for its 0.4
        // s, so it ends in frame 174.
        host.Step(150);
        Near(-12f, node.localPosition.Y, "the move has not advanced in the frame it was made");
        Assert.Equal(1, host.Engine.Tweens.ActiveCount);
        host.Step(24);
        Assert.Equal(174, unlockedAt); // 2.9 s at 60 frames per second
        Near(-6.6f, node.localPosition.Y, "the move ended on its end value");
    }

    [Fact]
    public void Callbacks_may_kill_other_tweens_during_the_frame()
    {
        var (host, node) = Scene();
        var other = host.Engine.CreateNode("other");
        var victim = other.DOLocalMoveX(10, 1f);
        var killedCalls = 0;
        victim.OnKill(() => killedCalls++);
        // This kill arrives from a callback, while the engine is working through the tweens of a
        // frame and the victim has played only 0.1 s of its 1 s.
        node.DOScale(2f, 0.1f).OnComplete(() => victim.Kill());
        host.StepSeconds(0.2f);
        // Read after the kill, so a victim that was still running would show a different x half a
        // second later.
        var x = other.localPosition.X;
        host.StepSeconds(0.5f);
        Assert.Equal(x, other.localPosition.X);
        Assert.Equal(1, killedCalls);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_completion_callback_surfaces_once_and_the_tween_still_ends()
    {
        var (host, node) = Scene();
        var killed = false;
        var t = node.DOScale(2f, 0.1f)
            .OnComplete(() => throw new InvalidOperationException("game bug"))
            .OnKill(() => killed = true);
        var other = node.DOLocalMoveX(5, 1f);
        // The exception leaves StepSeconds and reaches the caller, yet OnKill has already run by
        // then. If the engine tried the ended tween again, the next StepSeconds would throw a
        // second time.
        Assert.Throws<InvalidOperationException>(() => host.StepSeconds(0.1f));
        Assert.True(killed, "the tween was killed despite its callback throwing");
        // Together with the first 0.1 s this is more than the other tween's 1 s, which leaves
        // slack for the frame that the exception cut short.
        host.StepSeconds(1f);
        Assert.False(t.IsActive(), "the tween does not come back");
        Assert.True(other.IsComplete(), "the other tweens went on");
    }

    [Fact]
    public void Kill_stops_in_place_and_kill_with_complete_jumps_to_the_end()
    {
        var (host, node) = Scene();
        var stopped = host.Engine.CreateNode("stopped");
        var calls = new List<string>();
        var a = stopped.DOLocalMoveX(10, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("a complete")).OnKill(() => calls.Add("a kill"));
        var b = node.DOLocalMoveX(10, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("b complete")).OnKill(() => calls.Add("b kill"));
        host.StepSeconds(0.5f);
        // Both nodes stand at 5 here. A plain kill leaves the value there and calls OnKill alone;
        // with complete the value jumps to 10, and OnComplete comes before OnKill.
        a.Kill();
        b.Kill(complete: true);
        Near(5f, stopped.localPosition.X, "a stays where it was");
        Near(10f, node.localPosition.X, "b jumped to its end");
        Assert.Equal(new[] { "a kill", "b complete", "b kill" }, calls);
        Assert.False(a.IsComplete(), "a killed tween did not complete");
        Assert.True(b.IsComplete(), "b completed");
        // One more frame shows that the killed tween gets no late update.
        host.Step();
        Assert.Equal(5f, stopped.localPosition.X);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_its_core()
    {
        var (host, node) = Scene();
        var old = node.DOLocalMoveX(1, 0.1f);
        host.StepSeconds(0.2f);
        Assert.False(old.IsActive(), "the old tween ended");
        var fresh = node.DOLocalMoveY(10, 1f).SetEase(Ease.Linear);
        // The calls on the ended handle must do nothing and must not throw. If they reached the
        // new tween, Kill or Complete would end it, Pause would freeze it, SetDelay would hold it
        // back for 5 s and the callback would throw.
        old.Kill();
        old.Pause();
        old.SetDelay(5).OnComplete(() => throw new InvalidOperationException("stale handle"));
        old.Kill(complete: true);
        old.Complete();
        host.StepSeconds(0.5f);
        Assert.True(fresh.IsPlaying(), "the new tween was not disturbed by the stale handle");
        Near(5f, node.localPosition.Y, "the new tween runs on its own settings", 1e-2f);
        Assert.True(old.IsComplete(), "the stale handle still reports how its tween ended");
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_stops_without_callbacks_but_OnKill()
    {
        var (host, node) = Scene();
        var calls = new List<string>();
        var t = node.DOScale(2f, 1f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var sprite = node.AddComponent<SpriteRenderer>();
        var fade = sprite.DOFade(0f, 1f).SetDelay(0.5f);
        // After three frames the scale is under way while the fade still waits in its delay, so
        // the test covers a running tween and a delayed one.
        host.Step(3);
        node.Destroy();
        host.Step();
        // This drops the updates recorded so far. The list is cleared one frame after Destroy and
        // must still receive "kill", so the callback is expected in a later frame, not inside
        // Destroy or in the frame just stepped.
        calls.Clear();
        host.StepSeconds(2f);
        Assert.Equal(new[] { "kill" }, calls);
        Assert.False(t.IsActive(), "the tween of a destroyed node ended");
        Assert.False(fade.IsActive(), "the delayed fade of its renderer ended");
        t.Kill(complete: true); // killing it again is safe
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_scene_load_kills_tweens_of_the_old_scene_and_keeps_those_of_surviving_nodes()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Scenes.Register("A", e => e.CreateNode("in scene").DOScale(2f, 5f));
        engine.Scenes.Register("B", _ => { });
        engine.Scenes.LoadSceneNow("A");
        var keeper = engine.CreateNode("keeper");
        engine.Scenes.DontDestroyOnLoad(keeper);
        var kept = keeper.DOLocalMoveX(3, 5f);
        // One is the scale started while scene A was set up, the other is the keeper's move.
        // Loading B ends the first and leaves the second.
        Assert.Equal(2, engine.Tweens.ActiveCount);
        engine.Scenes.LoadSceneNow("B");
        Assert.Equal(1, engine.Tweens.ActiveCount);
        Assert.True(kept.IsActive(), "the tween of a node that survives scene loads goes on");

        // A timeline of the old scene goes with it, callbacks and all; one on a kept node stays.
        var panel = engine.CreateNode("panel");
        var ran = false;
        var old = engine.Tweens.Sequence().Append(panel.DOLocalMoveX(1, 1f)).AppendCallback(() => ran = true);
        // One child animates a node that goes with the scene, the other the kept node. A single
        // surviving target is enough to keep the whole sequence running to its end.
        var mixed = engine.Tweens.Sequence().Append(engine.CreateNode("gone").DOScale(2f, 1f)).Join(keeper.DOScale(2f, 1f));
        // Loading B while B is the current scene still replaces it, and that takes down panel and
        // gone.
        engine.Scenes.LoadSceneNow("B");
        host.StepSeconds(2f);
        Assert.False(ran, "the old scene's timeline callback must not run");
        Assert.False(old.IsActive(), "the old scene's timeline was killed");
        Assert.True(mixed.IsComplete(), "a timeline that still animates a kept node runs to its end");
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale_and_paused_ones_wait()
    {
        var (host, node) = Scene();
        var other = host.Engine.CreateNode("other");
        // At time scale 0 only the tween with SetUpdate(true) advances; the other one has not
        // moved when the scale goes back to 1.
        host.Engine.Time.timeScale = 0f;
        node.DOLocalMoveX(10, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var paused = other.DOLocalMoveX(10, 1f);
        host.StepSeconds(0.5f);
        Near(5f, node.localPosition.X, "the unscaled tween ran at time scale 0", 1e-2f);
        host.Engine.Time.timeScale = 1f;
        // The time scale is 1 again, so from here it is the pause that holds x at 0. The tween has
        // played nothing yet and needs its full second after Play.
        paused.Pause();
        host.StepSeconds(0.5f);
        Assert.Equal(0f, other.localPosition.X);
        paused.Play();
        host.StepSeconds(1f);
        Near(10f, other.localPosition.X, "resumed and finished");
    }

    [Fact]
    public void An_integer_tween_rounds_so_a_countdown_from_5_first_shows_4_half_a_second_in()
    {
        var host = new HeadlessHost();
        var value = 5;
        var changes = new List<(int value, int frame)>();
        host.Engine.Tweens.To(() => value, v =>
        {
            // Only a change is recorded, so repeated calls with the same number add no entry.
            if (v != value) changes.Add((v, host.Engine.Time.frameCount));
            value = v;
        }, 0, 5f).SetEase(Ease.Linear);
        host.StepSeconds(5f);
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, changes.Select(c => c.value));
        // The unrounded value is 5 minus the seconds played. It passes 4.5 at 0.5 s, frame 30,
        // where rounding first gives 4, and 0.5 at 4.5 s, frame 270, where it first gives 0.
        // Cutting off the fraction would show 4 almost at once. The spare frame allows for the tie
        // at exactly one half.
        Assert.InRange(changes[0].frame, 30, 31);
        Assert.InRange(changes[^1].frame, 270, 271);
    }

    [Fact]
    public void Value_tweens_drive_getters_and_setters_and_kill_by_target_or_id()
    {
        var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        var f = 0f;
        var v = Vector2.Zero;
        var c = Color.white;
        var owner = new object();
        tweens.To(() => f, x => f = x, 4f, 1f).SetEase(Ease.Linear);
        tweens.To(() => v, x => v = x, new Vector2(2, 4), 1f).SetEase(Ease.Linear).SetTarget(owner);
        tweens.To(() => c, x => c = x, Color.clear, 1f).SetEase(Ease.Linear).SetId("fade");
        host.StepSeconds(0.5f);
        Near(2f, f, "float half way", 1e-2f);
        // Near has no Vector2 form, so both sides are widened with z = 0.
        Near(new Vector3(1, 2, 0), new Vector3(v, 0), "vector half way", 1e-2f);
        Near(0.5f, c.a, "colour half way", 1e-2f);
        // Kill accepts a target or an id and returns how many tweens it ended: first the vector
        // tween by its target, then the colour tween by its id, which complete sends to its end
        // value. KillAll takes the float tween, which was given neither.
        Assert.Equal(1, tweens.Kill(owner));
        Assert.Equal(1, tweens.Kill("fade", complete: true));
        Assert.Equal(Color.clear, c);
        Assert.Equal(1, tweens.ActiveCount);
        Assert.Equal(1, tweens.KillAll());
        Assert.Equal(0, tweens.ActiveCount);
    }
}
