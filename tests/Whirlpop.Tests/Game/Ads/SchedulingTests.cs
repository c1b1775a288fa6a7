/*
 * Checks when and in what order the ad loaders ask simulated networks for ads, on the host's
 * stepped clock. Units go into a priority queue, a loader is built on it and told to load, the
 * host is stepped, and the requests recorded by StatisticsController give the times and networks
 * to compare. Loaders in one AdWorld share the start-up guard, which hands a load quota from one
 * guarded network to the next until it lifts, and a stored preference carries that result into the
 * next run. Exact timings use main-thread callbacks; other tests mostly wait with Until.
 */
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Tests.Game.Ads;

public class SchedulingTests
{
    /// <summary>
    /// The default id is built from the network, type and both priorities, such as
    /// "admob-inter-1-1", so units differing in any of these stay distinct in the records. Units
    /// are guarded unless a test turns that off, which it does when the quota's turns would disturb
    /// the timing it measures.
    /// </summary>
    static AdUnit U(string type, string platform, float priority = 1, float loadPriority = 1, bool guard = true, int paramLoad = 2, string? id = null) =>
        new() { adType = type, adPlatform = platform, unitId = id ?? $"{platform}-{type}-{priority}-{loadPriority}", priority = priority, loadPriority = loadPriority, loadGuard = guard, paramLoad = paramLoad };

    /// <summary>
    /// The key is priority, which decides what is shown first. The order of loading comes from
    /// loadPriority, which stays on the unit.
    /// </summary>
    static MinPriorityQueue<AdUnit> Queue(params AdUnit[] units)
    {
        var q = new MinPriorityQueue<AdUnit>();
        foreach (var u in units) q.Enqueue(u, u.priority);
        return q;
    }

    /// <summary>
    /// Times on the simulated clock, in the order of the requests. Formats and networks are not
    /// told apart, so the tests that use this build a single loader.
    /// </summary>
    static List<float> LoadTimes(AdWorld w) => w.Events.Of(nameof(StatisticsController.LogAdRequestLoad)).Select(r => r.At).ToList();

    /// <summary>
    /// The first value recorded with a load request is the AdUnit asked for, so the network is read
    /// from there.
    /// </summary>
    static List<string> LoadPlatforms(AdWorld w) =>
        w.Events.Of(nameof(StatisticsController.LogAdRequestLoad)).Select(r => ((AdUnit)r.Record.Values[0].Value!).adPlatform!).ToList();

    /// <summary>
    /// The wait doubles from 14.9 s up to a cap: 59.6 s (14.9 × 4) for the short back-off and 953.6
    /// s (14.9 × 64) for no fill. The repeated last figure in each row proves that the wait stops
    /// growing.
    /// </summary>
    [Theory]
    // The texts that call for a short back-off: AdMob offline, and an internal error.
    [InlineData(AdFailure.NoConnection, new[] { 14.9, 29.8, 59.6, 59.6, 59.6 })]
    [InlineData(AdFailure.InternalError, new[] { 14.9, 29.8, 59.6, 59.6 })]
    [InlineData(AdFailure.NoFill, new[] { 14.9, 29.8, 59.6, 119.2, 238.4, 476.8, 953.6, 953.6 })]
    public void A_unit_that_keeps_failing_is_retried_with_exponential_back_off(AdFailure failure, double[] delays)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(failure, latency: 0, thread: AdCallbackThread.Main));
        var loader = new InterstitialLoader(Queue(U("inter", "admob", guard: false)), null);
        loader.Load();
        // The 5 s of slack covers the longest row, where eight retries may each be 0.35 s late,
        // 2.8 s in all. It is far shorter than another capped wait, so the number of requests is
        // exact.
        w.Host.StepSeconds((float)delays.Sum() + 5);

        var times = LoadTimes(w);
        Assert.Equal(delays.Length + 1, times.Count);
        for (var i = 0; i < delays.Length; i++)
            // Each retry waits for its due time, then for the next 0.2 s poll and the failure's trip to the main thread.
            Assert.InRange(times[i + 1] - times[i], delays[i], delays[i] + 0.35);
    }

    [Fact]
    public void A_load_that_fills_after_failures_starts_the_back_off_again()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(AdFailure.NoFill, latency: 0, thread: AdCallbackThread.Main));
        var loader = new RewardVideoLoader(Queue(U("reward", "admob", guard: false, paramLoad: 1)), null);
        loader.Load();
        // Covers the first request and two retries, with 1 s for late polls. The third failure has
        // then set the next wait to 59.6 s.
        w.Host.StepSeconds(14.9f + 29.8f + 1);
        Assert.Equal(3, LoadTimes(w).Count);
        var unitScheduler = loader.Scheduler!.Loaders["admob"];
        Assert.Equal(59.6f, unitScheduler.LastRetryDelay, 0.01f);

        w.Serve(AdWorld.Fill(latency: 0, thread: AdCallbackThread.Main));
        // The change to filling does not cut the pending wait short: the 59.6 s must run out
        // before the network is asked again.
        w.Host.StepSeconds(60);
        Assert.True(loader.IsLoaded());
        w.Serve(AdWorld.Fail(AdFailure.NoFill, latency: 0, thread: AdCallbackThread.Main));
        // With paramLoad 1 this ad takes the network's only hold, so closing it starts a new load,
        // which now fails. Without the reset by the fill, the wait would continue to 119.2 s
        // instead of returning to 14.9 s.
        loader.Show();
        w.Presenter.Last!.Closed();
        w.Host.StepSeconds(2);

        Assert.Equal(14.9f, unitScheduler.LastRetryDelay, 0.01f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void A_network_holds_one_or_two_loads_and_loads_them_one_after_the_other(int paramLoad, int held)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 1, thread: AdCallbackThread.Main));
        // Three units for at most two holds, so the number of loads is limited by paramLoad and
        // not by a lack of units.
        var loader = new InterstitialLoader(Queue(
            U("inter", "admob", 1, 1, guard: false, paramLoad: paramLoad),
            U("inter", "admob", 2, 2, guard: false, paramLoad: paramLoad),
            U("inter", "admob", 3, 3, guard: false, paramLoad: paramLoad)), null);
        loader.Load();
        // A load takes 1 s, so at this point the first is still running and a second request would
        // mean that the network loads in parallel.
        w.Host.StepSeconds(0.5f);
        Assert.Single(LoadTimes(w));
        w.Host.StepSeconds(10);

        var times = LoadTimes(w);
        Assert.Equal(held, times.Count);
        Assert.Equal(held, loader.ReadyCount);
        if (held == 2) Assert.True(times[1] - times[0] >= 1, "the second load waits for the first one's outcome");

        // A shown and closed ad frees its hold: the next unit loads.
        loader.Show();
        w.Presenter.Last!.Closed();
        w.Host.StepSeconds(3);
        Assert.Equal(held + 1, LoadTimes(w).Count);
    }

    [Fact]
    public void The_loader_shows_the_ready_ad_of_lowest_priority_first_and_is_ready_until_the_last_is_shown()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 0.5f));
        var loader = new InterstitialLoader(Queue(U("inter", "admob", priority: 2, guard: false), U("inter", "facebook", priority: 1, guard: false)), null);
        // Two ads load, yet the event is expected once: it marks the loader becoming ready, not
        // each ad that arrives.
        var ready = 0;
        loader.OnAdReady += (_, _) => ready++;
        loader.Load();
        Assert.True(w.Until(() => loader.ReadyCount == 2));

        Assert.Equal("facebook", loader.Show()!.adPlatform);
        Assert.Equal("Ready", loader.adState);
        Assert.Equal("admob", loader.Show()!.adPlatform);
        Assert.Equal("notReady", loader.adState);
        // A show with nothing left returns null and records no show, which is why three calls
        // leave two LogAdShow records.
        Assert.Null(loader.Show());
        Assert.Equal(1, ready);
        var failure = w.Events.Of(nameof(StatisticsController.LogAdFailureTime)).Single().Record;
        Assert.Equal(true, failure.Values[2].Value);
        Assert.Equal(2, w.Events.Of(nameof(StatisticsController.LogAdShow)).Count);
    }

    [Theory]
    [InlineData(AdFailure.NoFill, "NoFill")]
    [InlineData(AdFailure.Timeout, "Timeout")]
    [InlineData(AdFailure.NoConnection, "NetError")]
    public void A_failure_with_nothing_ready_sets_the_state_from_its_text_and_with_an_ad_ready_leaves_it(AdFailure failure, string state)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(failure, latency: 0.2f));
        // Gives Facebook its own profile, so it fills while AdMob goes on failing. The second
        // loader can then have an ad ready and a failure at once.
        w.Sim.SetProfile("facebook", "inter", new AdSimProfile { Latency = 0.2f, FillRate = 1 });
        var dry = new InterstitialLoader(Queue(U("inter", "admob", guard: false)), null);
        dry.Load();
        Assert.True(w.Until(() => dry.adState == state, seconds: 20), dry.adState);

        var wet = new InterstitialLoader(Queue(U("inter", "facebook", 1, 1, guard: false), U("inter", "admob", 2, 1, guard: false)), null);
        wet.Load();
        // The first recorded failure belongs to the dry loader, so the wait is for a second one.
        // Checking earlier could pass before any failure had a chance to overwrite "Ready".
        Assert.True(w.Until(() => wet.IsLoaded() && w.Events.Of(nameof(StatisticsController.LogAdRequestFail)).Count >= 2, seconds: 20));
        Assert.Equal("Ready", wet.adState);
    }

    [Fact]
    public void Guarded_networks_take_turns_with_the_quota_in_load_priority_order()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(AdFailure.NoFill, latency: 1, thread: AdCallbackThread.Main));
        var loader = new RewardVideoLoader(Queue(U("reward", "admob", 1, 1), U("reward", "facebook", 2, 2), U("reward", "admob", 3, 3)), null);
        loader.Load();
        // At half a second AdMob's 1 s load is still running. Facebook has no quota yet, so it
        // must not have asked.
        w.Host.StepSeconds(0.5f);
        Assert.Equal(["admob"], LoadPlatforms(w));
        Assert.False(loader.Scheduler!.Loaders["facebook"].Quota);
        w.Host.StepSeconds(2);

        // Each failure passes the turn on: AdMob at about 0 s, Facebook at about 1 s, then AdMob
        // with its second unit at about 2 s. That unit has not failed yet, so no back-off holds it
        // back.
        Assert.Equal(["admob", "facebook", "admob"], LoadPlatforms(w).Take(3));
        Assert.True(loader.Scheduler.InGuard);
    }

    [Fact]
    public void The_guards_turn_passes_over_a_network_that_loads_freely()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(AdFailure.NoFill, latency: 1, thread: AdCallbackThread.Main));
        var loader = new RewardVideoLoader(Queue(
            U("reward", "admob", 1, 1), U("reward", "unity", 2, 2, guard: false, paramLoad: 1, id: "rewardedVideo"), U("reward", "facebook", 3, 3)), null);
        loader.Load();
        // Long enough for two rounds. AdMob and Facebook ask in the first seconds, fail, and ask
        // again after 14.9 s; their next wait of 29.8 s ends beyond the 40 s.
        w.Host.StepSeconds(40);

        // Unity loads on its own; the guarded two hand the turn to each other, never to it.
        var guarded = LoadPlatforms(w).Where(p => p != "unity").ToList();
        Assert.Equal(["admob", "facebook", "admob", "facebook"], guarded);
        Assert.False(loader.Scheduler!.Loaders["admob"].Quota && loader.Scheduler.Loaders["facebook"].Quota, "one guarded network holds the turn at a time");
        Assert.True(loader.Scheduler.InGuard);
    }

    [Theory]
    [InlineData(AdFailure.NoFill)]
    [InlineData(AdFailure.NoConnection)]
    public void With_every_network_failing_for_ten_minutes_every_shipped_unit_is_asked_again_and_again_by_its_back_off(AdFailure failure)
    {
        var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "json", "adunits", "adunit_android.json")));
        var units = shipped.RootElement.GetProperty("unitIds").EnumerateArray().ToList();
        // Feeds the shipped units through the facade unchanged, so their real priorities, guards
        // and hold limits are what is tested.
        using var w = new AdWorld(string.Join(",", units.Select(u => u.GetRawText())));
        w.Serve(AdWorld.Fail(failure, latency: 2, thread: AdCallbackThread.Main));
        var ads = w.Host.Engine.CreateNode("ads").AddComponent<TarnADManager>();
        w.Host.Step();
        var layer = ads.Scheduler!;
        var schedulers = new[] { layer.RewardLoader!, layer.InterLoader!, layer.NativeLoader! }.SelectMany(l => l.Scheduler!.Loaders.Values).ToList();
        // Running minimums that start at zero, so they move only if a count turns negative, as it
        // would when one load's outcome is subtracted twice. Sampling each second catches a dip
        // that later recovers.
        int leastHeld = 0, leastInFlight = 0;
        for (var second = 0; second < 600; second++)
        {
            w.Host.StepSeconds(1);
            foreach (var u in schedulers)
            {
                leastHeld = Math.Min(leastHeld, u.HoldCount);
                leastInFlight = Math.Min(leastInFlight, u.LoadingCount);
            }
        }

        var asked = w.Events.Of(nameof(StatisticsController.LogAdRequestLoad))
            .GroupBy(r => ((AdUnit)r.Record.Values[0].Value!).unitId!)
            .ToDictionary(g => g.Key, g => g.Select(r => r.At).ToList());
        // Banners are left out because the three loaders gathered above cover rewarded,
        // interstitial and native ads.
        foreach (var unit in units.Where(u => u.GetProperty("adType").GetString() != "banner"))
        {
            var id = unit.GetProperty("unitId").GetString()!;
            var name = unit.GetProperty("adType").GetString() + "/" + unit.GetProperty("adPlatform").GetString();
            var times = asked.GetValueOrDefault(id) ?? [];
            // The late last request shows that retrying has not died out. A lone unit with no fill
            // would be asked at roughly 0, 17, 49, 110, 232 and 472 s, each gap being the 2 s
            // latency plus the doubled wait.
            Assert.True(times.Count >= 4 && times[^1] > 300, $"{name} was asked {times.Count} times in ten minutes, last at {(times.Count > 0 ? times[^1] : 0):0.0} s");
            // No retry comes before the first back-off step.
            for (var i = 1; i < times.Count; i++)
                Assert.True(times[i] - times[i - 1] >= 14.8f, $"{name} was asked again after {times[i] - times[i - 1]:0.0} s");
        }
        Assert.Equal(0, leastHeld);
        Assert.Equal(0, leastInFlight);
        // Nothing loaded, so the start-up guard is still on: its rules held all along.
        Assert.True(layer.RewardLoader!.Scheduler!.InGuard && layer.InterLoader!.Scheduler!.InGuard);
    }

    [Fact]
    public void An_unguarded_network_loads_as_soon_as_its_loader_is_built()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 1));
        // Load is deliberately not called. The guarded AdMob unit in the same queue must stay
        // silent, which shows that only the unguarded network starts by itself.
        _ = new InterstitialLoader(Queue(U("inter", "unity", guard: false, paramLoad: 1, id: "video"), U("inter", "admob", 2, 2)), null);
        // Within the first poll, before anything asks the loader to load.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(["unity"], LoadPlatforms(w));
    }

    [Fact]
    public void Once_a_video_and_an_interstitial_have_loaded_the_guard_lifts_for_good_and_the_next_run_starts_differently()
    {
        // Both runs share this directory, which makes them two launches on one device: the second
        // finds the preferences the first stored.
        var data = Directory.CreateTempSubdirectory("whirlpop-ads-data-").FullName;
        try
        {
            // Both loaders write to the same record, so the first request is looked up by ad type.
            float FirstLoad(AdWorld w, string type) => w.Events.Of(nameof(StatisticsController.LogAdRequestLoad))
                .First(r => ((AdUnit)r.Record.Values[0].Value!).adType == type).At;

            using (var w = new AdWorld("", dataDir: data))
            {
                w.Serve(AdWorld.Fill(latency: 0.5f));
                var reward = new RewardVideoLoader(Queue(U("reward", "admob"), U("reward", "facebook", 2, 2)), null);
                var inter = new InterstitialLoader(Queue(U("inter", "admob"), U("inter", "facebook", 2, 2)), null);
                reward.Load();
                inter.Load();
                // The guard is shared, so both loaders must see it lifted once a video and an
                // interstitial have loaded.
                Assert.True(w.Until(() => !reward.Scheduler!.InGuard && !inter.Scheduler!.InGuard, seconds: 20));
                // First run on the device: the video at once, the interstitial after 5 s (each
                // within the poll that follows its quota).
                Assert.InRange(FirstLoad(w, "reward"), 0, 0.25f);
                Assert.InRange(FirstLoad(w, "inter"), 5, 5.25f);
                Assert.Equal("load", w.Host.Engine.Prefs.GetString(LoadScheduler.FirstLoadKey));
                // Under the guard one network at a time has the quota; once it lifts, the networks
                // of a loader all hold it together.
                Assert.All(reward.Scheduler!.Loaders.Values, s => Assert.True(s.Quota));
                // Releases the preferences before the second world opens the same directory and
                // reads the key from it.
                w.Host.Engine.Prefs.Dispose();
            }

            using (var w = new AdWorld("", dataDir: data))
            {
                w.Serve(AdWorld.Fill(latency: 0.5f));
                new RewardVideoLoader(Queue(U("reward", "admob")), null).Load();
                new InterstitialLoader(Queue(U("inter", "admob")), null).Load();
                w.Host.StepSeconds(1);
                // The stored key reverses the start: the interstitial now asks at once and the
                // video 0.5 s later. The 0.25 s ranges allow for one 0.2 s poll.
                Assert.InRange(FirstLoad(w, "inter"), 0, 0.25f);
                Assert.InRange(FirstLoad(w, "reward"), 0.5f, 0.75f);
            }
        }
        finally
        {
            // The worlds are disposed inside the try block, so the directory is no longer in use
            // here, even after a failed assertion.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// No interstitial loads here, so the usual way out of the guard is closed. The two-minute
    /// limit is checked when a load registers and not by a timer, so passing 120 s changes nothing
    /// until the native ad's next load.
    /// </summary>
    [Fact]
    public void With_only_videos_loading_the_guard_lifts_at_the_first_registration_two_minutes_on()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 0.5f, thread: AdCallbackThread.Main));
        w.Sim.SetProfile("facebook", "native", AdWorld.Fail(AdFailure.NoFill, latency: 0.5f, thread: AdCallbackThread.Main));
        var reward = new RewardVideoLoader(Queue(U("reward", "admob")), null);
        var native = new NativeLoader(Queue(U("native", "facebook", paramLoad: 1)), null);
        reward.Load();
        native.Load();
        // The native ad's retries come at about 17, 47 and 106 s; the next one, at about 226 s, will fill.
        w.Host.StepSeconds(110);
        Assert.True(reward.Scheduler!.InGuard);
        Assert.False(w.Host.Engine.Prefs.HasKey(LoadScheduler.FirstLoadKey));

        // From now on the native ad fills: its first load outcome after the back-off registers late.
        w.Sim.SetProfile("facebook", "native", AdWorld.Fill(latency: 0.5f, thread: AdCallbackThread.Main));
        // Reaches 240 s, past the native retry at about 226 s. That load is the first to register
        // after two minutes, and it lifts the guard for both loaders with a single
        // LogAdGuardOverTime record.
        w.Host.StepSeconds(130);

        Assert.False(reward.Scheduler.InGuard);
        Assert.False(native.Scheduler!.InGuard);
        Assert.Single(w.Events.Of(nameof(StatisticsController.LogAdGuardOverTime)));
        Assert.Equal("load", w.Host.Engine.Prefs.GetString(LoadScheduler.FirstLoadKey));
    }

    [Fact]
    public void A_second_start_up_schedule_does_nothing()
    {
        using var w = new AdWorld("");
        // A 100 s latency keeps the first load running throughout the test. A second request
        // within 2 s could then come only from the repeated Load giving Facebook a turn or asking
        // AdMob again.
        w.Serve(AdWorld.Fill(latency: 100, thread: AdCallbackThread.Main));
        var loader = new RewardVideoLoader(Queue(U("reward", "admob"), U("reward", "facebook", 2, 2)), null);
        loader.Load();
        loader.Load();
        w.Host.StepSeconds(2);
        Assert.Single(LoadTimes(w));
    }
}
