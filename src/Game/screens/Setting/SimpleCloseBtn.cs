using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>A window's close button: hides the window it sits in (its parent node), or every window.</summary>
public sealed class SimpleCloseBtn : Component
{
    public bool hideAllWindow;

    protected override void Awake() => node.GetComponent<Button>()?.onClick.AddListener(OnCloseBtnClick);

    public void OnCloseBtnClick()
    {
        var windows = WindowController.Of(Engine);
        var name = node.Parent?.name ?? "";
        if (hideAllWindow) windows?.HideAllWindow();
        else windows?.HideWindow(name);
        if (name == Windows.Countdown)
            StatisticsController.Report(StatisticsEvents.LOTTERY_WAITING_CLOSE_CLICK, new Dictionary<string, object>());
    }
}
