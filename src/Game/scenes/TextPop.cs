using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The small hint bubble that pops above a locked button (a prop, the wheel, a level): it pops in,
/// stays 3 s, shrinks away on its "toHide" trigger and is gone 0.5 s later, when the button it
/// answered is enabled again.
/// </summary>
public static class TextPop
{
    public const float ShownSeconds = 3f;
    public const float HideSeconds = 0.5f;
    public const string HideTrigger = "toHide";
    const float PopSeconds = 0.2f;
    /// <summary>A button in this share of the window's width from a side counts as at that side.</summary>
    const float EdgeShare = 0.3f;
    /// <summary>How far an inward-growing bubble starts behind the button's middle, in reference units.</summary>
    const float InwardOverlap = 60f;

    /// <summary>A bubble with <paramref name="text"/> (already translated), a child of <paramref name="parent"/> at <paramref name="offset"/>.</summary>
    public static Node Show(Engine engine, Node parent, string text, Vector2 offset)
    {
        var width = Math.Clamp(text.Length * 19f + 70f, 220f, 760f);
        var bubble = UiKit.Picture(engine, "TextPop", parent, SpritePaths.Pill, UiKit.Centre, offset, new Vector2(width, 92));
        var label = UiKit.Label(engine, "text", bubble.node, text, 34, Color.white, UiKit.Centre, Vector2.Zero, new Vector2(width - 30, 80));
        // "<sprite=0>" in a hint is the star the player collects.
        if (engine.Resources.LoadSprite(SpritePaths.StarIcon) is { } star) label.spriteAsset = new[] { star };
        var node = bubble.node;
        // Near a side of the window the bubble grows inward from the button, so none of it is cut off.
        var at = RectTransform.Of(parent).GetScreenRect().center.X / Math.Max(1, engine.Camera.ScreenWidth);
        if (at < EdgeShare || at > 1f - EdgeShare)
        {
            var left = at < EdgeShare;
            bubble.rectTransform.pivot = new Vector2(left ? 0f : 1f, 0.5f);
            bubble.rectTransform.anchoredPosition = offset + new Vector2(left ? -InwardOverlap : InwardOverlap, 0);
        }
        node.localScale = new Vector3(0.2f, 0.2f, 1f);
        node.DOScale(1f, Motion.Seconds(PopSeconds)).SetEase(Ease.OutBack);
        var animator = node.AddComponent<Animator>();
        animator.Map(HideTrigger, () => node.DOScale(0f, HideSeconds).SetEase(Ease.InQuad));
        return node;
    }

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
