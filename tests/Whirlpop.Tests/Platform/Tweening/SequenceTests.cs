/*
 * Checks how a Sequence places tweens in time and how it owns them. The timeline tests go through
 * Starts, which builds a sequence from labelled tweens, runs the host until nothing is active and
 * returns the frame of each start; StartsAt compares those frames with the expected seconds. The
 * other tests build a sequence directly to see that its children run on its clock and end with it,
 * whether it is killed in place or with complete.
 */
using Whirlpop.Platform;
using static Whirlpop.Tests.Platform.Tweening.TweenAssert;

namespace Whirlpop.Tests.Platform.Tweening;

public class SequenceTests
{
    /// <summary>Runs the host until nothing tweens and returns the frame each label started at.</summary>
    static Dictionary<string, int> Starts(HeadlessHost host, Action<Sequence, Func<string, float, Tween>> build)
    {
        var starts = new Dictionary<string, int>();
        var seq = host.Engine.Tweens.Sequence();
        // Each tween notes its start frame under its label, so labels must differ within a test: a
        // repeated one would overwrite the earlier entry.
        Tween Make(string label, float duration)
        {
            var node = host.Engine.CreateNode(label);
            return node.DOScale(2f, duration).OnStart(() => starts[label] = host.Engine.Time.frameCount);
        }
        build(seq, Make);
        host.RunUntil(() => host.Engine.Tweens.ActiveCount == 0, 600);
        return starts;
    }

    /// <summary>
    /// A frame more or less is accepted: 0.5 s is frame 30, so 29 to 31 pass. A label that never
    /// started fails too and is shown as frame -1.
    /// </summary>
    static void StartsAt(Dictionary<string, int> starts, string label, float seconds) =>
        // The frame whose end first reaches the start time (frame n ends at n / 60 s).
        Assert.True(starts.TryGetValue(label, out var frame) && Math.Abs(frame - seconds * 60f) <= 1f,
            $"{label} should start at {seconds} s (frame {seconds * 60}), started at frame {(starts.TryGetValue(label, out var f) ? f : -1)}");

    [Fact]
    public void Joined_tweens_start_at_the_previous_join_point_plus_their_own_delay()
    {
        var host = new HeadlessHost();
        var starts = Starts(host, (seq, make) =>
        {
            // A join point is the start of the previously joined tween with its delay included, so
            // the delays add up: 0, then 0.1, 0.1 + 0.2 = 0.3, 0.3 + 0.3 = 0.6 and 0.6 + 0.4 =
            // 1.0.
            for (var k = 0; k < 5; k++) seq.Join(make($"child {k}", 0.25f).SetDelay(0.1f * k));
        });
        StartsAt(starts, "child 0", 0f);
        StartsAt(starts, "child 1", 0.1f);
        StartsAt(starts, "child 2", 0.3f);
        StartsAt(starts, "child 3", 0.6f);
        StartsAt(starts, "child 4", 1.0f);
    }

    [Fact]
    public void Append_Insert_and_intervals_place_tweens_on_the_timeline()
    {
        var host = new HeadlessHost();
        Sequence? sequence = null;
        var callbackFrame = -1;
        var completeFrame = -1;
        var starts = Starts(host, (seq, make) =>
        {
            sequence = seq;
            seq.Append(make("a", 0.5f))                 // 0 … 0.5
                .AppendInterval(0.25f)                  // … 0.75
                .Append(make("b", 0.5f).SetDelay(0.25f)) // 1.0 … 1.5
                .Join(make("c", 0.25f))                 // joins b's start: 1.0
                .Insert(0.2f, make("d", 0.1f))
                .AppendCallback(() => callbackFrame = host.Engine.Time.frameCount) // 1.5
                .PrependInterval(0.5f)                  // everything 0.5 s later
                .OnComplete(() => completeFrame = host.Engine.Time.frameCount);
        });
        StartsAt(starts, "a", 0.5f);
        // PrependInterval also shifts what Insert placed at a fixed time: d moves from 0.2 to 0.7.
        StartsAt(starts, "d", 0.7f);
        StartsAt(starts, "b", 1.5f);
        StartsAt(starts, "c", 1.5f);
        // The callback sits at 1.5 s, and the prepended 0.5 s moves it to 2 s, frame 120. That is
        // also where b, the last tween, ends, so the sequence completes at the same point.
        Assert.InRange(callbackFrame, 119, 121);
        Assert.InRange(completeFrame, 119, 121);
        Near(2f, sequence!.Duration(), "the sequence lasts to its last end");
    }

    [Fact]
    public void Nested_tweens_are_driven_by_the_sequence_and_end_with_it()
    {
        var host = new HeadlessHost();
        var node = host.Engine.CreateNode("n");
        var child = node.DOLocalMoveX(10, 1f).SetEase(Ease.Linear);
        var childDone = false;
        child.OnComplete(() => childDone = true);
        var seq = host.Engine.Tweens.Sequence().AppendInterval(1f).Append(child);
        // A tween handed to Append no longer counts by itself; the sequence is the one active
        // entry.
        Assert.Equal(1, host.Engine.Tweens.ActiveCount);
        // The interval uses up the first second, which leaves the child 0.5 s of its 1 s and puts
        // x at 5 of 10.
        host.StepSeconds(1.5f);
        Near(5f, node.localPosition.X, "the child runs on the sequence's clock", 1e-2f);
        seq.Kill();
        host.StepSeconds(1f);
        Near(5f, node.localPosition.X, "killing the sequence stops the child", 1e-2f);
        Assert.False(childDone, "a killed child does not complete");
        Assert.False(child.IsActive(), "the child ended with its sequence");
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_every_child_to_its_end()
    {
        var host = new HeadlessHost();
        var a = host.Engine.CreateNode("a");
        var b = host.Engine.CreateNode("b");
        var calls = new List<string>();
        var seq = host.Engine.Tweens.Sequence()
            .Append(a.DOLocalMoveX(1, 1f).OnComplete(() => calls.Add("a")))
            .Append(b.DOLocalMoveX(2, 1f).OnComplete(() => calls.Add("b")))
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("sequence"));
        host.StepSeconds(0.5f);
        // At 0.5 s a is half way and b has not begun. Completing must still finish both in
        // timeline order, then run the callback, and call the sequence's own OnComplete last.
        seq.Kill(complete: true);
        Assert.Equal(new[] { "a", "b", "callback", "sequence" }, calls);
        Near(1f, a.localPosition.X, "a at its end");
        Near(2f, b.localPosition.X, "b at its end");
    }
}
