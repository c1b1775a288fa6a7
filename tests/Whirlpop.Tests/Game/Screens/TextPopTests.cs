/*
 * Shows hint bubbles over a button on a bare canvas and checks how long they live and where they
 * land. The lifetime runs as a coroutine that the caller starts on a component of its own, and the
 * host's steps move it forward.
 */
using System.Numerics;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class TextPopTests
{
    /// <summary>
    /// An empty component, there only to run the coroutine.
    /// </summary>
    sealed class Owner : Component;

    [Fact]
    public void A_hint_bubble_stays_three_seconds_shrinks_and_is_gone_half_a_second_later_when_its_button_works_again()
    {
        var host = new HeadlessHost();
        var root = host.Engine.CreateNode("ui");
        root.AddComponent<Canvas>();
        var buttonNode = host.Engine.CreateNode("laser", root);
        buttonNode.AddComponent<RectTransform>();
        var button = buttonNode.AddComponent<Button>();
        var owner = buttonNode.AddComponent<Owner>();
        // Switched off before the bubble shows, so finding it on at the end proves the coroutine
        // did it.
        button.interactable = false;

        var pop = TextPop.Show(host.Engine, buttonNode, "collect 3 more <sprite=0> to unlock", new Vector2(0, 50));
        owner.StartCoroutine(TextPop.DelayToHideTextPop(pop, button));
        host.StepSeconds(2.9f);
        Assert.True(pop.IsAlive);
        Assert.Equal(1f, pop.localScale.X, 3);
        Assert.False(button.interactable);

        host.StepSeconds(0.3f);
        Assert.True(pop.localScale.X < 1f, "the bubble shrinks once its time is up");
        // Now 2.9 + 0.3 + 0.4 = 3.6 s in, just past three seconds of rest and half a second of
        // shrinking.
        host.StepSeconds(0.4f);
        Assert.False(pop.IsAlive);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// At 0.04 the button's centre is 4% of the width from the left edge, so a centred bubble wider
    /// than 8% would stick out unless it is moved inwards; 0.96 mirrors this on the right.
    /// </summary>
    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.5f)]
    [InlineData(0.96f)]
    public void A_hint_bubble_stays_inside_the_window_wherever_its_button_sits(float across)
    {
        var host = new HeadlessHost();
        var root = host.Engine.CreateNode("ui");
        root.AddComponent<Canvas>();
        var button = UiKit.Rect(host.Engine, "wheel", root, new Vector2(across, 0.9f), Vector2.Zero, new Vector2(130, 130)).node;
        host.Step();

        var pop = TextPop.Show(host.Engine, button, "collect 41 more <sprite=0> to unlock", new Vector2(0, 70));
        host.StepSeconds(0.5f);
        var r = RectTransform.Of(pop).GetScreenRect();
        Assert.InRange(r.xMin, 0f, host.Engine.Camera.ScreenWidth);
        Assert.InRange(r.xMax, 0f, host.Engine.Camera.ScreenWidth);
    }
}
