/*
 * Immutable colour value that is blended or parsed from text into new values; the constructor
 * checks no range, so components outside 0 … 1 are kept as given.
 */
namespace Whirlpop.Platform;

/// <summary>Linear RGBA colour with components 0 … 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t = 1.5 would overshoot b; here it gives b.
        t = Math.Clamp(t, 0f, 1f);
        // Alpha blends separately from r, g and b, so red halfway to clear is (0.5, 0, 0, 0.5):
        // darker as well as fainter.
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>Named colours of rich-text tags and "#rrggbb[aa]"; false when unknown.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Stays white when parsing fails, so callers must check the result to tell that from a
        // real white.
        color = white;
        switch (text.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            // Differs from the yellow field, whose green is 0.92 and blue 0.016.
            case "yellow": color = new Color(1, 1, 0, 1); return true;
            case "orange": color = new Color(1, 0.65f, 0, 1); return true;
            case "grey": case "gray": color = new Color(0.5f, 0.5f, 0.5f, 1); return true;
        }
        if (text.Length is 7 or 9 && text[0] == '#' &&
            uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            // Six digits carry no alpha, so an opaque byte is appended: "#ff8000" becomes
            // 0xFF8000FF.
            if (text.Length == 7) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        return false;
    }
}
