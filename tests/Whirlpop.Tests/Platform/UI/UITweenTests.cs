/*
 * Runs UI tweens in a headless scene and compares widget values with the ones expected at known
 * moments. Each test builds its widgets through UITestScene, starts tweens on them and then steps
 * the host to move the tweens along.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class UITweenTests
{
    [Fact]
    public void Widget_tweens_reach_their_ends_and_pass_through_the_middle()
    {
        var scene = new UITestScene(1080, 1920);
        var mask = scene.ImageWidget("mask", null, Vector2.Zero, new Vector2(1080, 1920));
        mask.alpha = 0;
        var circle = scene.ImageWidget("circle", null, Vector2.Zero, new Vector2(300, 300));
        circle.type = ImageType.Filled;
        var label = scene.Widget("label", null, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80)).node.AddComponent<Text>();
        var bar = scene.Widget("bar", null, new Vector2(0.5f, 1), new Vector2(0, 200), new Vector2(1080, 200));
        var panel = scene.Widget("panel", null, new Vector2(0.5f), new Vector2(0, 50), new Vector2(600, 400));

        mask.DOFade(0.5f, 0.2f).SetEase(Ease.Linear);
        circle.DOFillAmount(0, 1f).SetEase(Ease.Linear);
        label.DOFade(0, 1f).SetEase(Ease.Linear);
        bar.DOAnchorPos(new Vector2(0, -100), 1f).SetEase(Ease.Linear);
        // The window slide-out: both x offsets move 1080 to the left together.
        panel.DOOffsetMin(new Vector2(-1080 - 300, panel.offsetMin.Y), 1f).SetEase(Ease.InCubic);
        panel.DOOffsetMax(new Vector2(300 - 1080, panel.offsetMax.Y), 1f).SetEase(Ease.InCubic);

        scene.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, mask.alpha, 3);
        Assert.Equal(0.5f, circle.fillAmount, 2);
        Assert.Equal(0.5f, label.alpha, 2);
        // Brings the total to 1.1 s, past the end of the 1 s tweens, so final values are checked
        // rather than passing ones.
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(0f, circle.fillAmount);
        Assert.Equal(0f, label.alpha);
        Assert.Equal(new Vector2(0, -100), bar.anchoredPosition);
        // Around a centred point anchor the panel's x offsets start at -300 and 300 and end at
        // -1380 and -780, so the width stays 600 and the centre lands at -1080.
        Assert.Equal(600f, panel.sizeDelta.X, 2);
        Assert.Equal(new Vector2(-1080, 50), panel.anchoredPosition);
    }

    [Fact]
    public void A_destroyed_widget_stops_its_tween_safely()
    {
        var scene = new UITestScene();
        var image = scene.ImageWidget("fading", null, Vector2.Zero, new Vector2(100, 100));
        var completed = false;
        var tween = image.DOColor(Color.red, 1f).OnComplete(() => completed = true);
        scene.Host.Step(5);
        image.node.Destroy();
        // Longer than the tween's 1 s, so a tween that outlived its widget would have completed
        // and set the flag.
        scene.Host.StepSeconds(1.5f);
        Assert.False(tween.IsActive(), "the tween of a destroyed widget ends");
        Assert.False(completed, "it does not complete");

        var again = scene.ImageWidget("again", null, Vector2.Zero, Vector2.One);
        again.DOFade(0, 1);
        // Kill takes the widget as its key and returns the number of tweens ended, here just the
        // fade.
        Assert.Equal(1, scene.Engine.Tweens.Kill(again));
    }
}
