using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The count badge of a prop button: active or inactive art by the prop's unlock, and the
/// stock as text, "+" once a change leaves none. The badge is the button's first child.
/// </summary>
public sealed class PropertyDesp : Component
{
    public PropertyType type;
    public Sprite? activeImg;
    public Sprite? deactiveImg;
    public Sprite? numBgActive;
    public Sprite? numBgDeactive;
    public Text? cntText;

    protected override void OnEnable() => ApplicationModel.OnPropertyCntChange += OnCntChange;

    protected override void OnDisable() => ApplicationModel.OnPropertyCntChange -= OnCntChange;

    protected override void Start()
    {
        var unlocked = ApplicationModel.IsPropertyUnLocked(type);
        var button = node.GetComponent<Image>();
        if (button != null) button.sprite = unlocked ? activeImg : deactiveImg;
        var badge = node.ChildCount > 0 ? node.GetChild(0).GetComponent<Image>() : null;
        if (badge != null) badge.sprite = unlocked ? numBgActive : numBgDeactive;
        cntText ??= node.GetComponentInChildren<Text>();
        if (cntText != null) cntText.text = ApplicationModel.GetPropertyCnt(type).ToString(CultureInfo.InvariantCulture);
    }

    void OnCntChange(PropertyType changed, int to)
    {
        if (changed != type) return;
        cntText ??= node.GetComponentInChildren<Text>();
        if (cntText == null) return;
        cntText.text = to <= 0 ? "+" : to.ToString(CultureInfo.InvariantCulture);
    }
}
