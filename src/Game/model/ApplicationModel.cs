using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's one process-wide model: levels and their progress, the stage table, the props
/// inventory and its generation cycle, the lucky-wheel clock, the sound switch, and every key
/// the game keeps in the engine's preference store.
/// <para>
/// It initialises itself on first use from <see cref="Engine.Current"/> and lives as long as that
/// engine. A new engine (a test case, a restart inside a test) makes the model load afresh from
/// the new engine's store and drops the listeners of the old one's scenes.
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
    public static readonly int[] itemOrder = [2, 2, 2, 2, 1, 2, 2, 2, 1, 1, 2, 1, 1];
    public static readonly int[] unlockLevelStars = [22, 44, 99];
    public static string? Language;

    /// <summary>Width factor of the capsule casts of flying balls and of the laser, times the ball diameter.</summary>
    public static float laserWidth = 0.2f;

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

    static readonly EngineBinding binding = new();
    static Engine engine = null!;
    static List<Level> levelList = new();
    static Level current = null!;
    static bool musicOn = true;
    static bool firstTime = true;
    static int startTimes;
    static float timeLastShowInter;
    static bool remindCannotNext;
    static AdInfo adInfo = new();
    static CenterInertiaForDebug? centerInertia;
    static SettingData? setting;
    static bool debugFlag;

    /// <summary>Binds to the running engine, loading the store the first time (and after a new engine).</summary>
    static Engine Model
    {
        get
        {
            if (binding.Rebind(nameof(ApplicationModel), out var e))
            {
                engine = e;
                SetInitialValues();
                loadOrInit();
            }
            return engine;
        }
    }

    /// <summary>Levels in id order: <c>levels[i].levelId</c> is i + 1.</summary>
    public static List<Level> levels
    {
        get { _ = Model; return levelList; }
        // Replaced as a whole by the content update of the level map; saved with the next save.
        set { _ = Model; levelList = value; }
    }

    /// <summary>The level being played or about to be played.</summary>
    public static Level currentLevel
    {
        get { _ = Model; return current; }
        set { _ = Model; current = value; }
    }

    /// <summary>True until the first save; a first-time player goes straight into a level.</summary>
    public static bool FIRST_TIME
    {
        get { _ = Model; return firstTime; }
        set { _ = Model; firstTime = value; }
    }

    public static int StartTimes
    {
        get { _ = Model; return startTimes; }
        set { _ = Model; startTimes = value; }
    }

    /// <summary>Engine real time when the last between-levels interstitial was shown.</summary>
    public static float TimeLastShowInter
    {
        get { _ = Model; return timeLastShowInter; }
        set { _ = Model; timeLastShowInter = value; }
    }

    /// <summary>Set when the stage gate refused the next level; the level map shows the reminder and clears it.</summary>
    public static bool remindUserCannotNext
    {
        get { _ = Model; return remindCannotNext; }
        set { _ = Model; remindCannotNext = value; }
    }

    public static AdInfo AdInfo
    {
        get { _ = Model; return adInfo; }
        set { _ = Model; adInfo = value; }
    }

    /// <summary>The centre tuning record; null until <see cref="GetMyCenterInertia"/> ran.</summary>
    public static CenterInertiaForDebug? mycenterInertia
    {
        get { _ = Model; return centerInertia; }
        set { _ = Model; centerInertia = value; }
    }

    public static SettingData? mySetting
    {
        get { _ = Model; return setting; }
        set { _ = Model; setting = value; }
    }

    /// <summary>The level map's debug switch.</summary>
    public static bool debug
    {
        get { _ = Model; return debugFlag; }
        set { _ = Model; debugFlag = value; }
    }

    static void SetInitialValues()
    {
        laserWidth = 0.2f;
        levelList = new List<Level>();
        current = null!;
        musicOn = true;
        firstTime = true;
        startTimes = 0;
        timeLastShowInter = 0;
        remindCannotNext = false;
        lastWF = 0;
        propertyDic = NewPropertyDic();
        generateList = new List<int>(DefaultPropertyGenerateList);
        generateIndex = 0;
        propertyCntChange = null;
        wfStateChange = null;
        centerInertia = null;
        // Created here rather than left empty so that saving the settings never writes "null".
        setting = new SettingData();
        debugFlag = false;
        Language = null;
    }

    /// <summary>Reads every saved key, creating defaults for missing ones. Writes nothing for a readable store.</summary>
    public static void loadOrInit()
    {
        var e = Model;
        var prefs = e.Prefs;
        adInfo = new AdInfo();
        if (prefs.HasKey(KEY_FIRST_TIME)) firstTime = false;
        startTimes = StoredKeyRules.WholeNumber(e, KEY_START_TIMES, 0);
        lastWF = StoredKeyRules.LastWheelTime(e, Current());

        generateList = StoredJson.Read<List<int>>(e, KEY_PROPERTY_GEN_LIST, ValidGenerateList)
                       ?? new List<int>(DefaultPropertyGenerateList);
        generateIndex = StoredKeyRules.GenerateIndex(e, generateList.Count);

        propertyDic = StoredJson.Read<Dictionary<PropertyType, int>>(e, KEY_PROPERTY_DIC, StoredKeyRules.ValidStocks) ?? NewPropertyDic();

        var stored = StoredKeyRules.Levels(e);
        if (stored != null)
        {
            levelList = stored;
            for (var id = levelList.Count + 1; id <= MAX_LEVEL_ID; id++) levelList.Add(new Level(id));
        }
        else
        {
            levelList = new List<Level>(MAX_LEVEL_ID);
            for (var id = 1; id <= MAX_LEVEL_ID; id++) levelList.Add(new Level(id));
        }
        current = levelList[0];

        musicOn = StoredKeyRules.SoundOn(e, musicOn);
    }

    /// <summary>Writes all progress: first_time, levels, sound, lastwftime, propertygenlist, propertydic, currpropertyindex.</summary>
    public static void SaveAll()
    {
        var prefs = Model.Prefs;
        // One replacement of the save file for all seven keys.
        using var save = prefs.BeginBatch();
        prefs.SetInt(KEY_FIRST_TIME, 1);
        firstTime = false;
        prefs.SetString(KEY_LEVELS, StoredJson.Write(levelList));
        prefs.SetInt(KEY_SOUND, musicOn ? 1 : 0);
        prefs.SetInt(KEY_LAST_WF_TIME, lastWF);
        prefs.SetString(KEY_PROPERTY_GEN_LIST, StoredJson.Write(generateList));
        prefs.SetString(KEY_PROPERTY_DIC, StoredJson.Write(propertyDic));
        prefs.SetInt(KEY_CURR_PROPERTY_INDEX, generateIndex);
    }

    /// <summary>Writes "levels" only.</summary>
    public static void SaveLevelInfo() => Model.Prefs.SetString(KEY_LEVELS, StoredJson.Write(levelList));

    /// <summary>Loads the centre tuning record, or creates the default one.</summary>
    public static void GetMyCenterInertia()
    {
        var e = Model;
        var stored = StoredJson.Read<CenterInertiaForDebug>(e, MY_CENTER_INERTIA);
        if (stored != null)
        {
            centerInertia = stored;
            DebugUtils.DebugLog("Find myCenterInertia :" + StoredJson.Write(stored));
        }
        else
        {
            centerInertia = new CenterInertiaForDebug();
        }
    }

    /// <summary>Saves the centre tuning record.</summary>
    public static void ReMyCenterInertia()
    {
        var e = Model;
        centerInertia ??= new CenterInertiaForDebug();
        e.Prefs.SetString(MY_CENTER_INERTIA, StoredJson.Write(centerInertia));
    }

    /// <summary>Saves the settings record.</summary>
    public static void RestoreSettinData()
    {
        var e = Model;
        setting ??= new SettingData();
        e.Prefs.SetString(SETTING_DATA, StoredJson.Write(setting));
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, from the engine's wall clock.</summary>
    public static int Current() => (int)Model.WallClock.UnixSeconds;
}
