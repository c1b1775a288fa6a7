using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>The countdown window's live wait, "HH : MM : SS"; empty once the wheel is ready.</summary>
public sealed class LuckWheelCntDownController : Component
{
    public Text cntDown = null!;
    int shown = int.MinValue;

    protected override void Update()
    {
        // The text changes once a second: it is rebuilt only then, so the frame allocates nothing.
        var left = ApplicationModel.WheelRemainingSeconds();
        if (left <= 0) left = 0;
        if (left == shown) return;
        shown = left;
        cntDown.text = ApplicationModel.GetWFCntStr() ?? "";
    }
}
