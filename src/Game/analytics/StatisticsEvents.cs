/*
 * Holds string constants for analytics event ids, with no state or behaviour of its own. Being
 * const, each value is copied into the calling code at compile time, so an assembly that uses one
 * must be rebuilt after the value changes. Renaming a constant leaves the reported id alone, while
 * editing its text makes a different event.
 */
namespace Whirlpop.Game;

/// <summary>Event ids the game reports through <see cref="StatisticsController.LogEvent(string, Dictionary{string, object})"/>.</summary>
public static class StatisticsEvents
{
    /// <summary>
    /// LOADING_NEXT_CLICK begins with this same text, so ids have to be compared whole, not by
    /// prefix.
    /// </summary>
    public const string LOADING = "loading";
    public const string LOADING_NEXT_CLICK = "loading_next_click";
    public const string LEVEL_PAGE = "level_page";
    public const string LEVEL_SETTING_CLICK = "level_setting_click";
    public const string SETTING_CLOSE_CLICK = "setting_close_click";
    public const string SETTING_RATE_CLICK = "setting_rate_click";
    public const string SETTING_CONTACT_CLICK = "setting_contact_click";
    public const string SETTING_SOUND_CLICK = "setting_sound_click";
    public const string LEVEL_LOTTERY_CLICK = "level_lottery_click";
    /// <summary>
    /// This text is also the tail of level_lottery_click, so a substring search for it finds both
    /// events.
    /// </summary>
    public const string LOTTERY_CLICK = "lottery_click";
    public const string LOTTERY_WAITING_CLOSE_CLICK = "lottery_waiting_close_click";
    public const string START_STAGE = "start_stage";
    public const string FINISH_STAGE = "finish_stage";
    public const string GAME_PAUSE_CLICK = "game_pause_click";
    public const string PAUSE_EXIT = "pause_exit";
    public const string PAUSE_SELECTPAGE_CLICK = "pause_selectpage_click";
    public const string PAUSE_REPLAY_CLICK = "pause_replay_click";
    public const string WIN_SELECTPAGE_CLICK = "win_selectpage_click";
    public const string WIN_REPLAY_CLICK = "win_replay_click";
    public const string WIN_NEXTLEVEL_CLICK = "win_nextlevel_click";
    public const string FAIL_PAGE = "fail_page";
    public const string FAIL_SELECTPAGE_CLICK = "fail_selectpage_click";
    public const string FAIL_REPLAY_CLICK = "fail_replay_click";
    public const string REVIVE_PAGE = "revive_page";
    public const string RESURRECTIONWINDOW_RESUR_CLICK = "resurrectionwindow_resur_click";
    public const string RESURRECTIONWINDOW_CLOSE_CLICK = "resurrectionwindow_close_click";
    public const string RESYRRECTIONWINDOW_COUNTDOWN_FINISH = "resyrrectionwindow_countDown_finish";
    /// <summary>
    /// The capital R is part of the id: lower-casing the constant's name gives game_revive_click,
    /// which an ordinal comparison treats as another event.
    /// </summary>
    public const string GAME_REVIVE_CLICK = "game_Revive_click";
    public const string GAME_LASER_CLICK = "game_laser_click";
    public const string OBTAIN_PROP = "obtain_prop";
    public const string USE_PROP = "use_prop";
}
