/*
 * Drags and flings a ScrollRect with simulated pointer input and checks where its content ends up.
 * Both tests put content 5000 high, anchored and pivoted at the bottom, in a view 1920 high, which
 * leaves 3080 units of travel. The normalized position is 0 at the bottom end and reaches 1 when
 * the content has moved down by 3080.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class ScrollRectTests
{
    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_clicks_nothing()
    {
        var scene = new UITestScene(1080, 1920);
        var view = scene.Widget("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
        view.node.AddComponent<Image>();
        var scroll = view.node.AddComponent<ScrollRect>();
        // Without inertia the content rests where the drag leaves it, so exact positions can be
        // checked.
        scroll.inertia = false;
        var content = scene.Widget("content", view.node, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 5000));
        content.pivot = new Vector2(0.5f, 0);
        scroll.content = content;
        var clicks = 0;
        scene.ButtonWidget("level1", content.node, new Vector2(0, -2300), new Vector2(200, 200)).onClick.AddListener(() => clicks++);
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);

        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        // This is the button's centre seen from the middle of the view, 2500 - 2300 - 960 = -760,
        // so the drag starts on something clickable.
        var start = scene.Screen(new Vector2(0, -2300 + 2500 - 960));
        scene.Press(start);
        scene.Move(start + new Vector2(0, 5));
        scene.Move(start + new Vector2(0, 310));
        scene.Release(start + new Vector2(0, 310));

        Assert.Equal(0, clicks);
        // At the bottom end, pushing the content further up is held at the end.
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        // The held content never moved, so no change was reported either.
        Assert.Empty(values);
        scene.Press(start);
        scene.Move(start + new Vector2(0, -310));
        scene.Release(start + new Vector2(0, -310));
        Assert.Equal(0, clicks);
        // The content follows the full 310 units from the press point; starting the drag uses up
        // none of them.
        Assert.Equal(-310f, content.anchoredPosition.Y, 2);
        Assert.Equal(310f / (5000 - 1920), scroll.verticalNormalizedPosition, 4);
        Assert.Equal(scroll.normalizedPosition, values[^1]);

        scroll.verticalNormalizedPosition = 2;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        // The 2 was limited to 1, which is the full travel of 3080.
        Assert.Equal(-(5000f - 1920f), content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_flung_view_glides_on_slows_down_and_stops_at_its_end()
    {
        var scene = new UITestScene(1080, 1920);
        var view = scene.Widget("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
        // The content has no graphic here, so the view's own Image is what the press lands on.
        view.node.AddComponent<Image>();
        var scroll = view.node.AddComponent<ScrollRect>();
        var content = scene.Widget("content", view.node, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 5000));
        content.pivot = new Vector2(0.5f, 0);
        scroll.content = content;

        var p = scene.Screen(Vector2.Zero);
        scene.Press(p);
        for (var i = 1; i <= 4; i++) scene.Move(p - new Vector2(0, 40 * i));
        // The release repeats the last dragged point, 4 × 40 = 160, so it adds no movement of its
        // own.
        scene.Release(p - new Vector2(0, 160));
        var atRelease = scroll.verticalNormalizedPosition;
        scene.Host.Step(10);
        var gliding = scroll.verticalNormalizedPosition;
        Assert.True(gliding > atRelease, $"the view glides on after release ({atRelease} → {gliding})");
        scene.Host.StepSeconds(5);
        var settled = scroll.verticalNormalizedPosition;
        scene.Host.Step(10);
        // Compared without tolerance: the glide must come to a full stop, not just become very
        // slow.
        Assert.Equal(settled, scroll.verticalNormalizedPosition);
        Assert.Equal(Vector2.Zero, scroll.velocity);

        // A hard fling towards the top end stops there.
        scroll.velocity = new Vector2(0, -100000);
        scene.Host.Step(30);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }
}
