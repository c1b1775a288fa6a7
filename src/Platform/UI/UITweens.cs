using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Tweens of widgets, over the manager's value tweens. The widget is the tween's target: the
/// manager's Kill finds the tween by it, and destroying the widget stops the tween. Each starts
/// from the widget's value when it starts running.
/// </summary>
public static class UITweens
{
    /// <summary>Tweens the image's alpha.</summary>
    public static Tween DOFade(this Image image, float alpha, float duration) =>
        image.Engine.Tweens.To(() => image.alpha, a => image.alpha = a, alpha, duration).SetTarget(image);

    /// <summary>Tweens the image's colour, alpha included.</summary>
    public static Tween DOColor(this Image image, Color color, float duration) =>
        image.Engine.Tweens.To(() => image.color, c => image.color = c, color, duration).SetTarget(image);

    public static Tween DOFillAmount(this Image image, float fill, float duration) =>
        image.Engine.Tweens.To(() => image.fillAmount, f => image.fillAmount = f, fill, duration).SetTarget(image);

    /// <summary>Tweens the text's alpha (coloured runs fade with it).</summary>
    public static Tween DOFade(this Text text, float alpha, float duration) =>
        text.Engine.Tweens.To(() => text.alpha, a => text.alpha = a, alpha, duration).SetTarget(text);

    public static Tween DOColor(this Text text, Color color, float duration) =>
        text.Engine.Tweens.To(() => text.color, c => text.color = c, color, duration).SetTarget(text);

    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        rt.Engine.Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, end, duration).SetTarget(rt);

    /// <summary>Tweens the lower-left offset (the size changes unless the upper-right one moves too).</summary>
    public static Tween DOOffsetMin(this RectTransform rt, Vector2 end, float duration) =>
        rt.Engine.Tweens.To(() => rt.offsetMin, p => rt.offsetMin = p, end, duration).SetTarget(rt);

    /// <summary>Tweens the upper-right offset.</summary>
    public static Tween DOOffsetMax(this RectTransform rt, Vector2 end, float duration) =>
        rt.Engine.Tweens.To(() => rt.offsetMax, p => rt.offsetMax = p, end, duration).SetTarget(rt);
}
