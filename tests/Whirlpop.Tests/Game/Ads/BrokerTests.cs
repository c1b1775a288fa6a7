/*
 * Runs the brokers of the simulated networks one at a time and checks which events they raise, in
 * what order, with what text and on which thread. A test sets network profiles on an AdWorld, gets
 * a broker from Make, attaches a Heard and calls LoadAD; for a shown ad it then plays the player
 * through the presenter's last presentation. Network answers may come on worker threads and reach
 * listeners only while the host steps frames, so results are asserted after Until or Step.
 */
using Whirlpop.Game;
using Whirlpop.Game.Ads;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Tests.Game.Ads;

public class BrokerTests
{
    /// <summary>
    /// Logs a broker's events as short words, together with the threads they came on. The
    /// collections have no lock, as the brokers are expected to call on the main thread alone;
    /// tests compare Threads with that one id.
    /// </summary>
    sealed class Heard
    {
        public readonly List<string> Events = new();
        public readonly HashSet<int> Threads = new();

        /// <summary>
        /// Must be attached before LoadAD, or an early answer is missed. A failure carries its text
        /// after a colon, as in "failed:No fill".
        /// </summary>
        public void Listen(ADBroker broker)
        {
            broker.OnAdLoaded += (_, _) => Add("loaded");
            broker.OnAdFailedToLoad += (_, e) => Add("failed:" + e.Message);
            broker.OnAdOpening += (_, _) => Add("opening");
            broker.OnAdClosed += (_, _) => Add("closed");
            broker.OnAdLeavingApplication += (_, _) => Add("leaving");
            broker.OnAdRewarded += (_, _) => Add("rewarded");
            broker.OnAdRewardSkiped += (_, _) => Add("skipped");
        }

        void Add(string e)
        {
            Events.Add(e);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// Only for pairs that a network serves: the factory returns null for others, and the
    /// null-forgiving operator hides that. Ids look like "admob-reward", while Unity gets
    /// "rewardedVideo" for reward and "video" for anything else.
    /// </summary>
    static ADBroker Make(AdWorld w, string platform, string type) =>
        BrokerFactory.CreatorBroker(new AdUnit
        {
            adType = type,
            adPlatform = platform,
            // Unity Ads placements are named for their format.
            unitId = platform == "unity" ? (type == "reward" ? "rewardedVideo" : "video") : platform + "-" + type,
        }, w.Host.Engine.CreateNode("adRoot"))!;

    [Fact]
    public void The_simulated_networks_call_back_on_a_worker_thread_by_default()
    {
        using var w = new AdWorld("");
        // Leaves Thread unset on purpose, as the default is what is being tested; AdWorld.Fill
        // would name the worker thread explicitly.
        w.Sim.SetProfile("admob", "inter", new AdSimProfile { Latency = 0.2f, FillRate = 1 });
        var ad = w.Sim.AdMob.NewInterstitial("x");
        // Zero means no callback yet, since managed thread ids are positive.
        var thread = 0;
        ad.OnAdLoaded += (_, _) => thread = Environment.CurrentManagedThreadId;
        ad.LoadAd(new AdMobRequest.Builder().Build());
        Assert.True(w.Until(() => thread != 0));
        Assert.NotEqual(w.MainThread, thread);
    }

    /// <summary>
    /// The rows pin the differences between networks: Unity raises no "opening", and only reward
    /// rows expect "rewarded", although the ad is completed in each of them.
    /// </summary>
    [Theory]
    [InlineData("admob", "inter", "loaded,opening,closed")]
    [InlineData("facebook", "inter", "loaded,opening,closed")]
    [InlineData("unity", "inter", "loaded,closed")]
    [InlineData("admob", "reward", "loaded,opening,rewarded,closed")]
    [InlineData("facebook", "reward", "loaded,opening,rewarded,closed")]
    [InlineData("unity", "reward", "loaded,rewarded,closed")]
    public void A_full_screen_ad_loaded_and_watched_on_worker_threads_is_heard_in_order_on_the_main_thread(string platform, string type, string expected)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill());
        var broker = Make(w, platform, type);
        var heard = new Heard();
        heard.Listen(broker);

        broker.LoadAD();
        Assert.True(w.Until(() => heard.Events.Contains("loaded")), string.Join(",", heard.Events));
        Assert.True(broker.IsLoaded());
        broker.Show();
        var ad = w.Presenter.Last!;
        // Completed has to come before Closed; a video closed without it counts as skipped.
        ad.Completed();
        ad.Closed();
        Assert.True(w.Until(() => heard.Events.Contains("closed")), string.Join(",", heard.Events));
        // Thirty more frames give a late or doubled event the chance to spoil the comparison.
        w.Host.Step(30);

        Assert.Equal(expected, string.Join(",", heard.Events));
        Assert.Equal([w.MainThread], heard.Threads);
        // One load must leave exactly one success record in the statistics.
        Assert.Single(w.Events.Of(nameof(StatisticsController.LogAdRequestSuccess)));
    }

    [Fact]
    public void A_unity_placement_that_keeps_failing_reports_one_failure_per_request_and_a_later_request_finds_its_fill()
    {
        using var w = new AdWorld("");
        // Callbacks stay on the main thread here, so the long stretches of stepped time do not
        // depend on the thread pool keeping up.
        w.Serve(AdWorld.Fail(AdFailure.NoFill, latency: 1, thread: AdCallbackThread.Main));
        var broker = Make(w, "unity", "reward");
        var heard = new Heard();
        heard.Listen(broker);
        broker.LoadAD();
        // Unity fetches the placement again by itself every 30 s, and it fails each time.
        w.Host.StepSeconds(3 * SimulatedUnityAds.RefetchSeconds + 5);
        // With a refetch interval of 30 s the step above covers 95 s: three refetches, plus 5 s of
        // room for the one-second latencies. Still only the failure of the one request is heard.
        Assert.Equal(["failed:NoFill"], heard.Events);

        // Its next fetch fills while nothing is asked: remembered, and the next request loads at once.
        w.Serve(AdWorld.Fill(latency: 1, thread: AdCallbackThread.Main));
        w.Host.StepSeconds(SimulatedUnityAds.RefetchSeconds + 2);
        // The placement has filled by now, but nobody has asked again, so no "loaded" may appear.
        Assert.Equal(["failed:NoFill"], heard.Events);
        broker.LoadAD();
        // Three frames are far shorter than the one-second latency, so "loaded" can only come from
        // the remembered fill and not from a new fetch.
        w.Host.Step(3);
        Assert.Equal(["failed:NoFill", "loaded"], heard.Events);
    }

    [Fact]
    public void A_unity_placement_change_made_on_the_sdks_thread_reaches_its_broker_on_the_main_thread()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 0.3f));
        // Listeners before and after the broker's own: the SDK's thread waits in the first until
        // the main thread is between frames, so no frame runs while it calls the broker.
        using var started = new ManualResetEventSlim();
        // The handshake runs in this order: the SDK's thread sets started and waits for go; the
        // main thread stops stepping and sets go; the last listener sets done.
        using var go = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        // Picks out the change to Ready that arrives off the main thread; other state changes pass
        // without touching the events.
        static bool FromSdk(PlacementContentStateChangeEventArgs e, int main) => e.newState == PlacementContentState.Ready && Environment.CurrentManagedThreadId != main;
        w.Sim.UnityAds.OnPlacementContentStateChange += (_, e) =>
        {
            if (!FromSdk(e, w.MainThread)) return;
            started.Set();
            go.Wait();
        };
        // Created exactly between the two subscriptions, because listeners run in the order they
        // were added. The cast gives access to currentState.
        var broker = (UnityRewardVideoBroker)Make(w, "unity", "reward");
        var heard = new Heard();
        heard.Listen(broker);
        // Stays null if the last listener never ran, which the comparison with Waiting would
        // catch.
        PlacementContentState? brokerSaw = null;
        w.Sim.UnityAds.OnPlacementContentStateChange += (_, e) =>
        {
            if (!FromSdk(e, w.MainThread)) return;
            brokerSaw = broker.currentState;
            done.Set();
        };
        broker.LoadAD();
        // Not Until, because no further frame may run once started is set. The short wait returns
        // at once in that case and the loop condition ends the stepping; 600 frames bound the
        // attempt.
        for (var frame = 0; frame < 600 && !started.IsSet; frame++)
        {
            w.Host.Step();
            started.Wait(5);
        }
        Assert.True(started.IsSet, "the placement should fill on the SDK's thread");
        go.Set();
        // The main thread only waits here and steps nothing, so the broker cannot receive its
        // change through a frame before brokerSaw is taken.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));

        // Right after the broker's listener ran on the SDK's thread, the broker had changed nothing yet.
        Assert.Equal(PlacementContentState.Waiting, brokerSaw);
        // Stepping starts again here, and that is what carries the change over to the broker.
        Assert.True(w.Until(() => heard.Events.Contains("loaded")));
        Assert.Equal(PlacementContentState.Ready, broker.currentState);
        Assert.Equal([w.MainThread], heard.Threads);
    }

    [Theory]
    [InlineData("admob", "", "skipped,closed")]
    [InlineData("admob", "click", "leaving,closed")]
    [InlineData("facebook", "", "skipped,closed")]
    [InlineData("facebook", "click", "leaving,closed")]
    // Unity reports the skip itself and the close raises it again.
    [InlineData("unity", "", "skipped,skipped,closed")]
    public void A_rewarded_video_closed_early_skips_unless_it_was_clicked(string platform, string action, string expected)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill());
        var broker = Make(w, platform, "reward");
        var heard = new Heard();
        heard.Listen(broker);
        broker.LoadAD();
        Assert.True(w.Until(() => heard.Events.Contains("loaded")));
        // Drops "loaded", so the expected text starts with what showing the ad brings.
        heard.Events.Clear();
        broker.Show();
        var ad = w.Presenter.Last!;
        if (action == "click")
        {
            ad.Clicked();
            // The click must be heard before the ad is closed, otherwise the close could be
            // handled as that of an unclicked ad.
            Assert.True(w.Until(() => heard.Events.Contains("leaving")));
        }
        ad.Closed();
        Assert.True(w.Until(() => heard.Events.Contains("closed")));
        w.Host.Step(30);

        // "opening" is left out because not all networks raise it and it is not the subject here.
        Assert.Equal(expected, string.Join(",", heard.Events.Where(e => e != "opening")));
        Assert.Equal([w.MainThread], heard.Threads);
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("facebook")]
    public void A_banner_opens_when_shown_and_hides_without_a_close(string platform)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill());
        var broker = Make(w, platform, "banner");
        var heard = new Heard();
        heard.Listen(broker);
        broker.LoadAD();
        Assert.True(w.Until(() => heard.Events.Contains("loaded")));
        broker.Show();
        Assert.True(w.Until(() => heard.Events.Contains("opening")), string.Join(",", heard.Events));
        broker.Hide();
        w.Host.Step(30);

        Assert.DoesNotContain("closed", heard.Events);
        // Single also proves that the hide removed one presentation only, and the comparison that
        // it was the one shown.
        Assert.Equal(w.Presenter.Last, w.Presenter.Removed.Single());
        Assert.Equal([w.MainThread], heard.Threads);
    }

    [Fact]
    public void Switching_off_the_panel_of_a_shown_native_ad_closes_it_once_and_a_later_hide_does_nothing()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill());
        var broker = Make(w, "facebook", "native");
        var heard = new Heard();
        heard.Listen(broker);
        broker.LoadAD();
        Assert.True(w.Until(() => heard.Events.Contains("loaded")));
        var panel = w.Host.Engine.CreateNode("panel");
        // The ad writes its text into the child named "Body"; the check after the show finds it
        // there by that name.
        w.Host.Engine.CreateNode("Body", panel).AddComponent<Text>();
        broker.Show(panel);
        Assert.True(w.Until(() => heard.Events.Contains("opening")));
        Assert.False(string.IsNullOrEmpty(panel.Find("Body")!.GetComponent<Text>()!.text));

        // Switching the panel off is itself the close. The Hide and the second round of on and off
        // below must add nothing to the single "closed".
        panel.SetActive(false);
        w.Host.Step(10);
        broker.Hide();
        panel.SetActive(true);
        panel.SetActive(false);
        w.Host.Step(10);

        Assert.Equal(1, heard.Events.Count(e => e == "closed"));
    }

    [Theory]
    [InlineData("admob", "inter", AdFailure.NoConnection, "Network Error")]
    [InlineData("admob", "reward", AdFailure.NoFill, "No fill")]
    [InlineData("admob", "inter", AdFailure.InternalError, "Internal error")]
    [InlineData("admob", "inter", AdFailure.Timeout, "Request timeout")]
    // The interstitial words a lost connection as the schedulers' network failure; the video does not.
    [InlineData("facebook", "inter", AdFailure.NoConnection, "Network Error")]
    [InlineData("facebook", "reward", AdFailure.NoConnection, "No network connection")]
    [InlineData("facebook", "inter", AdFailure.NoFill, "No fill")]
    [InlineData("unity", "inter", AdFailure.NoConnection, "NotAvailable")]
    [InlineData("unity", "reward", AdFailure.NoFill, "NoFill")]
    [InlineData("unity", "inter", AdFailure.InternalError, "disabled")]
    public void A_failed_load_reaches_the_listeners_with_the_networks_text(string platform, string type, AdFailure failure, string message)
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(failure));
        var broker = Make(w, platform, type);
        var heard = new Heard();
        heard.Listen(broker);
        broker.LoadAD();
        // A failure is the only event a profile with no fill can bring, so the first entry is the
        // one to compare.
        Assert.True(w.Until(() => heard.Events.Count > 0, seconds: 20));

        Assert.Equal("failed:" + message, heard.Events[0]);
        // Single demands one failure record per request; its second value holds the same text that
        // the listeners got.
        var fail = w.Events.Of(nameof(StatisticsController.LogAdRequestFail)).Single().Record;
        Assert.Equal(message, fail.Values[1].Value);
    }

    [Fact]
    public void Offline_every_network_fails_its_loads_with_its_no_connection_text()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill());
        // Being offline must win over the profile, which would otherwise fill each request.
        w.Sim.IsOnline = () => false;
        var brokers = new[] { Make(w, "admob", "reward"), Make(w, "facebook", "inter"), Make(w, "unity", "inter") };
        var messages = new List<string?>();
        foreach (var b in brokers)
        {
            b.OnAdFailedToLoad += (_, e) => messages.Add(e.Message);
            b.LoadAD();
        }
        Assert.True(w.Until(() => messages.Count == 3));
        // Sorted first, since the three networks answer from worker threads in no fixed order.
        Assert.Equal(["Network Error", "Network Error", "NotAvailable"], messages.Order());
    }

    [Fact]
    public void A_load_whose_answer_would_come_after_the_machine_went_offline_fails_for_want_of_a_connection()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 1));
        var online = true;
        // The lambda reads the local at each call, so changing it later takes the simulated
        // machine offline in the middle of a request.
        w.Sim.IsOnline = () => online;
        var broker = Make(w, "admob", "reward");
        var heard = new Heard();
        heard.Listen(broker);
        broker.LoadAD();
        // The connectivity check answers while the request is out.
        w.Host.StepSeconds(0.3f);
        // Only 0.3 s of the one-second latency have passed, so the request went out online and its
        // answer falls due offline.
        online = false;
        Assert.True(w.Until(() => heard.Events.Count > 0));
        w.Host.Step(10);
        Assert.Equal(["failed:Network Error"], heard.Events);
        Assert.False(broker.IsLoaded());
    }

    /// <summary>
    /// Only a text with exactly one colon is cut, and the space after the colon is kept; with two
    /// colons, as in "1:2:3", it stays whole.
    /// </summary>
    [Theory]
    [InlineData("123:No network connection", "No network connection")]
    [InlineData("123: No network connection", " No network connection")]
    [InlineData("1:2:3", "1:2:3")]
    [InlineData("plain", "plain")]
    public void Audience_network_error_texts_keep_what_follows_a_single_colon(string error, string message) =>
        Assert.Equal(message, AudienceNetworkText.Normalise(error));

    /// <summary>
    /// The rows include Pangle, which has simulated profiles but no broker, and "Admob" with a
    /// capital, which shows that platform names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("unity", "banner")]
    [InlineData("unity", "native")]
    [InlineData("admob", "native")]
    [InlineData("pangle", "reward")]
    [InlineData("Admob", "inter")]
    public void A_pair_no_network_serves_yields_no_broker(string platform, string type)
    {
        using var w = new AdWorld("");
        Assert.Null(BrokerFactory.CreatorBroker(new AdUnit { adPlatform = platform, adType = type, unitId = "x" }, null));
    }
}
