/*
 * Checks how BannerLoader passes the banner place between networks as banners are shown, hidden or
 * fail to load. Each test fills a priority queue through Units, steps an AdWorld until the preload
 * is done or deliberately not done, and then calls Show and Hide. Show returns the unit whose turn
 * it is, which does not mean that a banner is on screen; what really appeared is read from the
 * scripted presenter.
 */
using Whirlpop.Game.Ads;
using Whirlpop.Platform.Ads;

namespace Whirlpop.Tests.Game.Ads;

public class BannerTests
{
    /// <summary>
    /// One number serves as queue key, priority and load priority, and the lowest comes first:
    /// ("facebook", 1) has its turn before ("admob", 2).
    /// </summary>
    static MinPriorityQueue<AdUnit> Units(params (string Platform, float Priority)[] units)
    {
        var q = new MinPriorityQueue<AdUnit>();
        foreach (var (platform, priority) in units)
            q.Enqueue(new AdUnit { adType = "banner", adPlatform = platform, unitId = $"{platform}-{priority}", priority = priority, loadPriority = priority }, priority);
        return q;
    }

    [Fact]
    public void Banners_take_turns_by_network_and_a_hidden_audience_network_banner_loads_again()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 0.5f));
        var banners = new BannerLoader(Units(("facebook", 1), ("admob", 2)), null);
        w.Host.StepSeconds(5);
        // One of the two units is preloaded, the Audience Network one; the AdMob banner loads when
        // it is shown.
        Assert.True(w.Until(() => banners.PreloadedCount == 1));

        Assert.Equal("facebook", banners.Show()!.adPlatform);
        Assert.True(w.Until(() => w.Presenter.Shown.Count == 1));
        banners.Hide();
        Assert.Equal("admob", banners.Show()!.adPlatform);
        Assert.True(w.Until(() => w.Presenter.Shown.Count == 2));
        Assert.Equal("admob", w.Presenter.Last!.Network);
        banners.Hide();
        // The AdMob broker stays the shown one and loads a fresh banner on its next show.
        Assert.Equal("admob", banners.Show()!.adPlatform);
        Assert.True(w.Until(() => w.Presenter.Shown.Count == 3));
        // Two banners have been hidden by now, and each hide reports one duration.
        Assert.Equal(2, w.Events.Of("LogBannerDuration").Count);
        // The hidden Audience Network banner has loaded again and waits for its turn.
        Assert.True(w.Until(() => banners.PreloadedCount == 1));
    }

    [Fact]
    public void Before_the_preload_an_audience_network_turn_shows_nothing_until_its_banner_was_hidden_once()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 0.5f));
        var banners = new BannerLoader(Units(("facebook", 1), ("admob", 2)), null);
        // A single frame is too short for the preload, so the turn falls to a banner that is not
        // loaded.
        w.Host.Step();
        Assert.Equal("facebook", banners.Show()!.adPlatform);
        w.Host.StepSeconds(2);
        Assert.Empty(w.Presenter.Shown);

        // Hiding is what starts the load, even though nothing had been on screen.
        banners.Hide();
        Assert.True(w.Until(() => banners.PreloadedCount == 1));
    }

    [Fact]
    public void A_shown_admob_banner_whose_load_fails_gives_way_to_the_next_network()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fill(latency: 0.5f));
        // Must follow Serve, which sets the profile of every network and format and would
        // overwrite this one.
        w.Sim.SetProfile("admob", "banner", AdWorld.Fail(AdFailure.NoFill));
        var banners = new BannerLoader(Units(("admob", 1), ("facebook", 2)), null);
        w.Host.StepSeconds(5);
        Assert.True(w.Until(() => banners.PreloadedCount == 1));

        Assert.Equal("admob", banners.Show()!.adPlatform);
        Assert.True(w.Until(() => w.Presenter.Shown.Count == 1), "the next network's banner is shown");
        Assert.Equal("facebook", w.Presenter.Last!.Network);
        Assert.Equal("facebook", banners.ShownBroker!.AdUnit.adPlatform);
    }

    [Fact]
    public void With_no_banner_left_and_none_ready_a_show_shows_nothing()
    {
        using var w = new AdWorld("");
        w.Serve(AdWorld.Fail(AdFailure.NoFill));
        var banners = new BannerLoader(Units(("facebook", 1)), null);
        w.Host.StepSeconds(8);
        // The only unit has failed to load by now, so there is no turn to give and Show returns
        // null.
        Assert.Null(banners.Show());
        Assert.Empty(w.Presenter.Shown);
    }
}
