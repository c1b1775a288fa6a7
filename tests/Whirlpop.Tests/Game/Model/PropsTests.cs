/*
 * Covers how props are awarded, stocked and used, and the daily wheel's waiting time. Awards
 * depend on the star total first: nothing below 18, Laser up to 32, and from 33 a walk through a
 * stored list whose index moves on with each award. The wheel compares the last spin with a wall
 * clock the tests control, so waits of a day are exact and immediate. Stock changes and spins are
 * announced through static events tied to the running engine.
 */
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

public sealed class PropsTests
{
    /// <summary>
    /// Unix seconds, small enough for the int casts below, since lastWFTime is an int.
    /// </summary>
    const long Now = 1_766_000_000;

    static HeadlessHost Launch() => new(wallClock: new ManualWallClock(Now));

    /// <summary>
    /// The index must stay at 0, so a player who reaches 33 stars starts at the list's first entry.
    /// </summary>
    [Theory]
    [InlineData(10, PropertyType.NONE)]
    [InlineData(20, PropertyType.Laser)]
    [InlineData(32, PropertyType.Laser)]
    public void Awards_below_the_revive_gate_do_not_walk_the_list(int stars, PropertyType award)
    {
        Launch();
        Progress.GiveStars(stars);
        Assert.Equal(award, ApplicationModel.GetNextProperty());
        Assert.Equal(0, ApplicationModel.CurrentPropertyGenerateIndex);
    }

    [Fact]
    public void Four_awards_at_35_stars_follow_the_list()
    {
        Launch();
        Progress.GiveStars(35);
        var awards = new[] { ApplicationModel.GetNextProperty(), ApplicationModel.GetNextProperty(), ApplicationModel.GetNextProperty(), ApplicationModel.GetNextProperty() };
        Assert.Equal(new[] { PropertyType.Laser, PropertyType.Revive, PropertyType.Laser, PropertyType.Laser }, awards);
        Assert.Equal(4, ApplicationModel.CurrentPropertyGenerateIndex);
    }

    [Fact]
    public void The_last_entry_wraps_to_the_circle_index_and_the_cycle_repeats()
    {
        Launch();
        Progress.GiveStars(40);
        // 16 is the last index of the 17-entry list. Its award is still given before the index
        // jumps back to 6, not to 0.
        ApplicationModel.CurrentPropertyGenerateIndex = 16;
        Assert.Equal(PropertyType.Laser, ApplicationModel.GetNextProperty());
        Assert.Equal(6, ApplicationModel.CurrentPropertyGenerateIndex);

        // From entry 6 the cycle is 11 awards long, for ever.
        var first = new List<PropertyType>();
        for (var i = 0; i < 11; i++) first.Add(ApplicationModel.GetNextProperty());
        var second = new List<PropertyType>();
        for (var i = 0; i < 11; i++) second.Add(ApplicationModel.GetNextProperty());
        Assert.Equal(first, second);
        Assert.Equal(new[] { PropertyType.Revive, PropertyType.Revive, PropertyType.Revive, PropertyType.Laser, PropertyType.Revive,
            PropertyType.Revive, PropertyType.Revive, PropertyType.Laser, PropertyType.Revive, PropertyType.Revive, PropertyType.Laser }, first);
    }

    /// <summary>
    /// Both texts are valid JSON, but neither has an entry 6 to wrap to, so they are treated as
    /// corrupt.
    /// </summary>
    [Theory]
    [InlineData("[2,1,2]")]
    [InlineData("[]")]
    public void A_stored_list_too_short_for_the_cycle_is_kept_aside_and_the_default_used(string stored)
    {
        var host = Launch();
        host.Engine.Prefs.SetString("propertygenlist", stored);
        host.Engine.Prefs.SetInt("currpropertyindex", 2);
        Progress.GiveStars(40);
        Assert.Equal(17, ApplicationModel.PropertyGenerateList.Count);
        Assert.Equal(stored, host.Engine.Prefs.GetString("propertygenlist.corrupt"));
        // From index 2 the end is reached after 15 awards and then every 11, so 40 awards wrap
        // three times; an index out of range would throw.
        for (var i = 0; i < 40; i++) ApplicationModel.GetNextProperty();
    }

    /// <summary>
    /// Index 99 is taken as the cycle's start: entry 6 gives Revive, and the index moves on to 7.
    /// </summary>
    [Fact]
    public void A_stored_index_past_the_list_resumes_the_cycle()
    {
        var host = Launch();
        host.Engine.Prefs.SetInt("currpropertyindex", 99);
        Progress.GiveStars(40);
        Assert.Equal(PropertyType.Revive, ApplicationModel.GetNextProperty());
        Assert.Equal(7, ApplicationModel.CurrentPropertyGenerateIndex);
    }

    [Fact]
    public void Consuming_the_last_revive_saves_raises_zero_and_an_empty_stock_refuses()
    {
        var host = Launch();
        ApplicationModel.SetPropertyCnt(PropertyType.Revive, 1);
        var seen = new List<(PropertyType, int)>();
        // Subscribed after the stock is set, so only the use itself is recorded.
        ApplicationModel.OnPropertyCntChange += (t, n) => seen.Add((t, n));

        Assert.True(ApplicationModel.ConsumeOneProperty(PropertyType.Revive));
        Assert.Equal(0, ApplicationModel.GetPropertyCnt(PropertyType.Revive));
        Assert.Equal(new[] { (PropertyType.Revive, 0) }, seen);
        Assert.Equal("{\"Laser\":0,\"Revive\":0}", host.Engine.Prefs.GetString("propertydic"));

        Assert.False(ApplicationModel.ConsumeOneProperty(PropertyType.Revive), "an empty stock cannot be used");
        // A refused use raises no event, so the count of one is unchanged.
        Assert.Single(seen);
    }

    [Fact]
    public void AddProperty_saves_at_once_and_none_adds_nothing()
    {
        var host = Launch();
        ApplicationModel.AddProperty(PropertyType.Laser, 2, "wheel");
        ApplicationModel.AddProperty(PropertyType.NONE, 5, "wheel");
        Assert.Equal("{\"Laser\":2,\"Revive\":0}", host.Engine.Prefs.GetString("propertydic"));
    }

    /// <summary>
    /// The event is static, so without this a handler from an earlier host would go on being called
    /// in later ones.
    /// </summary>
    [Fact]
    public void Listeners_of_an_older_engine_are_dropped_with_it()
    {
        Launch();
        var calls = 0;
        ApplicationModel.OnPropertyCntChange += (_, _) => calls++;
        Launch();
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, 1);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// 86400 - 3600 = 82800 seconds remain, which is 23 hours or 1380 minutes.
    /// </summary>
    [Fact]
    public void Wheel_an_hour_after_a_spin_waits_23_hours()
    {
        Launch();
        ApplicationModel.lastWFTime = (int)(Now - 3600);
        Assert.False(ApplicationModel.IsWheelReady());
        Assert.Equal("23 : 00 : 00", ApplicationModel.GetWFCntStr());
        Assert.Equal("23", ApplicationModel.GetWFCntStrHr());
        Assert.Equal("1380", ApplicationModel.GetWFCntStrMinate());
    }

    /// <summary>
    /// The limit is inclusive: exactly 86400 seconds is enough, and the countdown text is then
    /// null.
    /// </summary>
    [Fact]
    public void Wheel_a_day_after_a_spin_is_ready()
    {
        Launch();
        ApplicationModel.lastWFTime = (int)(Now - 86400);
        Assert.True(ApplicationModel.IsWheelReady());
        Assert.Null(ApplicationModel.GetWFCntStr());
    }

    [Fact]
    public void Spinning_starts_the_wait_and_tells_listeners()
    {
        // The clock is kept in a variable so the test can move time forward after the spin.
        var clock = new ManualWallClock(Now);
        _ = new HeadlessHost(wallClock: clock);
        var states = new List<bool>();
        ApplicationModel.OnWFStateChange += states.Add;
        ApplicationModel.ResetWFCnt();
        Assert.Equal(new[] { false }, states);
        Assert.Equal((int)Now, ApplicationModel.lastWFTime);
        // One second short of a day leaves "00 : 00 : 01", and no whole hour to show.
        clock.UnixSeconds = Now + 86399;
        Assert.Equal("00 : 00 : 01", ApplicationModel.GetWFCntStr());
        Assert.Null(ApplicationModel.GetWFCntStrHr());
        clock.UnixSeconds = Now + 86400;
        Assert.True(ApplicationModel.IsWheelReady(), "24 hours later the wheel is ready");
    }
}
