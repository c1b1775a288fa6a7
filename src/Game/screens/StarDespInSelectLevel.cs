using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>The level map's count of stars collected against the stars the current stage and those before it hold ("12 / 33").</summary>
public sealed class StarDespInSelectLevel : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}",
            ApplicationModel.StarsGet, ApplicationModel.getCurrentMaxUnLockStage().AllStars);
    }
}
