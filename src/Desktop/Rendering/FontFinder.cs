namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// Where the game's texts find their font, on each system by its own list of installed fonts:
/// fontconfig on Linux, the font folders and the registry on Windows. Both choose the same way:
/// the system's interface family for the language, a font that draws every character.
/// </summary>
public static class FontFinder
{
    /// <summary>The characters the English texts are written in.</summary>
    static readonly int[] English = Enumerable.Range(0x20, 0x7F - 0x20).ToArray();

    /// <summary>A font for the texts of <paramref name="code"/> with every one of <paramref name="characters"/>; null when none is installed.</summary>
    public static FontChoice? Find(string code, IReadOnlyCollection<int> characters) =>
        OperatingSystem.IsWindows() ? WindowsFonts.Choose(code, characters, WindowsFonts.Installed()) : FontChoice.Find(code, characters);

    /// <summary>The font of the English texts; null when none is installed.</summary>
    public static FontChoice? Sans() =>
        OperatingSystem.IsWindows() ? WindowsFonts.Choose("en", English, WindowsFonts.Installed()) : FontChoice.Sans();

    /// <summary>The start of the line written when no font is found.</summary>
    public static string NoneFound => OperatingSystem.IsWindows()
        ? "no TrueType font found in the Windows font folders"
        : "no TrueType font found through fontconfig (fc-match)";

    /// <summary>What to install so that the texts of <paramref name="code"/> can be drawn.</summary>
    public static string InstallHint(string code) => OperatingSystem.IsWindows()
        ? "Install one, for example the language's pack in Windows' Settings (Time & language), which brings its fonts"
        : $"Install one, for example on Debian or Ubuntu: sudo apt-get install {PackageFor(code)}";

    /// <summary>The Debian/Ubuntu font package that covers a language of the catalogues.</summary>
    public static string PackageFor(string code) => code switch
    {
        "zh-cn" or "zh-tw" or "ja" or "ko" => "fonts-noto-cjk",
        _ => "fonts-dejavu-core",
    };
}
