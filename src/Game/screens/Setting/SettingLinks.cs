using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The addresses the settings window's rate and contact buttons open, taken from the settings
/// "Links:Rate" and "Links:Contact". Only an absolute http, https or mailto address is handed
/// on; an empty setting hides its button.
/// </summary>
public static class SettingLinks
{
    public const string RATE_SETTING = "Links:Rate";
    public const string CONTACT_SETTING = "Links:Contact";

    /// <summary>The address the setting <paramref name="key"/> names, or null when it names none the game may open (with a warning when it is set but refused).</summary>
    public static Uri? Address(Engine engine, string key)
    {
        var text = engine.Settings.Get(key)?.Trim();
        if (string.IsNullOrEmpty(text)) return null;
        var uri = Parse(text);
        if (uri == null) engine.Log.Warning($"{key} is not an http, https or mailto address (\"{text}\"); its button is hidden");
        return uri;
    }

    /// <summary>An absolute http, https or mailto address with no space or control character in it; null otherwise.</summary>
    public static Uri? Parse(string text)
    {
        foreach (var c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme == Uri.UriSchemeMailto) return uri.AbsoluteUri.Length > "mailto:".Length ? uri : null;
        return (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0 ? uri : null;
    }
}
