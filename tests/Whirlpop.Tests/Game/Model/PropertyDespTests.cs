/*
 * Covers the prop button, which picks its art by whether the prop is unlocked and keeps its
 * counter in step with the stock. Build assembles a button, badge and counter and steps the host
 * once so the component shows its first state. After that the tests change the stock through the
 * model alone, so any new text must have come from its change event.
 */
using System.Numerics;
using Whirlpop.Game;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Model;

public class PropertyDespTests
{
    /// <summary>
    /// Shared instances let Assert.Same tell the sprites apart by identity.
    /// </summary>
    static readonly Sprite Active = new("btn/on", Vector2.One), Inactive = new("btn/off", Vector2.One);
    static readonly Sprite BadgeOn = new("badge/on", Vector2.One), BadgeOff = new("badge/off", Vector2.One);

    /// <summary>
    /// The counter sits under the badge and the badge under the button. Type and art are filled in
    /// before the step that first displays them.
    /// </summary>
    static (PropertyDesp Desp, Image Button, Image Badge, Text Count) Build(HeadlessHost host, PropertyType type)
    {
        var node = host.Engine.CreateNode("ReviveBtn");
        var button = node.AddComponent<Image>();
        var badgeNode = host.Engine.CreateNode("badge", node);
        var badge = badgeNode.AddComponent<Image>();
        var count = host.Engine.CreateNode("cnt", badgeNode).AddComponent<Text>();
        var desp = node.AddComponent<PropertyDesp>();
        desp.type = type;
        desp.activeImg = Active;
        desp.deactiveImg = Inactive;
        desp.numBgActive = BadgeOn;
        desp.numBgDeactive = BadgeOff;
        host.Step();
        return (desp, button, badge, count);
    }

    [Fact]
    public void Counter_shows_the_stock_and_plus_once_the_last_one_is_used()
    {
        var host = new HeadlessHost();
        // Revive is unlocked from 33 stars, so this is the smallest total that shows the active
        // art.
        Progress.GiveStars(33);
        ApplicationModel.SetPropertyCnt(PropertyType.Revive, 1);
        var (_, button, badge, count) = Build(host, PropertyType.Revive);
        Assert.Same(Active, button.sprite);
        Assert.Same(BadgeOn, badge.sprite);
        Assert.Equal("1", count.text);

        ApplicationModel.SetPropertyCnt(PropertyType.Laser, 4);
        // A change to another prop's stock must leave this counter alone.
        Assert.Equal("1", count.text);
        Assert.True(ApplicationModel.ConsumeOneProperty(PropertyType.Revive));
        // An unlocked prop with no stock shows a plus, while a locked one shows "0".
        Assert.Equal("+", count.text);
    }

    [Fact]
    public void Locked_prop_shows_inactive_art_with_zero_and_a_hidden_counter_stops_listening()
    {
        var host = new HeadlessHost();
        var (desp, button, badge, count) = Build(host, PropertyType.Laser);
        Assert.Same(Inactive, button.sprite);
        Assert.Same(BadgeOff, badge.sprite);
        Assert.Equal("0", count.text);

        desp.node.SetActive(false);
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, 3);
        // The hidden node missed the change to 3, so the old text stays.
        Assert.Equal("0", count.text);
        desp.node.SetActive(true);
        ApplicationModel.SetPropertyCnt(PropertyType.Laser, 2);
        // Showing the node again restores listening, and the next change arrives.
        Assert.Equal("2", count.text);
    }
}
