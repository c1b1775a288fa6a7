using System.Runtime.Versioning;
using Microsoft.Win32;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// Windows' fonts, found without fontconfig: the files of the system's and the user's font
/// folders and those the registry lists as installed (Wine lists the host's fonts there), chosen
/// by family for the language (Segoe UI for the Latin and Cyrillic texts, Microsoft YaHei for
/// Simplified Chinese …), the regular face first; when no such family draws every character,
/// any installed face that does.
/// </summary>
internal static class WindowsFonts
{
    /// <summary>The families Windows draws a language's interface in, best first.</summary>
    public static IReadOnlyList<string> FamiliesFor(string code) => code switch
    {
        "zh-cn" => ["Microsoft YaHei", "Microsoft YaHei UI", "DengXian", "SimHei"],
        "zh-tw" => ["Microsoft JhengHei", "Microsoft JhengHei UI", "PMingLiU", "MingLiU"],
        "ja" => ["Yu Gothic", "Yu Gothic UI", "Meiryo", "Meiryo UI", "MS Gothic"],
        "ko" => ["Malgun Gothic", "Gulim"],
        _ => ["Segoe UI", "Arial", "Tahoma"],
    };

    /// <summary>The font among <paramref name="files"/> that draws <paramref name="characters"/> for <paramref name="code"/>; null when none does.</summary>
    public static FontChoice? Choose(string code, IReadOnlyCollection<int> characters, IEnumerable<string> files)
    {
        var faces = files.Distinct(StringComparer.OrdinalIgnoreCase).Order(StringComparer.OrdinalIgnoreCase)
            .SelectMany(OpenTypeFile.Faces).ToList();
        var wanted = characters.ToArray();
        var families = FamiliesFor(code);
        var byFamily = faces
            .Select(f => (Face: f, Rank: Rank(f, families)))
            .Where(x => x.Rank >= 0)
            .OrderBy(x => x.Rank).ThenBy(x => Plainness(x.Face))
            .Select(x => x.Face);
        // The rest in a fixed order: upright regular sans faces first, as fontconfig's "sans" would.
        var any = faces.OrderBy(Plainness).ThenBy(f => Styled(f) ? 1 : 0);
        var face = byFamily.Concat(any).FirstOrDefault(f => OpenTypeFile.Covers(f, wanted));
        return face == null ? null : new FontChoice(face.File, face.Index, wanted);
    }

    static int Rank(OpenTypeFile.Face face, IReadOnlyList<string> families)
    {
        for (var i = 0; i < families.Count; i++)
            if (face.Families.Contains(families[i], StringComparer.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>0 for an upright face of regular weight; more the bolder, lighter or slanted it is.</summary>
    static int Plainness(OpenTypeFile.Face face) => Math.Abs(face.Weight - 400) + (face.Italic ? 1000 : 0);

    static bool Styled(OpenTypeFile.Face face) =>
        face.Families.Any(n => n.Contains("Mono", StringComparison.OrdinalIgnoreCase) || n.Contains("Serif", StringComparison.OrdinalIgnoreCase)
            || n.Contains("Symbol", StringComparison.OrdinalIgnoreCase));

    /// <summary>The font files this Windows has: both font folders' files and the registry's installed fonts.</summary>
    [SupportedOSPlatform("windows")]
    public static IEnumerable<string> Installed()
    {
        var system = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var user = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        var files = new List<string>();
        foreach (var folder in new[] { system, user })
            if (folder.Length > 0 && Directory.Exists(folder))
                files.AddRange(Directory.EnumerateFiles(folder).Where(IsFontFile));
        foreach (var root in new[] { Registry.LocalMachine, Registry.CurrentUser })
        {
            using var key = root.OpenSubKey(@"SOFTWARE\Microsoft\Windows NT\CurrentVersion\Fonts");
            if (key == null) continue;
            foreach (var name in key.GetValueNames())
                // A bare file name lives in the system's folder; per-user fonts are listed by full path.
                if (key.GetValue(name) is string file && IsFontFile(file))
                    files.Add(Path.IsPathFullyQualified(file) ? file : Path.Combine(system, file));
        }
        return files;
    }

    static bool IsFontFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".ttc" or ".otf" or ".otc";
}
