/*
 * Drives NetworkUtils.ReportNetState against a scripted HTTP client and checks the state that
 * reaches both GetNetstate and the statistics sink. Start builds the host, the client and a sink
 * that keeps each record; a test then sets Reachability, starts a report and steps the host.
 * Completing the client's pending task is what answers the probe, so a test can stop before the
 * answer, after it, or never give one. ReportedState reads the outcome back from the newest
 * LogAdNetstate record.
 */
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Runtime;

// The reachability a test sets belongs to that test's engine alone.
public sealed class NetworkUtilsTests
{
    /// <summary>Answers requests when the test says so; remembers what was asked.</summary>
    sealed class ScriptedHttp : IHttpClient
    {
        public readonly List<string> Urls = new();
        /// <summary>
        /// Requests share this one task, so a single SetResult answers them; continuations run
        /// asynchronously so the waiting code does not run inside the test's SetResult call.
        /// </summary>
        public TaskCompletionSource<HttpResult> Pending = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Ignores the timeout and the cancel token: an unanswered request stays pending for good,
        /// so giving up is left to the caller.
        /// </summary>
        public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default)
        {
            Urls.Add(url);
            return Pending.Task;
        }
    }

    sealed class CapturingSink : IStatisticsSink
    {
        public readonly List<StatisticsRecord> Records = new();
        public void Deliver(StatisticsRecord record)
        {
            lock (Records) Records.Add(record);
        }
    }

    const string Probe = "https://probe.example/ping";

    /// <summary>
    /// A null probe leaves the setting out, while an empty string is stored as an empty setting;
    /// the last test relies on that difference.
    /// </summary>
    static (HeadlessHost Host, ScriptedHttp Http, CapturingSink Sink) Start(string? probe = Probe)
    {
        var http = new ScriptedHttp();
        var settings = new Dictionary<string, string>();
        if (probe != null) settings["Network:ProbeUrl"] = probe;
        var host = new HeadlessHost(http: http, settings: new DictionarySettings(settings));
        var hub = host.Engine.CreateNode("stats").AddComponent<StatisticsController>();
        var sink = new CapturingSink();
        hub.Sink = sink;
        return (host, http, sink);
    }

    static string? ReportedState(CapturingSink sink)
    {
        // Null means no such record has arrived yet, which lets tests wait on it; a record without
        // a "state" value would throw instead.
        var r = sink.Records.LastOrDefault(x => x.Operation == "LogAdNetstate");
        return r?.Values.First(v => v.Key == "state").Value as string;
    }

    /// <summary>
    /// On a local network the answer decides between "wifi" and "neterror", but with no network at
    /// all the state is "notReachable" rather than "neterror".
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, "wifi")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true, "cellular")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false, "neterror")]
    [InlineData(NetworkReachability.NotReachable, false, "notReachable")]
    public void Report_combines_reachability_and_the_probe(NetworkReachability reach, bool answers, string state)
    {
        var (host, http, sink) = Start();
        NetworkUtils.Reachability = () => reach;
        Assert.Null(NetworkUtils.mState);
        NetworkUtils.ReportNetState();
        // Three frames pass with the request still open: exactly one has been sent, and no state
        // may be reported before it is answered.
        host.Step(3);
        Assert.Equal(new[] { Probe }, http.Urls);
        Assert.Null(ReportedState(sink));
        http.Pending.SetResult(answers ? new HttpResult(true, 204, "", "") : new HttpResult(false, 0, "", "connection refused"));
        host.RunUntil(() => ReportedState(sink) != null, 60);
        Assert.Equal(state, ReportedState(sink));
        Assert.Equal(state, NetworkUtils.GetNetstate());
    }

    [Fact]
    public void An_http_error_status_still_proves_the_connection()
    {
        var (host, http, sink) = Start();
        NetworkUtils.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        NetworkUtils.ReportNetState();
        // The result is marked as failed, yet status 503 means a server replied, unlike status 0
        // for the refused connection above.
        http.Pending.SetResult(new HttpResult(false, 503, "", "service unavailable"));
        host.RunUntil(() => ReportedState(sink) != null, 60);
        Assert.Equal("wifi", ReportedState(sink));
    }

    [Fact]
    public void A_probe_that_hangs_counts_as_no_internet_after_the_timeout_without_blocking_frames()
    {
        var (host, _, sink) = Start();
        NetworkUtils.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        NetworkUtils.ReportNetState();
        // Stops half a second short of the timeout, where nothing may be reported; the next second
        // carries the clock half a second past it.
        host.StepSeconds(NetworkUtils.ProbeTimeoutSeconds - 0.5f);
        Assert.Null(ReportedState(sink));
        host.StepSeconds(1f);
        Assert.Equal("neterror", ReportedState(sink));
        // The unboxing cast needs the delay stored as a double, in seconds; 0.2 s of slack covers
        // the frame in which the timeout is noticed.
        var delay = (double)sink.Records.Last().Values.First(v => v.Key == "delay").Value!;
        Assert.InRange(delay, NetworkUtils.ProbeTimeoutSeconds, NetworkUtils.ProbeTimeoutSeconds + 0.2);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("http://plain.example/", true)]
    [InlineData("not a url", true)]
    // Set empty on purpose: no check, and no warning about it.
    [InlineData("", false)]
    public void Without_an_https_probe_address_nothing_is_requested(string? probe, bool warned)
    {
        var (host, http, sink) = Start(probe);
        NetworkUtils.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        NetworkUtils.ReportNetState();
        // With no request to wait for, two frames are enough, and the state is "neterror" although
        // a local network is reachable.
        host.Step(2);
        Assert.Empty(http.Urls);
        Assert.Equal("neterror", ReportedState(sink));
        Assert.Equal(warned, host.Log.Contains("Network:ProbeUrl is not an https address"));
    }
}
