using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's own debug lines. Silent unless the engine's debug lines are on (the setting
/// "Debug:Lines" = true, or the window's --verbose).
/// </summary>
public static class DebugUtils
{
    public const string SETTING_KEY = Log.DebugLinesSetting;

    static Log? DebugLog() => Engine.Current?.Log is { DebugEnabled: true } log ? log : null;

    public static void DebugLog(string info) => DebugLog()?.Debug(info);

    public static void DebugWarning(string info) => DebugLog()?.Warning(info);

    public static void DebugErr(string info) => DebugLog()?.Error(info);
}
