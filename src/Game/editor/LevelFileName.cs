using System.Collections.Frozen;
using System.Text;

namespace Whirlpop.Game.Editor;

/// <summary>
/// The file name a level's name is saved under. The name is the player's text and stays the
/// level's name; the file name is made from it and can never steer the path: letters and
/// digits of any script, the rest a dash, no dots, no separators, no name the system keeps for
/// itself, and a length every file system takes.
/// </summary>
public static class LevelFileName
{
    public const string Extension = ".json";
    /// <summary>Bytes of UTF-8 the stem may take, well under the 255 of common file systems, with room for "-99" and the extension.</summary>
    public const int MaxStemBytes = 80;
    const string Fallback = "level";

    static readonly FrozenSet<string> Reserved = new[]
    {
        "con", "prn", "aux", "nul",
        "com0", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt0", "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>The stem (without extension) for <paramref name="name"/>.</summary>
    public static string Stem(string name)
    {
        var sb = new StringBuilder();
        var bytes = 0;
        var dash = false;
        foreach (var rune in name.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (Rune.IsLetterOrDigit(rune))
            {
                var text = Rune.ToLowerInvariant(rune).ToString();
                var size = Encoding.UTF8.GetByteCount(text) + (dash ? 1 : 0);
                if (bytes + size > MaxStemBytes) break;
                if (dash) sb.Append('-');
                sb.Append(text);
                bytes += size;
                dash = false;
            }
            else if (sb.Length > 0) dash = true;
        }
        var stem = sb.ToString();
        if (stem.Length == 0) return Fallback;
        return Reserved.Contains(stem) ? Fallback + "-" + stem : stem;
    }
}
