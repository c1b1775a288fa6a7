using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>Where a gift came from.</summary>
public enum GiftFrom
{
    LUCK = 1,
}

/// <summary>
/// The gift window: the prop won and how many. Its "bg" child holds the "icon" image (whose
/// "cnt" child is the count) and the "desp" text.
/// </summary>
public sealed class GiftWindowController : Component
{
    public static readonly IReadOnlyDictionary<GiftFrom, string> despDic = new Dictionary<GiftFrom, string>
    {
        [GiftFrom.LUCK] = Translator.Key("Your free gift is:"),
    };

    public Sprite? LaserIcon;
    public Sprite? SpinIcon;

    public void SetTypeAndCnt(PropertyType type, int cnt, GiftFrom from)
    {
        var bg = node.Find("bg");
        var icon = bg?.Find("icon");
        var sprite = type switch
        {
            PropertyType.Revive => SpinIcon,
            PropertyType.Laser => LaserIcon,
            _ => null,
        };
        // No prize leaves the icon and the count as they were.
        if (sprite != null && icon != null)
        {
            var image = icon.GetComponent<Image>();
            if (image != null) image.sprite = sprite;
            var count = icon.Find("cnt")?.GetComponent<Text>();
            if (count != null) count.text = "+" + cnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var desp = bg?.Find("desp")?.GetComponent<Text>();
        if (desp != null) desp.text = Translator.Get(despDic[from]);
    }
}
