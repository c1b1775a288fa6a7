/*
 * Drives a Button with simulated pointer input and counts its clicks. The Fixture puts a 300 by
 * 120 button at the canvas centre and lets its listener raise Clicks, while Scene.Screen turns
 * canvas units measured from the centre into screen points. A click needs both the press and the
 * release on the button while it is enabled and interactable.
 */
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

        /// <summary>
        /// With half sizes of 150 and 60, the button contains (100, 20) but not (0, 400).
        /// </summary>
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
        // The pointer crosses from (100, 20) to (-100, -20), both inside the button, so travel
        // within it keeps the click.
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
        // The label covers the tapped point and is hit first; having no click handling of its own,
        // it leaves the click to the Button above it in the tree.
        var label = f.Scene.Widget("label", f.Button.node, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 100)).node.AddComponent<Text>();
        label.text = "PLAY";
        f.Scene.Tap(f.OnButton);
        Assert.Equal(1, f.Clicks);

        // Created after the button and as large as the canvas, the cover takes the hit, and no
        // Button is among its parents to receive the click.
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
        // The press shrinks the computed rectangle from 300 to 270 wide but leaves localScale
        // alone, so scale set on the node by other code is not disturbed.
        Assert.Equal(Vector3.One, f.Button.node.localScale);
        f.Scene.Release(f.OnButton);
        Assert.Equal(normal, f.Button.image.rectTransform.GetScreenRect());
    }
}
