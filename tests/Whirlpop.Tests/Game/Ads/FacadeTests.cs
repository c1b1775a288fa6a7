/*
 * Runs TarnADManager in a simulated AdWorld and checks what a game sees of it: readiness, state
 * texts, callbacks and the ads handed to the presenter. The usual path is to set the networks'
 * answers, add the facade to a node, step the host until an ad is ready, show it, then complete or
 * close it through the presenter. The facade needs a frame before it has a scheduler, so tests
 * that skip the step see its bare answers. The document tests change the unit files first, and two
 * of them build SandwichScheduler directly to see which file it picks.
 */
using Whirlpop.Game.Ads;
using Whirlpop.Platform;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Tests.Game.Ads;

public class FacadeTests
{
    /// <summary>
    /// Unit texts are JSON objects joined without surrounding brackets, so a test can append
    /// another after a comma. Each format sits on one network, which lets a test tell from the
    /// network name which unit was shown.
    /// </summary>
    static readonly string Units = string.Join(",",
        AdWorld.Unit("reward", "admob", "r-admob"),
        AdWorld.Unit("inter", "admob", "i-admob"),
        AdWorld.Unit("native", "facebook", "n-facebook", paramLoad: 1));

    /// <summary>
    /// The Pangle component goes on the node before the facade, so it already exists when the
    /// facade gets its first frame. Nothing is stepped here; the caller decides when start-up
    /// happens.
    /// </summary>
    static TarnADManager Facade(AdWorld w, bool pangle = false)
    {
        var node = w.Host.Engine.CreateNode("ads");
        if (pangle) node.AddComponent<CSJADManager>();
        return node.AddComponent<TarnADManager>();
    }

    /// <summary>
    /// No step comes between adding the facade and the first assertions, so they see it before
    /// start-up. After one step the known format reports "Uninit", while the unknown name "video"
    /// gets "unkown", spelled exactly as the facade returns it.
    /// </summary>
    [Fact]
    public void Before_its_first_frame_the_facade_has_nothing_ready_and_only_keeps_the_callback()
    {
        using var w = new AdWorld(Units);
        var ads = Facade(w);
        Action<bool> done = _ => Assert.Fail("no video was shown");
        ads.ShowRewardVideo(done);

        Assert.False(ads.IsRewardAdReady());
        Assert.False(ads.IsInterReady());
        Assert.False(ads.IsNativeAdReady());
        Assert.Equal("editor", ads.getAdState("inter"));
        Assert.Same(done, ads.rewardCallback);
        Assert.Empty(w.Presenter.Shown);

        w.Host.Step();
        Assert.Equal("Uninit", ads.getAdState("reward"));
        Assert.Equal("unkown", ads.getAdState("video"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_calls_back_once_with_whether_it_was_watched_to_its_end(bool watched)
    {
        using var w = new AdWorld(Units);
        w.Serve(AdWorld.Fill());
        var ads = Facade(w);
        Assert.True(w.Until(ads.IsRewardAdReady));
        var heard = new List<bool>();
        ads.ShowRewardVideo(heard.Add);
        var video = w.Presenter.Last!;
        Assert.Equal(AdFormat.RewardedVideo, video.Format);
        // A skipped video raises Closed alone, so the callback must hear false; a watched one
        // raises Completed first and must hear true.
        if (watched) video.Completed();
        video.Closed();
        Assert.True(w.Until(() => heard.Count > 0));
        // The extra second gives a duplicate callback time to arrive before the list is compared.
        w.Host.StepSeconds(1);

        Assert.Equal([watched], heard);
    }

    [Fact]
    public void A_held_pangle_video_goes_first_and_the_next_one_loads_when_it_closes()
    {
        using var w = new AdWorld(Units);
        w.Serve(AdWorld.Fill());
        var ads = Facade(w, pangle: true);
        var pangle = CSJADManager.Of(w.Host.Engine)!;
        // Both videos must be ready before the show, otherwise Pangle could win merely by being
        // the only one available.
        Assert.True(w.Until(() => ads.IsRewardAdReady() && pangle.IsRewardReady()));
        var heard = new List<bool>();
        ads.ShowRewardVideo(heard.Add);
        var video = w.Presenter.Last!;
        Assert.Equal("pangle", video.Network);
        video.Completed();
        video.Closed();
        Assert.True(w.Until(() => heard.Count > 0));
        Assert.Equal([true], heard);
        Assert.True(w.Until(pangle.IsRewardReady), "a new Pangle video loads once one closes");
        // The mediated video waited unshown.
        Assert.True(ads.IsRewardAdReady());
    }

    [Fact]
    public void After_a_pangle_load_error_the_mediated_video_is_shown()
    {
        using var w = new AdWorld(Units, settings: new Dictionary<string, string> { ["Ads:Locale"] = "en", ["Debug:Lines"] = "true" });
        w.Serve(AdWorld.Fill());
        // Overrides the general fill for Pangle's rewarded video alone, so the mediated networks
        // still load.
        w.Sim.SetProfile("pangle", "reward", AdWorld.Fail(AdFailure.NoFill));
        var ads = Facade(w, pangle: true);
        Assert.True(w.Until(ads.IsRewardAdReady));
        // The mediated video being ready says nothing about Pangle's request, so this leaves time
        // for its failure to arrive. The log assertion below then tells a failed load from one
        // still running.
        w.Host.StepSeconds(2);
        Assert.False(CSJADManager.Of(w.Host.Engine)!.IsRewardReady());

        ads.ShowRewardVideo(_ => { });
        Assert.Equal("admob", w.Presenter.Last!.Network);
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("OnRewardError: no fill", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_facade_builds_no_second_layer_and_the_first_stays_registered()
    {
        using var w = new AdWorld(Units);
        var first = Facade(w);
        w.Host.Step();
        var second = Facade(w);
        // The second facade gets its own frame, so its null scheduler is a refusal and not just a
        // start-up that has yet to happen. It keeps answering "editor", as a facade does before
        // its first frame.
        w.Host.Step();

        Assert.NotNull(first.Scheduler);
        Assert.Null(second.Scheduler);
        Assert.Same(first, TarnADManager.Instance);
        Assert.Equal("editor", second.getAdState("reward"));
    }

    [Fact]
    public void An_interstitial_waits_a_minute_after_the_last_one()
    {
        // The second unit, on another network, lets the loader hold an ad again after the first is
        // shown.
        using var w = new AdWorld(Units + "," + AdWorld.Unit("inter", "facebook", "i-facebook", priority: 2, loadPriority: 2));
        w.Serve(AdWorld.Fill());
        var ads = Facade(w);
        Assert.True(w.Until(ads.IsInterReady, seconds: 60));
        ads.ShowInter();
        w.Presenter.Last!.Closed();
        // With the loader holding an ad, the facade's "not ready" below can only come from the
        // one-minute gap. ShowInter during that gap must leave the shown list at one entry.
        Assert.True(w.Until(() => ads.Scheduler!.InterLoader!.IsLoaded()));

        Assert.False(ads.IsInterReady());
        ads.ShowInter();
        Assert.Single(w.Presenter.Shown);
        w.Host.StepSeconds(60);
        Assert.True(ads.IsInterReady());
    }

    [Fact]
    public void A_document_for_the_devices_language_is_used_and_without_one_the_default()
    {
        using var w = new AdWorld(Units, settings: new Dictionary<string, string> { ["Ads:Locale"] = "fr", ["Debug:Lines"] = "true" });
        Directory.CreateDirectory(Path.Combine(w.ContentRoot, "json", "adunits", "fr"));
        // This document has an interstitial and no rewarded unit, while the default has both. A
        // null RewardLoader therefore proves that the two are not merged.
        File.WriteAllText(Path.Combine(w.ContentRoot, "json", "adunits", "fr", "adunit_android.json"),
            "{\"appIds\":[{\"id\":\"fb\",\"platform\":\"facebook\"}],\"unitIds\":[" + AdWorld.Unit("inter", "unity", "video") + "]}");
        var french = new SandwichScheduler(null);
        Assert.NotNull(french.InterLoader);
        Assert.Null(french.RewardLoader);
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("load  file:json/adunits/fr/adunit_android", StringComparison.Ordinal));

    }

    [Fact]
    public void Without_a_document_for_the_devices_language_the_default_one_is_used()
    {
        using var w = new AdWorld(Units, settings: new Dictionary<string, string> { ["Ads:Locale"] = "de", ["Debug:Lines"] = "true" });
        var german = new SandwichScheduler(null);
        Assert.NotNull(german.NativeLoader);
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("load default file:json/adunits/adunit_android", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases fail at different depths: text that does not parse, a root that is an array, and a
    /// proper root whose entries are null or carry a number as adType.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"unitIds\":[null,{\"adType\":7}]}")]
    public void An_unreadable_ad_document_leaves_the_game_without_ads_and_says_why(string text)
    {
        using var w = new AdWorld(Units);
        // Replaces the default document before the first step, because the facade reads it during
        // start-up.
        File.WriteAllText(Path.Combine(w.ContentRoot, "json", "adunits", "adunit_android.json"), text);
        var ads = Facade(w);
        w.Host.Step(3);

        Assert.False(ads.IsRewardAdReady());
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("ad configuration", StringComparison.Ordinal));
    }
}
