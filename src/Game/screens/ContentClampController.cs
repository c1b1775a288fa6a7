using System.Numerics;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The level map's length: the scrolled content ends just above the lock panel of the first stage
/// the player's stars have not passed, and that panel tells how many stars are still missing.
/// </summary>
public sealed class ContentClampController : Component
{
    public static readonly string LockPanelText = Translator.Key("COLLECT ANOTHER <color=yellow>{0}</color> <sprite=0> TO UNLOCK");
    const float LockPanelPopSeconds = 0.5f;

    static readonly EngineLocal<LiveSlot<ContentClampController>> live = new(nameof(ContentClampController), _ => new());

    public static ContentClampController? Instance => live.Value.Live;

    /// <summary>The stage whose lock panel the map ends at, taken when the map was made.</summary>
    public Stage maxUnlockStage = null!;
    /// <summary>The content's rectangle as designed (the whole map), before it was cut to the lock panel.</summary>
    public Rect DesignSize;

    protected override void Awake()
    {
        var rt = RectTransform.Of(node);
        DesignSize = rt.rect;
        maxUnlockStage = ApplicationModel.getCurrentMaxUnLockStage();
        Engine.Log.Debug(" y pos of lockpanel is " + maxUnlockStage.LockYPOS);
        // The player cannot scroll beyond the lock panel.
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, maxUnlockStage.LockYPOS + MapLayout.AboveLockPanel);
        var panel = node.Find("lockpanel");
        if (panel != null)
        {
            RectTransform.Of(panel).anchoredPosition = new Vector2(0, maxUnlockStage.LockYPOS);
            var desp = panel.Find("divid")?.Find("desp")?.GetComponent<Text>();
            if (desp != null) desp.text = Translator.Get(LockPanelText, StarsMissing(maxUnlockStage));
        }
        // A window taller than the map so far would show what lies past the panel: none of it shows.
        HideAbove(node.Find("levels"), maxUnlockStage.LockYPOS);
        HideAbove(node.Find("path"), maxUnlockStage.LockYPOS);
        var slot = live.Of(Engine);
        if (slot.Live == null) slot.Value = this;
    }

    static void HideAbove(Node? group, float y)
    {
        if (group == null) return;
        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            if (RectTransform.Of(child).anchoredPosition.Y > y) child.SetActive(false);
        }
    }

    /// <summary>Stars the player still needs to pass the stage's gate.</summary>
    public static int StarsMissing(Stage stage) => Math.Max(stage.UnLockStars - ApplicationModel.StarsGet, 0);

    /// <summary>Brings the lock panel into view and makes it jump, for a tap on a level it keeps locked.</summary>
    public void ShowLockPanel(ScrollRect scroll)
    {
        var panel = node.Find("lockpanel");
        if (panel == null) return;
        Engine.Tweens.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, 1f, LockPanelPopSeconds)
            .SetEase(Ease.OutCubic).SetUpdate(true);
        panel.DOKill(complete: true);
        panel.DOPunchScale(new Vector3(0.12f, 0.12f, 0f), LockPanelPopSeconds).SetDelay(LockPanelPopSeconds).SetUpdate(true);
    }
}
