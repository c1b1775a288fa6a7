using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The small hint bubble that pops by a locked button (a prop, the wheel, a level): it pops in,
/// stays 3 s, shrinks away on its "toHide" trigger and is gone 0.5 s later, when the button it
/// answered is enabled again. It sits centred on its place by the button and moves in along the
/// way whatever part would stand out of its bounds (the window, or a bar).
/// </summary>
public static class TextPop
{
    public const float ShownSeconds = 3f;
    public const float HideSeconds = 0.5f;
    public const string HideTrigger = "toHide";
    const float PopSeconds = 0.2f;
    const float TextSize = 34f;
    const float TitleSize = 30f;
    const float MinWidth = 220f;
    const float MaxWidth = 760f;
    /// <summary>Room left and right of the text inside the pill: its round ends.</summary>
    const float Padding = 90f;
    const float OneLineHeight = 92f;
    public const float TitledHeight = 140f;
    /// <summary>A bubble keeps this far inside its bounds, in reference units.</summary>
    public const float Margin = 16f;

    /// <summary>
    /// A bubble with <paramref name="text"/> (already translated), a child of <paramref name="parent"/>
    /// centred at <paramref name="offset"/> from its middle, kept inside <paramref name="within"/>
    /// (the window when null). A <paramref name="title"/> (translated) names what the hint is about.
    /// <paramref name="scale"/> is the bubble's own scale, for a parent drawn smaller than the
    /// screen's units (the map's wheel button), so its text is read at the usual size.
    /// </summary>
    public static Node Show(Engine engine, Node parent, string text, Vector2 offset, Node? within = null, string? title = null, float scale = 1f)
    {
        var width = MathF.Max(TextWidth(text, TextSize), title == null ? 0f : TextWidth(title, TitleSize)) + Padding;
        width = Math.Clamp(width, MinWidth, MaxWidth);
        var height = title == null ? OneLineHeight : TitledHeight;
        var bubble = UiKit.Picture(engine, "TextPop", parent, SpritePaths.Pill, UiKit.Centre, offset, new Vector2(width, height));
        var node = bubble.node;
        KeepInside(engine, bubble.rectTransform, parent, within, scale);
        width = bubble.rectTransform.sizeDelta.X;
        var textY = title == null ? 0f : -22f;
        if (title != null)
            UiKit.Label(engine, "title", node, title, TitleSize, UiKit.Gold, UiKit.Centre, new Vector2(0, 30), new Vector2(width - Padding, 44), translate: false);
        var label = UiKit.Label(engine, "text", node, text, TextSize, Color.white, UiKit.Centre, new Vector2(0, textY), new Vector2(width - Padding, 60), translate: false);
        // "<sprite=0>" in a hint is the star the player collects.
        if (engine.Resources.LoadSprite(SpritePaths.StarIcon) is { } star) label.spriteAsset = new[] { star };
        node.localScale = new Vector3(0.2f * scale, 0.2f * scale, 1f);
        node.DOScale(scale, Motion.Seconds(PopSeconds)).SetEase(Ease.OutBack);
        var animator = node.AddComponent<Animator>();
        animator.Map(HideTrigger, () => node.DOScale(0f, HideSeconds).SetEase(Ease.InQuad));
        return node;
    }

    /// <summary>
    /// Moves the bubble sideways, and narrows it if it must, so all of it lies inside the bounds.
    /// Reckoned from the button's scale, not the bubble's: the bubble pops in from a fifth of its size.
    /// </summary>
    static void KeepInside(Engine engine, RectTransform bubble, Node parent, Node? within, float scale)
    {
        var button = RectTransform.Of(parent);
        var at = button.GetScreenRect();
        if (button.sizeDelta.X <= 0 || at.width <= 0) return;
        var perUnit = at.width / button.sizeDelta.X;
        float min = 0f, max = engine.Camera.ScreenWidth;
        if (within != null)
        {
            var bounds = RectTransform.Of(within).GetScreenRect();
            min = bounds.xMin;
            max = bounds.xMax;
        }
        min += Margin * perUnit;
        max -= Margin * perUnit;
        if (max <= min) return;
        var size = bubble.sizeDelta;
        // A text longer than the room is drawn smaller to fit its narrowed box.
        size.X = MathF.Min(size.X, (max - min) / (perUnit * scale));
        bubble.sizeDelta = size;
        var half = size.X / 2 * perUnit * scale;
        var centre = at.center.X + bubble.anchoredPosition.X * perUnit;
        var shift = 0f;
        if (centre + half > max) shift = max - (centre + half);
        else if (centre - half < min) shift = min - (centre - half);
        bubble.anchoredPosition += new Vector2(shift / perUnit, 0);
    }

    /// <summary>
    /// About how wide <paramref name="text"/> is drawn at <paramref name="size"/>: rich-text tags
    /// take no room but an inline sprite, Chinese and Japanese characters take a full em, others
    /// about half of one.
    /// </summary>
    public static float TextWidth(string text, float size)
    {
        var ems = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<')
            {
                var end = text.IndexOf('>', i);
                if (end > i)
                {
                    if (string.CompareOrdinal(text, i, "<sprite", 0, 7) == 0) ems += 1f;
                    i = end;
                    continue;
                }
            }
            ems += IsWide(c) ? 1f : 0.56f;
        }
        return ems * size;
    }

    static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F' or >= '\u2E80' and <= '\uA4CF' or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFF60' or >= '\uFFE0' and <= '\uFFE6';

    /// <summary>
    /// The bubble's timing, run by <paramref name="owner"/>: 3 s shown, the hide trigger, 0.5 s
    /// more, then the bubble goes (if still there) and <paramref name="button"/>, if any, works again.
    /// </summary>
    public static System.Collections.IEnumerator DelayToHideTextPop(Node pop, Button? button)
    {
        yield return new WaitForSeconds(ShownSeconds);
        if (pop.IsAlive) pop.GetComponent<Animator>()?.SetTrigger(HideTrigger);
        yield return new WaitForSeconds(HideSeconds);
        if (pop.IsAlive) pop.Destroy();
        if (button != null && button.node.IsAlive) button.interactable = true;
    }
}
