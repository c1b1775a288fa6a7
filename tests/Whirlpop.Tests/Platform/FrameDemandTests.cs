/*
 * Checks the two answers a resting host relies on: Frames.Animating, whether the next frame is
 * needed, and Frames.SecondsUntilDue, the real seconds until a timed wait ends, infinite when
 * there is none. Tests begin from Still, a host with nothing moving, then add one source of
 * activity: a tween, a routine, a direct request or work from another thread. A wrong yes would
 * keep an idle window drawing, and a wrong no would leave something frozen until other activity
 * came along.
 */
using System.Collections;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

/// <summary>What the engine tells a host that rests while nothing moves: whether the next frame is needed, and when a timed wait ends.</summary>
public class FrameDemandTests
{
    sealed class Waiter : Component
    {
        /// <summary>
        /// Yields the given object once and ends, so the argument alone decides the wait: null for
        /// a frame, a wait object for a time or a condition.
        /// </summary>
        public IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    static (HeadlessHost host, Waiter waiter) Still()
    {
        var host = new HeadlessHost();
        var waiter = host.Engine.CreateNode("waiter").AddComponent<Waiter>();
        // Takes the waiter through its first frame, so that setting up the scene does not count as
        // activity in the test that follows.
        host.Step();
        return (host, waiter);
    }

    public static TheoryData<string, float, bool> Tweens => new()
    {
        // what the tween is, the game clock's scale, whether the next frame is needed
        { "running", 1f, true },
        { "running", 0f, false }, // the game's clock is stopped: it does not move
        { "unscaled", 0f, true },
        { "paused", 1f, false },
        { "complete", 1f, false },
        { "on a switched-off node", 1f, false }, // nothing it moves is seen
        { "on a node", 1f, true },
    };

    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_tween_needs_frames_only_while_its_clock_moves_it(string kind, float timeScale, bool animating)
    {
        var (host, _) = Still();
        var e = host.Engine;
        var value = 0f;
        var node = e.CreateNode("moved");
        // The two "on " kinds move a node, since only a node can be switched off; the others move
        // a plain value. "complete" lasts 0.01 s, less than one frame of 1/60 s, so it is over
        // after the first step, while 5 s outlasts both steps.
        var tween = kind.StartsWith("on ", StringComparison.Ordinal)
            ? node.DOMoveX(3f, 5f)
            : e.Tweens.To(() => value, v => value = v, 1f, kind == "complete" ? 0.01f : 5f);
        if (kind == "on a switched-off node") node.SetActive(false);
        if (kind == "unscaled") tween.SetUpdate(true);
        if (kind == "paused") tween.Pause();
        e.Time.timeScale = timeScale;
        host.Step();
        host.Step();

        Assert.Equal(animating, e.Frames.Animating);
    }

    [Fact]
    public void A_routine_waiting_a_frame_needs_the_next_one_and_one_waiting_for_seconds_says_when()
    {
        var (host, waiter) = Still();
        var e = host.Engine;
        Assert.False(e.Frames.Animating);
        Assert.Equal(double.PositiveInfinity, e.Frames.SecondsUntilDue);

        var frame = waiter.StartCoroutine(waiter.Wait(null!));
        // The need is known as soon as the routine starts, with no step in between; a host that
        // asked now and was told no would rest and leave the routine hanging.
        Assert.True(e.Frames.Animating);
        host.Step();
        host.Step();
        Assert.False(frame.IsRunning);
        Assert.False(e.Frames.Animating);

        waiter.StartCoroutine(waiter.Wait(new WaitForSeconds(2f)));
        waiter.StartCoroutine(waiter.Wait(new WaitForSecondsRealtime(3f)));
        Assert.False(e.Frames.Animating);
        // No frame has been stepped since the waits began, so they have their full length left and
        // the shorter one, 2 s, is the answer.
        Assert.Equal(2.0, e.Frames.SecondsUntilDue, 3);
        e.Time.timeScale = 0.5f; // two seconds of game time now take four real ones: the real wait ends first
        Assert.Equal(3.0, e.Frames.SecondsUntilDue, 3);
        e.Time.timeScale = 0f;
        // At scale 0 the game-time wait has no end in sight and must drop out, without dividing by
        // zero or hiding the real wait of 3 s.
        Assert.Equal(3.0, e.Frames.SecondsUntilDue, 3);
    }

    [Fact]
    public void A_routine_waiting_for_a_condition_waits_for_other_activity()
    {
        var (host, waiter) = Still();
        var open = false;
        // The condition stays false, and the engine cannot tell when it will change. It therefore
        // reports neither a frame nor a time; something else has to wake the host.
        waiter.StartCoroutine(waiter.Wait(new WaitUntil(() => open)));
        host.Step();
        Assert.False(host.Engine.Frames.Animating);
        Assert.Equal(double.PositiveInfinity, host.Engine.Frames.SecondsUntilDue);
    }

    [Fact]
    public void A_request_asks_for_the_next_frame_and_a_timed_one_is_done_once_met()
    {
        var (host, _) = Still();
        var frames = host.Engine.Frames;
        // A plain request is used up by one frame; to keep frames coming it has to be made again.
        frames.Request();
        Assert.True(frames.Animating);
        host.Step();
        Assert.False(frames.Animating);

        frames.RequestIn(0.5f);
        frames.RequestIn(2f); // the sooner one stands
        Assert.Equal(0.5, frames.SecondsUntilDue, 3);
        for (var i = 0; i < 20; i++) host.Step();
        // 20 frames of 1/60 s take 0.333 s off the 0.5 s, leaving about 0.167 s. The due time
        // counts down with the frames and does not restart.
        Assert.Equal(0.5 - 20 * HeadlessHost.FrameTime, frames.SecondsUntilDue, 3);
        // 31 frames in all make about 0.517 s, past the 0.5 s asked for. The result is infinity
        // and not 1.48 s, so the later request was dropped in favour of the sooner one, not queued
        // behind it.
        for (var i = 0; i < 11; i++) host.Step();
        Assert.Equal(double.PositiveInfinity, frames.SecondsUntilDue);
    }

    [Fact]
    public async Task Work_handed_to_the_main_thread_from_another_asks_for_a_frame()
    {
        var (host, _) = Still();
        var e = host.Engine;
        // Fetched on the test's own thread before the worker uses it, and followed by two steps so
        // that the dispatcher's arrival is no longer a reason for a frame.
        Whirlpop.Game.MainThreadDispatcher.Instance();
        host.Step();
        host.Step();
        Assert.False(e.Frames.Animating);
        // Awaiting the task makes sure the work has been handed over before the answer is read;
        // the worker itself never steps the engine.
        await Task.Run(() => Whirlpop.Game.MainThreadDispatcher.Enqueue(() => { }));
        Assert.True(e.Frames.Animating);
    }

    [Fact]
    public async Task Work_handed_over_to_run_later_asks_for_a_frame_when_it_is_due_not_at_once()
    {
        var (host, _) = Still();
        var e = host.Engine;
        Whirlpop.Game.MainThreadDispatcher.Instance();
        host.Step();
        host.Step();
        await Task.Run(() => Whirlpop.Game.MainThreadDispatcher.Enqueue(() => { }, 2f));
        // A busy ad layer hands over its retries many times a second: none of them wakes the window.
        Assert.False(e.Frames.Animating);
        host.Step();
        Assert.False(e.Frames.Animating);
        // One step of 1/60 s has passed, so about 1.983 s of the 2 s remain. The range leaves room
        // for when exactly the delay starts counting.
        Assert.InRange(e.Frames.SecondsUntilDue, 1.9, 2.0);
    }
}
