using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>The window "fail": the failure is reported as it opens; its buttons replay the level or go back to the map.</summary>
public sealed class FailController : Component
{
    protected override void OnEnable()
    {
        // Back from WATCH: the failure was reported when the window first opened.
        if (GameController.Of(Engine) is { WatchReturning: true }) return;
        GameController.Of(Engine)?.LogEventFail();
        StatisticsController.Report(StatisticsEvents.FAIL_PAGE, new Dictionary<string, object>());
    }

    public void OnHomeBtnClick() => GameController.Of(Engine)?.BackToSelectPageInFail();

    public void OnRetryBtnClick() => GameController.Of(Engine)?.ReplayInFail();
}
