using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class ButtonClickTests
{
    sealed class Fixture
    {
        public readonly UITestScene Scene = new(1080, 1920);
        public readonly Button Button;
        public int Clicks;

        public Fixture()
        {
            Button = Scene.ButtonWidget("play", null, Vector2.Zero, new Vector2(300, 120));
            Button.onClick.AddListener(() => Clicks++);
        }

        public Vector2 OnButton => Scene.Screen(new Vector2(100, 20));
        public Vector2 OffButton => Scene.Screen(new Vector2(0, 400));
    }

    [Fact]
    public void Press_and_release_on_the_button_clicks_once()
    {
        var f = new Fixture();
        f.Scene.Press(f.OnButton);
        Assert.Equal(0, f.Clicks);
        Assert.True(f.Button.isPressed, "a press on the button holds it");
        f.Scene.Move(f.Scene.Screen(new Vector2(-100, -20)));
        f.Scene.Release(f.Scene.Screen(new Vector2(-100, -20)));
        Assert.Equal(1, f.Clicks);
        Assert.False(f.Button.isPressed, "released");
        f.Scene.Host.Step(3);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void No_click_when_not_interactable_disabled_released_elsewhere_or_pressed_elsewhere()
    {
        var f = new Fixture();
        f.Button.interactable = false;
        f.Scene.Tap(f.OnButton);
        Assert.Equal(0, f.Clicks);

        f.Button.interactable = true;
        f.Button.enabled = false;
        f.Scene.Tap(f.OnButton);
        Assert.Equal(0, f.Clicks);

        f.Button.enabled = true;
        f.Scene.Press(f.OnButton);
        f.Scene.Release(f.OffButton);
        Assert.Equal(0, f.Clicks);

        f.Scene.Press(f.OffButton);
        f.Scene.Release(f.OnButton);
        Assert.Equal(0, f.Clicks);

        // Made not interactable while held: the release does not count.
        f.Scene.Press(f.OnButton);
        f.Button.interactable = false;
        f.Scene.Release(f.OnButton);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Children_of_a_button_pass_the_click_up_and_a_widget_in_front_blocks_it()
    {
        var f = new Fixture();
        var label = f.Scene.Widget("label", f.Button.node, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 100)).node.AddComponent<Text>();
        label.text = "PLAY";
        f.Scene.Tap(f.OnButton);
        Assert.Equal(1, f.Clicks);

        var cover = f.Scene.ImageWidget("cover", null, Vector2.Zero, new Vector2(1080, 1920));
        f.Scene.Tap(f.OnButton);
        Assert.Equal(1, f.Clicks);
        cover.raycastTarget = false;
        f.Scene.Tap(f.OnButton);
        Assert.Equal(2, f.Clicks);
    }

    [Fact]
    public void Pressed_scale_shrinks_the_drawn_button_while_held_only()
    {
        var f = new Fixture();
        f.Button.pressedScale = 0.9f;
        var normal = f.Button.image!.rectTransform.GetScreenRect();
        f.Scene.Press(f.OnButton);
        Assert.Equal(normal.width * 0.9f, f.Button.image.rectTransform.GetScreenRect().width, 3);
        Assert.Equal(Vector3.One, f.Button.node.localScale);
        f.Scene.Release(f.OnButton);
        Assert.Equal(normal, f.Button.image.rectTransform.GetScreenRect());
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_clicks_nothing()
    {
        var scene = new UITestScene(1080, 1920);
        var view = scene.Widget("view", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
        view.node.AddComponent<Image>();
        var scroll = view.node.AddComponent<ScrollRect>();
        scroll.inertia = false;
        var content = scene.Widget("content", view.node, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, 5000));
        content.pivot = new Vector2(0.5f, 0);
        scroll.content = content;
        var clicks = 0;
        scene.ButtonWidget("level1", content.node, new Vector2(0, -2300), new Vector2(200, 200)).onClick.AddListener(() => clicks++);
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);

        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        var start = scene.Screen(new Vector2(0, -2300 + 2500 - 960));
        scene.Press(start);
        scene.Move(start + new Vector2(0, 5));
        scene.Move(start + new Vector2(0, 310));
        scene.Release(start + new Vector2(0, 310));

        Assert.Equal(0, clicks);
        // At the bottom end, pushing the content further up is held at the end.
        Assert.Equal(0f, scroll.verticalNormalizedPosition);
        Assert.Empty(values);
        scene.Press(start);
        scene.Move(start + new Vector2(0, -310));
        scene.Release(start + new Vector2(0, -310));
        Assert.Equal(0, clicks);
        Assert.Equal(-310f, content.anchoredPosition.Y, 2);
        Assert.Equal(310f / (5000 - 1920), scroll.verticalNormalizedPosition, 4);
        Assert.Equal(scroll.normalizedPosition, values[^1]);

        scroll.verticalNormalizedPosition = 2;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(-(5000f - 1920f), content.anchoredPosition.Y, 2);
    }
}
