using Whirlpop.Platform;

namespace Whirlpop.Game;

// The model's state for one engine: the static names of the model read and write these fields.
public static partial class ApplicationModel
{
    sealed class State
    {
        public readonly Engine engine;
        public List<Level> levelList = new();
        public Level current = null!;
        public bool musicOn = true;
        public bool firstTime = true;
        public int startTimes;
        public float timeLastShowInter;
        public bool remindCannotNext;
        public AdInfo adInfo = new();
        public CenterInertiaForDebug? centerInertia;
        // Made here rather than left empty so that saving the settings never writes "null".
        public SettingData? setting = new();
        public bool debugFlag;
        public string? language;
        public float laserWidth = 0.2f;

        public Dictionary<PropertyType, int> propertyDic = NewPropertyDic();
        public List<int> generateList = new(DefaultPropertyGenerateList);
        public int generateIndex;
        public int lastWF;
        public Action<PropertyType, int>? propertyCntChange;
        public Action<bool>? wfStateChange;
        public Action? optionsChange;

        State(Engine engine) => this.engine = engine;

        public static State Load(Engine engine)
        {
            var s = new State(engine);
            s.ReadStore();
            return s;
        }

        /// <summary>Reads every saved key, creating defaults for missing ones. Writes nothing for a readable store.</summary>
        public void ReadStore()
        {
            var prefs = engine.Prefs;
            adInfo = new AdInfo();
            if (prefs.HasKey(KEY_FIRST_TIME)) firstTime = false;
            startTimes = StoredKeyRules.WholeNumber(engine, KEY_START_TIMES, 0);
            lastWF = StoredKeyRules.LastWheelTime(engine, (int)engine.WallClock.UnixSeconds);

            generateList = StoredJson.Read<List<int>>(engine, KEY_PROPERTY_GEN_LIST, ValidGenerateList)
                           ?? new List<int>(DefaultPropertyGenerateList);
            generateIndex = StoredKeyRules.GenerateIndex(engine, generateList.Count);

            propertyDic = StoredKeyRules.Stocks(engine);

            var stored = StoredKeyRules.Levels(engine);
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

            musicOn = StoredKeyRules.SoundOn(engine, musicOn);
            // A broken record is kept aside by the read; the player gets the default options.
            setting = StoredJson.Read<SettingData>(engine, SETTING_DATA) ?? new SettingData();
            setting.musicIsOn = musicOn;
        }

        public void SaveAll()
        {
            var prefs = engine.Prefs;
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
    }
}
