using System.Buffers.Binary;
using System.Diagnostics;
using System.Reflection.PortableExecutable;
using Whirlpop.Desktop.Art;

namespace Whirlpop.Tests.Desktop;

/// <summary>A test of the players' Windows program, named by WHIRLPOP_WINDOWS_EXE (an unpacked download's whirlpop.exe); skipped otherwise.</summary>
public sealed class WindowsProgramFactAttribute : FactAttribute
{
    public WindowsProgramFactAttribute(bool underWine = false)
    {
        if (WindowsProgramTests.Exe == null) Skip = "WHIRLPOP_WINDOWS_EXE names no Windows program: .ci/run sets it to the packaged whirlpop.exe";
        else if (underWine && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display: the Windows program runs under Wine and xvfb-run in .ci/run";
    }
}

/// <summary>
/// The players' whirlpop.exe as a Windows player gets it: a windowed program with the game's icon,
/// and, started under Wine, a level drawn in a TrueType font from the Windows fonts, a scripted
/// shot, and saves in the user's folder.
/// </summary>
public sealed class WindowsProgramTests : IDisposable
{
    public static string? Exe => Environment.GetEnvironmentVariable("WHIRLPOP_WINDOWS_EXE") is { Length: > 0 } exe ? exe : null;

    readonly string dir = Directory.CreateTempSubdirectory("whirlpop-wine-").FullName;

    public void Dispose()
    {
        // The prefix's server lingers a few seconds after its last program; it must be gone first.
        Wine("wineserver", ["-k"]);
        Directory.Delete(dir, recursive: true);
    }

    [WindowsProgramFact]
    public void The_program_is_windowed_and_carries_the_painted_icon_at_every_size()
    {
        using var pe = new PEReader(File.OpenRead(Exe!));
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        var directory = pe.PEHeaders.PEHeader.ResourceTableDirectory;
        Assert.True(directory.Size > 0, "whirlpop.exe has no resources");
        var resources = pe.GetSectionData(directory.RelativeVirtualAddress).GetContent(0, directory.Size).ToArray();
        const int Icon = 3, IconGroup = 14;
        var group = Assert.Single(Leaves(resources, IconGroup));
        var groupBytes = Data(pe, resources, group);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(groupBytes.AsSpan(4));
        var sizes = Enumerable.Range(0, count).Select(i => groupBytes[6 + 14 * i] is 0 ? 256 : groupBytes[6 + 14 * i]).ToArray();
        Assert.Equal(IconArt.Sizes, sizes);
        var pictures = Leaves(resources, Icon).Select(leaf => Data(pe, resources, leaf)).ToList();
        Assert.Equal(count, pictures.Count);
        foreach (var png in pictures)
        {
            Assert.Equal([0x89, 0x50, 0x4E, 0x47], png[..4]);
            var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
            Assert.Contains(width, IconArt.Sizes);
        }
    }

    [WindowsProgramFact(underWine: true)]
    public void Under_wine_it_saves_in_the_users_folder_logs_without_a_console_and_draws_a_level_in_a_truetype_font_through_a_scripted_shot()
    {
        // The saves first: the autoplayer wins level 1 headless into the Windows user's save folder.
        var saves = Path.Combine(dir, "prefix", "drive_c", "users", Environment.UserName, ".local", "share", "whirlpop");
        var (code, output) = Wine("wine", [Exe!, "--autoplay", "--level", "1", "--seed", "1", "--data-dir", WindowsPath(saves)]);
        Assert.True(code == 0 && output.Contains("level 1 seed 1: won", StringComparison.Ordinal), $"the autoplayer under Wine exited {code}: {output}");
        Assert.True(LevelTwoOpen(saves), $"the won level left no prefs.json with level 2 open in {saves}: {output}");

        // Started as Explorer starts it, with no console to print to: the lines go to whirlpop.log in the saves.
        var detached = Path.Combine(dir, "detached");
        (code, output) = Wine("wine", ["start", "/wait", "/unix", Exe!, "--version", "--data-dir", WindowsPath(detached)]);
        var log = Path.Combine(detached, "whirlpop.log");
        Assert.True(File.Exists(log), $"a start without a console wrote no {log}: {output}");
        Assert.Equal(Whirlpop.Desktop.GameVersion.Line, File.ReadAllText(log).Trim());

        var shot = Path.Combine(dir, "level3.png");
        (code, output) = Wine("wine", [Exe!, "--level", "3", "--seed", "1", "--shoot", "180:0.3,1.5", "--frames", "300", "--screenshot", WindowsPath(shot)]);
        Assert.True(code == 0, $"the window under Wine exited {code}: {output}");
        Assert.Contains("scene Game level 3", output);
        Assert.DoesNotContain("[error]", output);
        Assert.DoesNotContain(FontFinderLine, output);
        var picture = Pictures.ReadPng(shot);
        Assert.Equal((540, 960), (picture.w, picture.h));
        Pictures.AssertLevelNumberIsTrueType(picture, "level 3 under Wine");
        Assert.True(Pictures.BallPixelsNearCentre(picture) > 8000, "the cluster is not drawn under Wine");
        // The window found the same folder by itself, the user's, and kept the win.
        Assert.True(LevelTwoOpen(saves), "the window run lost the win saved before it");
        Assert.Contains("\"event\":\"start_stage\"", File.ReadAllText(Path.Combine(saves, "events.jsonl")));
    }

    /// <summary>The line the game writes when it finds no font in Windows' folders.</summary>
    static string FontFinderLine => "no TrueType font found in the Windows font folders";

    /// <summary>A path of this machine as Wine's programs see it, on drive Z:.</summary>
    static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    static bool LevelTwoOpen(string saves)
    {
        var prefs = Path.Combine(saves, "prefs.json");
        return File.Exists(prefs) && File.ReadAllText(prefs).Contains("u0022levelId\\u0022:2,\\u0022locked\\u0022:false", StringComparison.Ordinal);
    }

    (int code, string output) Wine(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["WHIRLPOP_Analytics__EventLogFile"] = "events.jsonl";
        // Wine hands the environment on: saves and cache must be where a Windows user's are.
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("XDG_CACHE_HOME");
        psi.Environment["WINEPREFIX"] = Path.Combine(dir, "prefix");
        psi.Environment["WINEDEBUG"] = "-all";
        // No Mono or Gecko installer dialogs for a prefix made only to run this.
        psi.Environment["WINEDLLOVERRIDES"] = "mscoree,mshtml=";
        try
        {
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(240_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"{program} did not exit within four minutes");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception) when (program == "wineserver")
        {
            return (0, "");
        }
    }

    /// <summary>The data entries of one resource type: type → name → language, as Windows lays them out.</summary>
    static List<int> Leaves(byte[] resources, int type)
    {
        var leaves = new List<int>();
        foreach (var (id, named) in Entries(resources, 0))
            if (id == type)
                foreach (var (_, language) in Entries(resources, named))
                    foreach (var (_, leaf) in Entries(resources, language))
                        leaves.Add(leaf);
        return leaves;
    }

    static IEnumerable<(int Id, int Offset)> Entries(byte[] r, int at)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(r.AsSpan(at + 12)), numbered = BinaryPrimitives.ReadUInt16LittleEndian(r.AsSpan(at + 14));
        for (var i = 0; i < named + numbered; i++)
        {
            var entry = at + 16 + 8 * i;
            var id = (int)BinaryPrimitives.ReadUInt32LittleEndian(r.AsSpan(entry));
            var offset = (int)(BinaryPrimitives.ReadUInt32LittleEndian(r.AsSpan(entry + 4)) & 0x7FFFFFFF);
            yield return (id, offset);
        }
    }

    static byte[] Data(PEReader pe, byte[] resources, int leaf)
    {
        var rva = BinaryPrimitives.ReadInt32LittleEndian(resources.AsSpan(leaf));
        var size = BinaryPrimitives.ReadInt32LittleEndian(resources.AsSpan(leaf + 4));
        return pe.GetSectionData(rva).GetContent(0, size).ToArray();
    }
}
