using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>Opens the level map scrolled to the highest level the player has unlocked.</summary>
public sealed class AjustScrollViewPos : Component
{
    /// <summary>The node whose children are the level buttons, in level order.</summary>
    public Node levelBtnGroup = null!;

    protected override void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        var content = scroll?.content;
        if (scroll == null || content == null) return;
        var n = ApplicationModel.GetCurrentMaxUnLockLevel().levelId;
        // A highest level without a button (a shorter map) leaves the map where it is.
        if (n - 1 >= levelBtnGroup.ChildCount || n < 1) return;
        var y = RectTransform.Of(levelBtnGroup.GetChild(n - 1)).anchoredPosition.Y;
        var height = content.rect.height;
        if (height <= 0) return;
        scroll.verticalNormalizedPosition = Math.Clamp(y / height, 0f, 1f);
    }
}
