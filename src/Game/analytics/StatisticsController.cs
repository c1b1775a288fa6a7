using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The one place the game reports what the player and the ad layer do. Every operation hands
/// its arguments to <see cref="Sink"/>; the shipped sink discards them, and the setting
/// "Analytics:EventLogFile" swaps in a JSON-lines file for developers. The hub itself stores
/// only the first-occurrence table ("first_happen_time"). Survives scene loads.
/// </summary>
public sealed class StatisticsController : Component
{
    public const string FIRST_HAPPEN_TIME_KEY = "first_happen_time";
    const string AggregateType = "event_aggregate_type";

    static readonly EngineLocal<LiveSlot<StatisticsController>> live = new(nameof(StatisticsController), _ => new());

    /// <summary>First time each key was asked for, UTC seconds; persisted at every new key.</summary>
    public Dictionary<string, int> first_happen_time = new(StringComparer.Ordinal);
    /// <summary>Last ad-show time stamp per ad type, UTC milliseconds; memory only.</summary>
    public Dictionary<string, double> mLastShowTime = new(StringComparer.Ordinal);
    /// <summary>The current level id as text; set by level play when a level starts.</summary>
    public string stage = "";

    IStatisticsSink sink = DiscardingStatisticsSink.Shared;

    /// <summary>The live hub of the running engine, or null.</summary>
    public static StatisticsController? Instance => live.Value.Live;

    /// <summary>Where events go. Safe to call from any thread.</summary>
    public IStatisticsSink Sink
    {
        get => Volatile.Read(ref sink);
        set => Volatile.Write(ref sink, value ?? DiscardingStatisticsSink.Shared);
    }

    /// <summary>Reports a game event when a hub is live (callers need not test for one).</summary>
    public static void Report(string eventId, Dictionary<string, object> paramters) => Instance?.LogEvent(eventId, paramters);

    protected override void Awake()
    {
        var slot = live.Of(Engine);
        if (slot.Live == null)
        {
            slot.Value = this;
            MainThreadDispatcher.Instance();
            mLastShowTime = new Dictionary<string, double>(StringComparer.Ordinal);
            first_happen_time = LoadFirstHappenTime();
            Sink = (IStatisticsSink?)JsonLinesStatisticsSink.FromSettings(Engine) ?? DiscardingStatisticsSink.Shared;
        }
        Engine.Scenes.DontDestroyOnLoad(node);
    }

    protected override void Start() => DebugUtils.DebugLog("staticscontroller start");

    Dictionary<string, int> LoadFirstHappenTime()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(FIRST_HAPPEN_TIME_KEY) || prefs.GetString(FIRST_HAPPEN_TIME_KEY, "").Length == 0)
            return new Dictionary<string, int>(StringComparer.Ordinal);
        var stored = StoredJson.Read<Dictionary<string, int>>(Engine, FIRST_HAPPEN_TIME_KEY);
        return stored != null ? new Dictionary<string, int>(stored, StringComparer.Ordinal) : new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Stops all timed play while the game is reported hidden.</summary>
    public void VisibilityHandler(bool isGameShown) => GameClock.SetHidden(Engine, !isGameShown);

    // ---- delivery ------------------------------------------------------------------------

    void Deliver(string operation, string? eventId, IReadOnlyList<KeyValuePair<string, object?>> values)
    {
        var record = new StatisticsRecord(Engine.WallClock.UnixSeconds, operation, eventId, values);
        try
        {
            Sink.Deliver(record);
        }
        catch (Exception e)
        {
            // Reporting never fails the caller.
            Engine.Log.Error($"statistics sink failed on {operation} {eventId}: {e.Message}");
        }
    }

    static List<KeyValuePair<string, object?>> Values(IEnumerable<KeyValuePair<string, object>>? map)
    {
        var list = new List<KeyValuePair<string, object?>>();
        if (map != null) foreach (var kv in map) list.Add(new(kv.Key, kv.Value));
        return list;
    }

    static List<KeyValuePair<string, object?>> Values(IEnumerable<KeyValuePair<string, string>>? map)
    {
        var list = new List<KeyValuePair<string, object?>>();
        if (map != null) foreach (var kv in map) list.Add(new(kv.Key, kv.Value));
        return list;
    }

    static KeyValuePair<string, object?>[] Args(params (string Name, object? Value)[] args)
    {
        var list = new KeyValuePair<string, object?>[args.Length];
        for (var i = 0; i < args.Length; i++) list[i] = new(args[i].Name, args[i].Value);
        return list;
    }

    static Dictionary<string, string> WithAggregate(Dictionary<string, string>? attributes, string type)
    {
        attributes ??= new Dictionary<string, string>(StringComparer.Ordinal);
        attributes[AggregateType] = type;
        return attributes;
    }

    // ---- general events ------------------------------------------------------------------

    /// <summary>The game's event entry point: a catalogue id and its parameters in order.</summary>
    public void LogEvent(string eventId, Dictionary<string, object> paramters) =>
        Deliver(nameof(LogEvent), eventId, Values(paramters));

    public void LogEvent(string eventId)
    {
        DebugUtils.DebugLog("eventId envent id is :" + eventId);
        Deliver(nameof(LogEvent), eventId, Values(new Dictionary<string, string> { [AggregateType] = "count" }));
    }

    public void LogEventWithParamCount(string eventId, Dictionary<string, string>? attributes) =>
        Deliver(nameof(LogEventWithParamCount), eventId, Values(WithAggregate(attributes, "count")));

    public void LogEventWithParamListCalculation(string eventId, Dictionary<string, string>? attributes) =>
        Deliver(nameof(LogEventWithParamListCalculation), eventId, Values(WithAggregate(attributes, "calculation")));

    public void LogEventWithFirebaseRetentionParam(string eventId, Dictionary<string, string>? attributes) =>
        Deliver(nameof(LogEventWithFirebaseRetentionParam), eventId, Values(WithAggregate(attributes, "count")));

    public void LogGameTypeEventWithFirebaseRetentionParam(string eventId, Dictionary<string, string>? attributes) =>
        Deliver(nameof(LogGameTypeEventWithFirebaseRetentionParam), eventId, Values(attributes));

    public void LogEventWithFirebaseRetention(string eventId) =>
        Deliver(nameof(LogEventWithFirebaseRetention), eventId, []);

    public void FireBaseLogEvenWithTryCatch(string eventId) =>
        Deliver(nameof(FireBaseLogEvenWithTryCatch), eventId, []);

    public void LogEventCalculate(string eventId, float value) =>
        Deliver(nameof(LogEventCalculate), eventId, Args(("value", value)));

    public void LogEventIdCalculate(string target, double value) =>
        Deliver(nameof(LogEventIdCalculate), null, Values(new Dictionary<string, string>
        {
            ["target"] = target,
            ["value"] = value.ToString(CultureInfo.InvariantCulture),
        }));

    /// <summary>User properties after a win: stars collected and the highest unlocked level.</summary>
    public void setCurrentUserProperty(int totalStar, int maxLevelId) =>
        Deliver(nameof(setCurrentUserProperty), null, Args(("totalStar", totalStar), ("maxLevelId", maxLevelId)));

    // ---- ad events (ad units are the ad layer's records) ------------------------------------

    public void LogAdRequestLoad(object adUnit) => Deliver(nameof(LogAdRequestLoad), null, Args(("adUnit", adUnit)));
    public void LogAdRequestSuccess(object adUnit, double delay) => Deliver(nameof(LogAdRequestSuccess), null, Args(("adUnit", adUnit), ("delay", delay)));
    public void LogAdRequestFail(object adUnit, string msg, double delay) => Deliver(nameof(LogAdRequestFail), null, Args(("adUnit", adUnit), ("msg", msg), ("delay", delay)));
    public void LogAdRequestStartShow(object adUnit) => Deliver(nameof(LogAdRequestStartShow), null, Args(("adUnit", adUnit)));
    public void LogAdRequestShow(object adUnit, double delay) => Deliver(nameof(LogAdRequestShow), null, Args(("adUnit", adUnit), ("delay", delay)));
    public void LogAdRequestReward(object adUnit) => Deliver(nameof(LogAdRequestReward), null, Args(("adUnit", adUnit)));
    public void LogBannerDuration(object adUnit, double delay) => Deliver(nameof(LogBannerDuration), null, Args(("adUnit", adUnit), ("delay", delay)));
    public void LogAdShow(object adUnit, double delay) => Deliver(nameof(LogAdShow), null, Args(("adUnit", adUnit), ("delay", delay)));
    public void LogAdFailureTime(string adtype, double duration, bool first) => Deliver(nameof(LogAdFailureTime), null, Args(("adtype", adtype), ("duration", duration), ("first", first)));
    public void LogAdGuardOverTime() => Deliver(nameof(LogAdGuardOverTime), null, []);
    public void LogAdNetstate(string state, double delay) => Deliver(nameof(LogAdNetstate), null, Args(("state", state), ("delay", delay)));

    /// <summary>Called straight from an ad network's callback, on any thread.</summary>
    public void LogAdLeavingApplication(string adtype, string unitid) => Deliver(nameof(LogAdLeavingApplication), null, Args(("adtype", adtype), ("unitid", unitid)));

    public void LogRewardAdException(string gametype, string gamemode, string position, bool ready) => AdPlacement(nameof(LogRewardAdException), gametype, gamemode, position, ready);
    public void LogRewardAdReady(string gametype, string gamemode, string position, bool ready) => AdPlacement(nameof(LogRewardAdReady), gametype, gamemode, position, ready);
    public void LogNativeAdException(string gametype, string gamemode, string position, bool ready) => AdPlacement(nameof(LogNativeAdException), gametype, gamemode, position, ready);

    public void LogInterAdException(string gametype, string gamemode, string position, bool ready)
    {
        Engine.Log.Debug("statisticsController LogInterAdException");
        AdPlacement(nameof(LogInterAdException), gametype, gamemode, position, ready);
    }

    public void LogRewardAdTrigger(string gametype, string gamemode, string position) => AdPlacement(nameof(LogRewardAdTrigger), gametype, gamemode, position, null);
    public void LogRewardAdClick(string gametype, string gamemode, string position) => AdPlacement(nameof(LogRewardAdClick), gametype, gamemode, position, null);

    public void LogRewardAdComplete(string gametype, string gamemode, string position)
    {
        DebugUtils.DebugLog("statisticsController LogRewardAdComplete");
        AdPlacement(nameof(LogRewardAdComplete), gametype, gamemode, position, null);
    }

    public void LogRewardAdInterrupt(string gametype, string gamemode, string position)
    {
        DebugUtils.DebugLog("statisticsController LogRewardAdInterrupt");
        AdPlacement(nameof(LogRewardAdInterrupt), gametype, gamemode, position, null);
    }

    public void LogInterAdShow(string gametype, string gamemode, string position) => AdPlacement(nameof(LogInterAdShow), gametype, gamemode, position, null);
    public void LogInterAdClose(string gametype, string gamemode, string position) => AdPlacement(nameof(LogInterAdClose), gametype, gamemode, position, null);
    public void LogInterAdClick(string gametype, string gamemode, string position) => AdPlacement(nameof(LogInterAdClick), gametype, gamemode, position, null);
    public void LogNativeAdShow(string gametype, string gamemode, string position) => AdPlacement(nameof(LogNativeAdShow), gametype, gamemode, position, null);
    public void LogNativeAdClick(string gametype, string gamemode, string position) => AdPlacement(nameof(LogNativeAdClick), gametype, gamemode, position, null);

    void AdPlacement(string operation, string gametype, string gamemode, string position, bool? ready)
    {
        var values = ready.HasValue
            ? Args(("gametype", gametype), ("gamemode", gamemode), ("position", position), ("ready", ready.Value))
            : Args(("gametype", gametype), ("gamemode", gamemode), ("position", position));
        Deliver(operation, null, values);
    }

    // ---- time helpers --------------------------------------------------------------------

    /// <summary>Now since 1970-01-01 UTC: milliseconds when <paramref name="mill"/>, else seconds. The wall clock has whole seconds.</summary>
    public static double GetUTCCurrentTimeStamp(bool mill)
    {
        double seconds = EngineLocal.Require(nameof(StatisticsController)).WallClock.UnixSeconds;
        return mill ? seconds * 1000.0 : seconds;
    }

    /// <summary>Now in whole UTC seconds, rounded half to even.</summary>
    public static long UTCCurrent() => (long)Math.Round(GetUTCCurrentTimeStamp(false), MidpointRounding.ToEven);

    /// <summary>Milliseconds since the last call for this ad type (0 the first time after launch); remembers now.</summary>
    public double GetShowAdInterVal(string adtype)
    {
        var t = GetUTCCurrentTimeStamp(true);
        var result = mLastShowTime.TryGetValue(adtype, out var last) ? t - last : 0;
        mLastShowTime[adtype] = t;
        return result;
    }

    /// <summary>The first time <paramref name="key"/> was asked for; a new key stores now and saves the table.</summary>
    public int GetFirstHappenTime(string key)
    {
        if (first_happen_time.TryGetValue(key, out var t)) return t;
        t = (int)GetUTCCurrentTimeStamp(false);
        first_happen_time[key] = t;
        Engine.Prefs.SetString(FIRST_HAPPEN_TIME_KEY, StoredJson.Write(first_happen_time));
        return t;
    }
}
