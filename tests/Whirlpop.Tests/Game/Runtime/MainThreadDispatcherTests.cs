/*
 * Checks how MainThreadDispatcher carries work onto the main loop: plain actions, actions with a
 * delay in game seconds, and coroutines. Each test builds a HeadlessHost, calls Instance() so that
 * the dispatcher exists on that engine, and then enqueues; the work runs when the host is stepped.
 * The thread that steps the host is the main thread here. Results are gathered in locals captured
 * by the queued lambdas.
 */
using System.Collections;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Runtime;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Actions_from_many_threads_run_once_each_on_the_main_thread_in_each_threads_order()
    {
        const int threads = 6, perThread = 2000;
        var host = new HeadlessHost();
        MainThreadDispatcher.Instance();
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough as long as the dispatcher keeps its promise to run
        // actions on one thread; offThread counts any breach.
        var ran = new List<(int Thread, int Index)>();
        var offThread = 0;
        // Holds the workers back until all of them are started, so that they enqueue at the same
        // time and compete for the queue.
        using var go = new ManualResetEventSlim();
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // A for loop has a single variable that its lambdas share, so without this copy a
            // worker could read a later thread number. The copy of i below serves the same
            // purpose.
            var id = t;
            workers[t] = new Thread(() =>
            {
                go.Wait();
                for (var i = 0; i < perThread; i++)
                {
                    var index = i;
                    MainThreadDispatcher.Enqueue(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offThread);
                        ran.Add((id, index));
                    });
                }
            });
            workers[t].Start();
        }
        go.Set();
        // The main loop keeps stepping while the workers enqueue.
        var done = host.RunUntil(() => ran.Count == threads * perThread && Array.TrueForAll(workers, w => !w.IsAlive), 100_000);
        foreach (var w in workers) w.Join();
        // One more step gives an action that was queued twice the chance to show up; the count
        // must still be 6 * 2000 = 12000.
        host.Step();

        Assert.True(done, $"only {ran.Count} of {threads * perThread} actions ran");
        Assert.Equal(0, offThread);
        Assert.Equal(threads * perThread, ran.Count);
        for (var t = 0; t < threads; t++)
        {
            // Order is promised within one thread's own actions; how the threads interleave is
            // left open.
            var order = ran.Where(r => r.Thread == t).Select(r => r.Index).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), order);
        }
    }

    [Fact]
    public void A_delayed_action_runs_after_its_game_time_delay_which_stands_still_while_paused()
    {
        var host = new HeadlessHost();
        MainThreadDispatcher.Instance();
        // Stands for "not run yet", since game time does not go below zero.
        var ranAt = -1f;
        MainThreadDispatcher.Enqueue(() => ranAt = host.Engine.Time.time, 5f);
        host.StepSeconds(2f);
        // At scale 0 the ten seconds add nothing to game time. The clock goes 2, still 2, then
        // 4.9, where the action must not have run, and 5.1, where it must have.
        host.Engine.Time.timeScale = 0;
        host.StepSeconds(10f);
        Assert.Equal(-1f, ranAt);
        host.Engine.Time.timeScale = 1;
        host.StepSeconds(2.9f);
        Assert.Equal(-1f, ranAt);
        host.StepSeconds(0.2f);
        Assert.InRange(ranAt, 5f, 5.1f);
    }

    [Fact]
    public void An_action_that_throws_does_not_stop_the_ones_after_it()
    {
        var host = new HeadlessHost();
        MainThreadDispatcher.Instance();
        var ran = new List<int>();
        MainThreadDispatcher.Enqueue(() => ran.Add(1));
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        // Calling Throwing() here does not throw: the body of an iterator starts at its first
        // MoveNext, so the exception arises inside the dispatcher.
        MainThreadDispatcher.Enqueue(Throwing());
        MainThreadDispatcher.Enqueue(() => ran.Add(3));
        host.Step();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(host.Log.Contains("boom"), "the failure is logged");
    }

    [Fact]
    public void A_delayed_action_that_throws_does_not_stop_the_ones_due_with_it_or_after_it()
    {
        var host = new HeadlessHost();
        MainThreadDispatcher.Instance();
        var ran = new List<int>();
        MainThreadDispatcher.Enqueue(() => ran.Add(1), 0.5f);
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("late boom"), 0.5f);
        MainThreadDispatcher.Enqueue(() => ran.Add(2), 0.5f);
        MainThreadDispatcher.Enqueue(() => ran.Add(3), 1f);
        // At 0.6 seconds the three actions due at 0.5 have had their turn and the one due at 1 has
        // not; the next half second brings the clock to 1.1.
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { 1, 2 }, ran);
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1, 2, 3 }, ran);
        Assert.True(host.Log.Contains("late boom"), "the failure is logged");
    }

    static IEnumerator Throwing()
    {
        throw new InvalidOperationException("routine boom");
#pragma warning disable CS0162 // an iterator needs a yield
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public void Work_queued_by_running_work_runs_in_the_same_pass()
    {
        var host = new HeadlessHost();
        MainThreadDispatcher.Instance();
        var ran = new List<string>();
        MainThreadDispatcher.Enqueue(() =>
        {
            ran.Add("outer");
            MainThreadDispatcher.Enqueue(() => ran.Add("inner"));
        });
        // A single step must run both, so work added while the queue is being emptied does not
        // wait for the next frame.
        host.Step();
        Assert.Equal(new[] { "outer", "inner" }, ran);
    }

    [Fact]
    public void The_dispatcher_survives_scene_loads_and_work_of_an_old_engine_never_runs_on_a_new_one()
    {
        var old = new HeadlessHost();
        var first = MainThreadDispatcher.Instance();
        old.Engine.Scenes.Register("Other", _ => { });
        old.Engine.Scenes.LoadSceneNow("Other");
        Assert.Same(first, MainThreadDispatcher.Instance());
        Assert.Equal("MainThreadDispatcher", first.node.name);

        var stale = false;
        // The old host is not stepped after this, so the action is still waiting when the new
        // engine takes over.
        MainThreadDispatcher.Enqueue(() => stale = true);
        var host = new HeadlessHost();
        Assert.NotSame(first, MainThreadDispatcher.Instance());
        host.Step(3);
        Assert.False(stale, "work queued for the old engine ran on the new one");
    }
}
