using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform;

/// <summary>The one wait of the tests for work that finishes on other threads (the simulated ad networks' callbacks).</summary>
static class HostUntil
{
    /// <summary>
    /// Steps <paramref name="host"/> until <paramref name="done"/> holds; false if it did not
    /// within the budget. Each frame also gives the thread pool a moment of real time, as a real
    /// frame would.
    /// </summary>
    public static bool Until(this HeadlessHost host, Func<bool> done, float seconds = 30)
    {
        // Callbacks come on pool threads, which a busy test run can keep waiting: the budget is
        // the frames and the wall-clock seconds both.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < seconds * 60 || clock.Elapsed.TotalSeconds < seconds; i++)
        {
            if (done()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return done();
    }
}
