using System.Numerics;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Screens;

public class TextPopTests
{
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
        button.interactable = false;

        var pop = TextPop.Show(host.Engine, buttonNode, "collect 3 more <sprite=0> to unlock", new Vector2(0, 50));
        owner.StartCoroutine(TextPop.DelayToHideTextPop(pop, button));
        host.StepSeconds(2.9f);
        Assert.True(pop.IsAlive);
        Assert.Equal(1f, pop.localScale.X, 3);
        Assert.False(button.interactable);

        host.StepSeconds(0.3f);
        Assert.True(pop.localScale.X < 1f, "the bubble shrinks once its time is up");
        host.StepSeconds(0.4f);
        Assert.False(pop.IsAlive);
        Assert.True(button.interactable);
    }
}
