using System.Diagnostics;
using System.Globalization;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// The installed font that draws a language: fontconfig's best sans font for the language when it
/// has every character the translations use, else the first font it lists for the language that
/// does. <see cref="Index"/> is the face inside a font collection (.ttc).
/// </summary>
public sealed record FontChoice(string File, int Index, int[] Characters)
{
    /// <summary>fontconfig's name of a language of the game's locale table, where the two differ.</summary>
    static string FontconfigLanguage(string code) => code switch
    {
        "iw" => "he",
        "in" => "id",
        "by" => "be",
        "sh" => "sr",
        _ => code,
    };

    /// <summary>A font for <paramref name="code"/> that has every one of <paramref name="characters"/>; null when none is installed (or fontconfig is missing).</summary>
    public static FontChoice? Find(string code, IReadOnlyCollection<int> characters)
    {
        var lang = FontconfigLanguage(code);
        var wanted = characters.ToArray();
        const string Format = "%{file}\t%{index}\t%{charset}\n";
        // fontconfig's best choice first; the whole list (one more process) only when it falls short.
        return First(Run("fc-match", ["-f", Format, "sans:lang=" + lang]), wanted)
            ?? First(Run("fc-list", ["-f", Format, ":lang=" + lang]), wanted, sorted: true);
    }

    /// <summary>fontconfig's default sans font, whatever characters it has; null without fontconfig or a font.</summary>
    public static FontChoice? Sans()
    {
        var line = Run("fc-match", ["-f", "%{file}\t%{index}", "sans"])?.Trim().Split('\t');
        if (line is not [{ Length: > 0 } file, var index] || !System.IO.File.Exists(file)) return null;
        return new FontChoice(file, int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : 0, []);
    }

    static FontChoice? First(string? lines, int[] wanted, bool sorted = false)
    {
        var all = (lines ?? "").Split('\n');
        foreach (var line in sorted ? all.Order(StringComparer.Ordinal) : all.AsEnumerable())
        {
            var parts = line.Split('\t');
            if (parts.Length != 3 || !System.IO.File.Exists(parts[0])) continue;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var index)) continue;
            if (Covers(parts[2], wanted)) return new FontChoice(parts[0], index, wanted);
        }
        return null;
    }

    /// <summary>True when fontconfig's charset ("20-7e a0-17f 3000 …", hexadecimal ranges) holds every one of <paramref name="characters"/>.</summary>
    public static bool Covers(string charset, IEnumerable<int> characters)
    {
        var ranges = new List<(int From, int To)>();
        foreach (var item in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = item.IndexOf('-', StringComparison.Ordinal);
            var from = dash < 0 ? item : item[..dash];
            var to = dash < 0 ? item : item[(dash + 1)..];
            if (int.TryParse(from, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)
                && int.TryParse(to, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
                ranges.Add((a, b));
        }
        // Spaces are drawn as advances; a font may list only some of them.
        return characters.All(c => char.IsWhiteSpace((char)c) && c < 0x10000 || ranges.Any(r => c >= r.From && c <= r.To));
    }

    /// <summary>What a fontconfig tool prints, or null when it fails or is not installed.</summary>
    internal static string? Run(string program, string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
