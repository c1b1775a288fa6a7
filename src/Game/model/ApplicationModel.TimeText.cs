using System.Globalization;

namespace Whirlpop.Game;

// Countdown texts.
public static partial class ApplicationModel
{
    /// <summary>"HH : MM : SS"; "00 : 00 : 00" for zero or less. Hours beyond 9 are not padded.</summary>
    public static string TimeFormateStr(int t)
    {
        if (t <= 0) return "00 : 00 : 00";
        var h = t / 3600;
        var m = t % 3600 / 60;
        var s = t % 60;
        var hs = (t < 36000 ? "0" : "") + h.ToString(CultureInfo.InvariantCulture);
        var ms = (t % 3600 < 600 ? "0" : "") + m.ToString(CultureInfo.InvariantCulture);
        var ss = (s <= 9 ? "0" : "") + s.ToString(CultureInfo.InvariantCulture);
        return hs + " : " + ms + " : " + ss;
    }

    /// <summary>Whole hours as text; null under one hour.</summary>
    public static string? TimeFormateHr(int t) => t < 3600 ? null : (t / 3600).ToString(CultureInfo.InvariantCulture);

    /// <summary>Total whole minutes as text (not reduced modulo 60).</summary>
    public static string TimeFormateMinute(int t) => (t / 60).ToString(CultureInfo.InvariantCulture);
}
