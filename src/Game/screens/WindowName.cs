namespace Whirlpop.Game.Screens;

/// <summary>
/// Window-name constants of the game's vocabulary. Only <see cref="ITEM_COUNT_DOWN"/> names a
/// window node; the scenes' windows are addressed by the lower-case names of <see cref="Windows"/>.
/// </summary>
public static class WindowName
{
    public const string SETTING = "";
    public const string PAUSE = "Pause";
    public const string RESURRECTION = "ResurrectionWin";
    public const string WINGAME = "WinWindow";
    public const string FAIL = "Fail";
    public const string GET_ITEM_AFTER_WHEEL = "GetItemWin";
    public const string ITEM_COUNT_DOWN = "ItemCountDown";
    public const string TURN_TABLE = "TurnTablePanel";
}

/// <summary>The node names of the windows, as game code opens and closes them.</summary>
public static class Windows
{
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Revive = "revive";
    public const string Pause = "pause";
    public const string Luck = "luck";
    public const string Countdown = "cntdown";
    public const string Gift = "gift";
    public const string Setting = "setting";
}
