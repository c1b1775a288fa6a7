using System.Globalization;

namespace Whirlpop.Game;

// Props inventory, the generation cycle of awards, and the lucky-wheel clock.
public static partial class ApplicationModel
{
    /// <summary>Where the walk through the generation list resumes after its last entry.</summary>
    public const int PropertyGenerateCircleIndex = 6;
    /// <summary>Seconds between two spins of the lucky wheel.</summary>
    public const int WHEEL_WAIT_SECONDS = 86400;

    /// <summary>Generation symbols: 1 = Revive, 2 = Laser, anything else = nothing.</summary>
    public static readonly IReadOnlyList<int> DefaultPropertyGenerateList = [2, 1, 2, 2, 1, 1, 1, 1, 1, 2, 1, 1, 1, 2, 1, 1, 2];

    /// <summary>Raised after every change of a prop count, with the prop and its new count.</summary>
    public static event Action<PropertyType, int>? OnPropertyCntChange
    {
        add => S.propertyCntChange += value;
        remove => S.propertyCntChange -= value;
    }

    /// <summary>Raised with false when the wheel is spun.</summary>
    public static event Action<bool>? OnWFStateChange
    {
        add => S.wfStateChange += value;
        remove => S.wfStateChange -= value;
    }

    /// <summary>Props in stock. Counts change through <see cref="SetPropertyCnt"/>, <see cref="AddProperty"/> and <see cref="ConsumeOneProperty"/>, which save them.</summary>
    public static IReadOnlyDictionary<PropertyType, int> PropertyDic => S.propertyDic;

    public static List<int> PropertyGenerateList => S.generateList;

    /// <summary>Index of the next generation symbol; saved with the next full save.</summary>
    public static int CurrentPropertyGenerateIndex
    {
        get => S.generateIndex;
        set => S.generateIndex = value;
    }

    /// <summary>Seconds since 1970 UTC when the wheel was last spun; saved with the next full save.</summary>
    public static int lastWFTime
    {
        get => S.lastWF;
        set => S.lastWF = value;
    }

    internal static Dictionary<PropertyType, int> NewPropertyDic() => new() { [PropertyType.Laser] = 0, [PropertyType.Revive] = 0 };

    // The walk jumps back to the circle index, so a shorter list would run off its end.
    internal static string? ValidGenerateList(List<int> list) =>
        list.Count > PropertyGenerateCircleIndex ? null : $"it has {list.Count} entries, the cycle needs more than {PropertyGenerateCircleIndex}";

    public static bool IsPropertyUnLocked(PropertyType type) => type switch
    {
        PropertyType.Laser => StarsGet >= UNLOCK_LASER_STAR_CNT,
        PropertyType.Revive => StarsGet >= UNLOCK_REVIVE_STAR_CNT,
        _ => false,
    };

    public static int GetPropertyCnt(PropertyType type) => PropertyDic.TryGetValue(type, out var n) ? n : 0;

    /// <summary>Sets a stock and saves "propertydic" at once, so stocks survive a crash.</summary>
    public static void SetPropertyCnt(PropertyType type, int cnt)
    {
        var s = S;
        s.propertyDic[type] = cnt;
        s.engine.Prefs.SetString(KEY_PROPERTY_DIC, StoredJson.Write(s.propertyDic));
        s.propertyCntChange?.Invoke(type, cnt);
    }

    /// <summary>Adds props and reports "obtain_prop" with the reason ("wingame", "wheel").</summary>
    public static void AddProperty(PropertyType type, int cnt, string reason)
    {
        if (type == PropertyType.NONE) return;
        SetPropertyCnt(type, GetPropertyCnt(type) + cnt);
        StatisticsController.Report(StatisticsEvents.OBTAIN_PROP, new Dictionary<string, object>
        {
            ["name"] = getPropertyNameByType(type),
            ["quantity"] = cnt,
            ["from"] = reason,
        });
    }

    /// <summary>Uses one prop and reports "use_prop"; false with an empty stock, which changes nothing.</summary>
    public static bool ConsumeOneProperty(PropertyType type)
    {
        var have = GetPropertyCnt(type);
        if (have <= 0) return false;
        SetPropertyCnt(type, have - 1);
        StatisticsController.Report(StatisticsEvents.USE_PROP, new Dictionary<string, object>
        {
            ["name"] = getPropertyNameByType(type),
            ["quantity"] = 1,
            ["stage"] = currentLevel.levelId,
        });
        return true;
    }

    /// <summary>The symbol at the current index; advances the index, from the last entry back to the circle index.</summary>
    public static int GetNextProperyTypeSymbol()
    {
        var s = S;
        var list = s.generateList;
        if (list.Count == 0) return 0;
        // A stored index outside the list resumes the cycle rather than failing the award.
        if (s.generateIndex < 0 || s.generateIndex >= list.Count)
            s.generateIndex = PropertyGenerateCircleIndex < list.Count ? PropertyGenerateCircleIndex : 0;
        var symbol = list[s.generateIndex];
        s.generateIndex = s.generateIndex == list.Count - 1
            ? (PropertyGenerateCircleIndex < list.Count ? PropertyGenerateCircleIndex : 0)
            : s.generateIndex + 1;
        return symbol;
    }

    /// <summary>The prop the next award gives. Below the Revive gate the list is not walked.</summary>
    public static PropertyType GetNextProperty()
    {
        if (!IsPropertyUnLocked(PropertyType.Revive))
            return IsPropertyUnLocked(PropertyType.Laser) ? PropertyType.Laser : PropertyType.NONE;
        return GetNextProperyTypeSymbol() switch
        {
            1 => PropertyType.Revive,
            2 => PropertyType.Laser,
            _ => PropertyType.NONE,
        };
    }

    public static string getPropertyNameByType(PropertyType type) => type switch
    {
        PropertyType.Laser => "laser",
        PropertyType.Revive => "revive",
        _ => "none",
    };

    /// <summary>Starts the wheel's wait from now.</summary>
    public static void ResetWFCnt()
    {
        lastWFTime = Current();
        S.wfStateChange?.Invoke(false);
    }

    /// <summary>Seconds until the wheel is ready again; zero or less when it is ready.</summary>
    public static int WheelRemainingSeconds() => lastWFTime + WHEEL_WAIT_SECONDS - Current();

    public static bool IsWheelReady() => WheelRemainingSeconds() <= 0;

    /// <summary>The remaining wait as "HH : MM : SS"; null when the wheel is ready.</summary>
    public static string? GetWFCntStr()
    {
        var remaining = WheelRemainingSeconds();
        return remaining <= 0 ? null : TimeFormateStr(remaining);
    }

    /// <summary>Whole hours of the remaining wait; null under one hour.</summary>
    public static string? GetWFCntStrHr()
    {
        var remaining = WheelRemainingSeconds();
        return remaining < 3600 ? null : (remaining / 3600).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Total whole minutes of the remaining wait.</summary>
    public static string GetWFCntStrMinate() => (WheelRemainingSeconds() / 60).ToString(CultureInfo.InvariantCulture);
}
