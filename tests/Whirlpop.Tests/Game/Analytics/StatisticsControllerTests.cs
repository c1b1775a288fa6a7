/*
 * Checks how the statistics hub and the variant picker behave on a headless host: ad intervals,
 * first-time stamps, event records, the log file and the game clock. A test builds a host, hangs a
 * hub on one of its nodes through Hub, calls it, then reads back the return value, the saved
 * prefs, the records a sink caught or the lines of the log file. Time comes from a manual clock
 * where a stamp matters, so expected values are exact. The host has to exist before the hub, and
 * prefs or settings a test depends on are put in place before the code that reads them runs.
 */
using System.Text.Json;
using Whirlpop.Game;
using Whirlpop.Platform;
using Whirlpop.Tests.Game.Model;

namespace Whirlpop.Tests.Game.Analytics;

public sealed class StatisticsControllerTests : IDisposable
{
    /// <summary>
    /// In seconds, and below int.MaxValue (2,147,483,647) even with the 9999 added later, so the
    /// casts to int in the assertions lose nothing.
    /// </summary>
    const long Now = 1_766_000_000;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own folder, and
    /// Dispose removes it from use when the test ends.
    /// </summary>
    readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Keeps records in the order they are delivered, which lets tests address them by index.
    /// </summary>
    sealed class CapturingSink : IStatisticsSink
    {
        public readonly List<StatisticsRecord> Records = new();
        public void Deliver(StatisticsRecord record) => Records.Add(record);
    }

    sealed class FailingSink : IStatisticsSink
    {
        public void Deliver(StatisticsRecord record) => throw new IOException("network down");
    }

    /// <summary>
    /// Adds the hub as a component to a new node of the host's engine; calling it twice on one host
    /// therefore gives two hubs.
    /// </summary>
    static StatisticsController Hub(HeadlessHost host) => host.Engine.CreateNode("stats").AddComponent<StatisticsController>();

    [Fact]
    public void Show_interval_is_zero_first_then_the_milliseconds_since_the_last_call()
    {
        var clock = new ManualWallClock(Now);
        var hub = Hub(new HeadlessHost(wallClock: clock));
        Assert.Equal(0, hub.GetShowAdInterVal("inter"));
        // The clock counts seconds and the interval milliseconds: 42 s must come back as 42,000.
        clock.UnixSeconds += 42;
        Assert.Equal(42_000, hub.GetShowAdInterVal("inter"));
        // Each ad kind has its own last call, so "reward" starts at zero although "inter" was
        // already asked for.
        Assert.Equal(0, hub.GetShowAdInterVal("reward"));
        clock.UnixSeconds += 1;
        // Counted from the previous call, not the first, which would give 43,000.
        Assert.Equal(1_000, hub.GetShowAdInterVal("inter"));
    }

    [Fact]
    public void First_happen_time_is_kept_across_a_restart()
    {
        var clock = new ManualWallClock(Now);
        var hub = Hub(new HeadlessHost(dataDir: dir.Path, wallClock: clock));
        Assert.Equal((int)Now, hub.GetFirstHappenTime("first_win"));
        clock.UnixSeconds += 500;
        Assert.Equal((int)Now, hub.GetFirstHappenTime("first_win"));

        // A second host on the same folder stands for the restart. Its clock is 9999 s ahead, so a
        // stored stamp (Now) can't be confused with a fresh one (Now + 9999).
        var later = new ManualWallClock(Now + 9999);
        var restarted = new HeadlessHost(dataDir: dir.Path, wallClock: later);
        var hub2 = Hub(restarted);
        Assert.Equal((int)Now, hub2.GetFirstHappenTime("first_win"));
        Assert.Equal((int)(Now + 9999), hub2.GetFirstHappenTime("first_fail"));
        // Pins the saved text itself, with the older event first.
        Assert.Equal($"{{\"first_win\":{Now},\"first_fail\":{Now + 9999}}}", restarted.Engine.Prefs.GetString("first_happen_time"));
    }

    [Fact]
    public void Unreadable_first_happen_table_starts_empty_and_is_kept_aside()
    {
        var host = new HeadlessHost(wallClock: new ManualWallClock(Now));
        // Cut-off JSON, stored before the hub is created so that the hub meets it on its first
        // read.
        host.Engine.Prefs.SetString("first_happen_time", "{\"a\":");
        var hub = Hub(host);
        Assert.Empty(hub.first_happen_time);
        Assert.Equal("{\"a\":", host.Engine.Prefs.GetString("first_happen_time.corrupt"));
    }

    [Fact]
    public void Variant_is_drawn_from_A_and_B_only_and_kept()
    {
        var drawn = new HashSet<Variant>();
        // One seed shows one draw; thirty are needed to see that both A and B turn up and C
        // doesn't.
        for (var seed = 1; seed <= 30; seed++)
        {
            var host = new HeadlessHost(seed: seed);
            var ab = ABTestUtils.Instance!;
            host.Step();
            Assert.NotEqual(Variant.C, ab.variant);
            // The default of -1 makes a draw that was not stored fail here instead of reading as
            // 0.
            Assert.Equal((int)ab.variant, host.Engine.Prefs.GetInt("variant_name", -1));
            drawn.Add(ab.variant);
        }
        Assert.Equal(new HashSet<Variant> { Variant.A, Variant.B }, drawn);

        var again = new HeadlessHost(seed: 5);
        // Set after the host is built but before its first step, so the picker finds a stored 1
        // and must keep it as B whatever the seed would draw.
        again.Engine.Prefs.SetInt("variant_name", 1);
        var kept = ABTestUtils.Instance!;
        again.Step();
        Assert.Equal(Variant.B, kept.variant);
        Assert.Equal(1, again.Engine.Prefs.GetInt("variant_name"));
    }

    [Fact]
    public void Props_report_obtain_and_use_with_their_parameters_in_order()
    {
        var host = new HeadlessHost();
        var sink = new CapturingSink();
        Hub(host).Sink = sink;
        ApplicationModel.SelectLevel(7);
        ApplicationModel.AddProperty(PropertyType.Revive, 2, "wheel");
        ApplicationModel.ConsumeOneProperty(PropertyType.Revive);
        // No Laser was added here, and this call must leave no record: the count below stays at
        // two.
        ApplicationModel.ConsumeOneProperty(PropertyType.Laser);

        Assert.Equal(2, sink.Records.Count);
        Assert.Equal("obtain_prop", sink.Records[0].EventId);
        Assert.Equal(new KeyValuePair<string, object?>[] { new("name", "revive"), new("quantity", 2), new("from", "wheel") }, sink.Records[0].Values);
        Assert.Equal("use_prop", sink.Records[1].EventId);
        // The stage is the level selected above, and the array comparison also fixes the order of
        // the parameters.
        Assert.Equal(new KeyValuePair<string, object?>[] { new("name", "revive"), new("quantity", 1), new("stage", 7) }, sink.Records[1].Values);
    }

    [Fact]
    public void Attribute_operations_add_their_aggregation_hint()
    {
        var host = new HeadlessHost();
        var hub = Hub(host);
        var sink = new CapturingSink();
        hub.Sink = sink;
        // An event without parameters still carries one value, "count"; Single would throw on none
        // or several.
        hub.LogEvent("plain");
        hub.LogEventWithParamListCalculation("calc", new Dictionary<string, string> { ["k"] = "v" });
        // Unlike the call before it, this one must pass the parameters on with no hint added.
        hub.LogGameTypeEventWithFirebaseRetentionParam("raw", new Dictionary<string, string> { ["k"] = "v" });
        hub.LogEventIdCalculate("coins", 2.5);
        Assert.Equal("count", sink.Records[0].Values.Single().Value);
        Assert.Equal(new KeyValuePair<string, object?>[] { new("k", "v"), new("event_aggregate_type", "calculation") }, sink.Records[1].Values);
        Assert.Equal(new KeyValuePair<string, object?>[] { new("k", "v") }, sink.Records[2].Values);
        Assert.Equal(new KeyValuePair<string, object?>[] { new("target", "coins"), new("value", "2.5") }, sink.Records[3].Values);
    }

    [Fact]
    public void Shipped_sink_discards_and_a_failing_sink_never_reaches_the_caller()
    {
        var host = new HeadlessHost();
        var hub = Hub(host);
        Assert.IsType<DiscardingStatisticsSink>(hub.Sink);
        hub.Sink = new FailingSink();
        // These two calls pass simply by not throwing; the log check after them proves that the
        // failing sink was really reached.
        hub.FireBaseLogEvenWithTryCatch("x");
        hub.LogEvent("level_page", new Dictionary<string, object>());
        Assert.True(host.Log.Contains("network down"), "the sink failure is logged");
    }

    [Fact]
    public void File_sink_named_by_the_setting_writes_one_json_line_per_event()
    {
        // A relative path in folders that don't exist yet: the file is expected below the data
        // folder, with the folders created on the way.
        var file = Path.Combine("events", "deep", "log.jsonl");
        var host = new HeadlessHost(dataDir: dir.Path, wallClock: new ManualWallClock(Now),
            settings: new DictionarySettings(new() { ["Analytics:EventLogFile"] = file }));
        var hub = Hub(host);
        hub.LogEvent("start_stage", new Dictionary<string, object> { ["stage"] = 3, ["count"] = 1 });
        // Logs from another thread. Joining it before the next event fixes the line order, so this
        // event is lines[1].
        var worker = new Thread(() => hub.LogAdLeavingApplication("inter", "unit-1"));
        worker.Start();
        worker.Join();
        hub.setCurrentUserProperty(12, 5);
        // A value of a type the log has no JSON contract for is written as its text.
        hub.LogAdRequestSuccess(new AdUnitRef("unit-2"), 0.5);

        Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(dir.Path, file))[0]); // no byte-order mark before the first line
        var lines = File.ReadAllLines(Path.Combine(dir.Path, file));
        Assert.Equal(4, lines.Length);
        Assert.Equal($"{{\"time\":{Now},\"op\":\"LogEvent\",\"event\":\"start_stage\",\"values\":{{\"stage\":3,\"count\":1}}}}", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("unit-1", second.RootElement.GetProperty("values").GetProperty("unitid").GetString());
        Assert.Contains("\"totalStar\":12", lines[2], StringComparison.Ordinal);
        Assert.EndsWith("\"values\":{\"adUnit\":\"AdUnitRef { Id = unit-2 }\",\"delay\":0.5}}", lines[3], StringComparison.Ordinal);
    }

    /// <summary>
    /// The record's generated ToString gives "AdUnitRef { Id = unit-2 }", so renaming the type or
    /// its property changes the text expected in the log.
    /// </summary>
    sealed record AdUnitRef(string Id);

    [Fact]
    public void Visibility_stops_and_restarts_game_time()
    {
        var host = new HeadlessHost();
        var hub = Hub(host);
        hub.VisibilityHandler(false);
        Assert.Equal(0f, host.Engine.Time.timeScale);
        hub.VisibilityHandler(true);
        Assert.Equal(1f, host.Engine.Time.timeScale);
    }

    [Fact]
    public void Hub_creates_the_dispatcher_and_a_second_hub_does_not_take_over()
    {
        var host = new HeadlessHost();
        var first = Hub(host);
        // Nothing in the test creates a dispatcher, so it must come from adding the hub.
        Assert.True(MainThreadDispatcher.Exists());
        Hub(host);
        Assert.Same(first, StatisticsController.Instance);
    }
}
