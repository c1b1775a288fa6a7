using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's own debug lines. Silent unless the engine's debug lines are on, which the setting
/// "Debug:Lines" = true does for the engine it first sees.
/// </summary>
public static class DebugUtils
{
    public const string SETTING_KEY = "Debug:Lines";
    // The setting is read once per engine, on its first debug line.
    static readonly EngineLocal<Log> logs = new(nameof(DebugUtils), e =>
    {
        var v = e.Settings.Get(SETTING_KEY);
        if (string.Equals(v, "true", StringComparison.OrdinalIgnoreCase) || v == "1") e.Log.DebugEnabled = true;
        return e.Log;
    });

    static Log? DebugLog()
    {
        var e = Engine.Current;
        if (e == null) return null;
        var log = logs.Of(e);
        return log.DebugEnabled ? log : null;
    }

    public static void DebugLog(string info) => DebugLog()?.Debug(info);

    public static void DebugWarning(string info) => DebugLog()?.Warning(info);

    public static void DebugErr(string info) => DebugLog()?.Error(info);
}
