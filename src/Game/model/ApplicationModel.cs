using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's model: levels and their progress, the stage table, the props
/// inventory and its generation cycle, the lucky-wheel clock, the sound switch, and every key
/// the game keeps in the engine's preference store.
/// <para>
/// Its static names read the state of the engine running on this thread (<see cref="Engine.Current"/>),
/// loaded from that engine's store on first use and kept as long as that engine: every engine of
/// the process has a model of its own.
/// </para>
/// Main thread only.
/// </summary>
public static partial class ApplicationModel
{
    public const int MAX_LEVEL_ID = 66;
    public const int UNLOCK_LASER_STAR_CNT = 18;
    public const int UNLOCK_REVIVE_STAR_CNT = 33;
    public const int UNLOCK_LUCKY_WHEEL_CNT = 44;
    /// <summary>Physics layer of cluster balls and the diamond; casts use the mask 1 &lt;&lt; 9.</summary>
    public const int RAYCAST_MASK_ONLY_BALL_AND_DIAMOND = 9;
    public const string MY_CENTER_INERTIA = "myCenterInertia";
    public const string SETTING_DATA = "settingData";

    // Store keys.
    public const string KEY_FIRST_TIME = "first_time";
    public const string KEY_START_TIMES = "starttimes";
    public const string KEY_LEVELS = "levels";
    public const string KEY_SOUND = "sound";
    public const string KEY_LAST_WF_TIME = "lastwftime";
    public const string KEY_PROPERTY_GEN_LIST = "propertygenlist";
    public const string KEY_CURR_PROPERTY_INDEX = "currpropertyindex";
    public const string KEY_PROPERTY_DIC = "propertydic";

    // Reserved names and tables from earlier versions of the save format; nothing reads them.
    public const string STARS_OF_LEVELS = "starOfLevel";
    public const string ITEM_COUNT = "itemCount";
    public const string CHALLENGE_TIMES_OF_LEVELS = "challengeTimesOfLevels";
    public static readonly IReadOnlyList<int> itemOrder = [2, 2, 2, 2, 1, 2, 2, 2, 1, 1, 2, 1, 1];
    public static readonly IReadOnlyList<int> unlockLevelStars = [22, 44, 99];
    public static string? Language
    {
        get => S.language;
        set => S.language = value;
    }

    /// <summary>Width factor of the capsule casts of flying balls and of the laser, times the ball diameter.</summary>
    public static float laserWidth
    {
        get => S.laserWidth;
        set => S.laserWidth = value;
    }

    /// <summary>Stages in order; the lock panel positions follow our level map's layout.</summary>
    public static readonly IReadOnlyList<Stage> lockPanelList =
    [
        new Stage(1, 18, 33, 2032),
        new Stage(2, 40, 66, 3910),
        new Stage(3, 69, 99, 6123),
        new Stage(4, 100, 132, 8524),
        new Stage(5, 130, 165, 10705),
        new Stage(6, 198, 198, 12626),
    ];

    static readonly EngineLocal<StateSlot> state = new(nameof(ApplicationModel), e => new StateSlot(State.Load(e)));

    /// <summary>The running engine's model, loaded from its store on first use.</summary>
    static State S => state.Value.Now;

    /// <summary>Levels in id order: <c>levels[i].levelId</c> is i + 1. Changed only through the model's methods.</summary>
    public static IReadOnlyList<Level> levels => S.levelList;

    /// <summary>The level being played or about to be played (<see cref="SelectLevel"/> chooses it).</summary>
    public static Level currentLevel => S.current;

    /// <summary>True until the first save; a first-time player goes straight into a level.</summary>
    public static bool FIRST_TIME
    {
        get => S.firstTime;
        set => S.firstTime = value;
    }

    public static int StartTimes
    {
        get => S.startTimes;
        set => S.startTimes = value;
    }

    /// <summary>Engine real time when the last between-levels interstitial was shown.</summary>
    public static float TimeLastShowInter
    {
        get => S.timeLastShowInter;
        set => S.timeLastShowInter = value;
    }

    /// <summary>Set when the stage gate refused the next level; the level map shows the reminder and clears it.</summary>
    public static bool remindUserCannotNext
    {
        get => S.remindCannotNext;
        set => S.remindCannotNext = value;
    }

    public static AdInfo AdInfo
    {
        get => S.adInfo;
        set => S.adInfo = value;
    }

    /// <summary>The centre tuning record; null until <see cref="GetMyCenterInertia"/> ran.</summary>
    public static CenterInertiaForDebug? mycenterInertia
    {
        get => S.centerInertia;
        set => S.centerInertia = value;
    }

    public static SettingData? mySetting
    {
        get => S.setting;
        set => S.setting = value;
    }

    /// <summary>The level map's debug switch.</summary>
    public static bool debug
    {
        get => S.debugFlag;
        set => S.debugFlag = value;
    }

    /// <summary>Reads every saved key again, creating defaults for missing ones. Writes nothing for a readable store.</summary>
    public static void loadOrInit() => S.ReadStore();

    /// <summary>Writes all progress: first_time, levels, sound, lastwftime, propertygenlist, propertydic, currpropertyindex.</summary>
    public static void SaveAll() => S.SaveAll();

    /// <summary>Writes "levels" only.</summary>
    public static void SaveLevelInfo()
    {
        var s = S;
        s.engine.Prefs.SetString(KEY_LEVELS, StoredJson.Write(s.levelList));
    }

    /// <summary>Loads the centre tuning record, or creates the default one.</summary>
    public static void GetMyCenterInertia()
    {
        var s = S;
        var stored = StoredJson.Read<CenterInertiaForDebug>(s.engine, MY_CENTER_INERTIA);
        if (stored != null)
        {
            s.centerInertia = stored;
            DebugUtils.DebugLog("Find myCenterInertia :" + StoredJson.Write(stored));
        }
        else
        {
            s.centerInertia = new CenterInertiaForDebug();
        }
    }

    /// <summary>Saves the centre tuning record.</summary>
    public static void ReMyCenterInertia()
    {
        var s = S;
        s.centerInertia ??= new CenterInertiaForDebug();
        s.engine.Prefs.SetString(MY_CENTER_INERTIA, StoredJson.Write(s.centerInertia));
    }

    /// <summary>Saves the settings record.</summary>
    public static void RestoreSettinData()
    {
        var s = S;
        s.setting ??= new SettingData();
        s.engine.Prefs.SetString(SETTING_DATA, StoredJson.Write(s.setting));
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, from the engine's wall clock.</summary>
    public static int Current() => (int)S.engine.WallClock.UnixSeconds;
}
