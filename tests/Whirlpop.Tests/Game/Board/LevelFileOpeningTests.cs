using System.Diagnostics;
using Whirlpop.Game.Autoplay;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

/// <summary>
/// A level file that is no file to read (a pipe, a device, one far too large, one the player may
/// not read) is refused at once like a broken one: the panel in the game, one line
/// and exit 1 from the headless autoplayer, never a hang or a crash.
/// </summary>
public sealed class LevelFileOpeningTests
{
    static bool IsRoot => Environment.UserName == "root";

    /// <summary>Puts the kind of file named by <paramref name="kind"/> at level 1's place; false when this machine cannot make it.</summary>
    static bool Plant(LevelFolder folder, string kind)
    {
        var file = Path.Combine(folder.Root, "levels", "1.json");
        switch (kind)
        {
            case "fifo":
                if (!OperatingSystem.IsLinux()) return false;
                Process.Start("mkfifo", file)!.WaitForExit();
                return true;
            case "device":
                if (!OperatingSystem.IsLinux()) return false;
                File.CreateSymbolicLink(file, "/dev/zero");
                return true;
            case "huge":
                using (var f = new FileStream(file, FileMode.CreateNew)) f.SetLength(ResourceStore.MaxTextBytes + 1L);
                return true;
            case "unreadable":
                // Permissions do not hold root back.
                if (!OperatingSystem.IsLinux() || IsRoot) return false;
                folder.Write(1, LevelFolder.Json(LevelFolder.Layout()));
                File.SetUnixFileMode(file, UnixFileMode.None);
                return true;
        }
        throw new ArgumentException(kind);
    }

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "it is a pipe (FIFO), not a file" },
        { "device", "it is a device, not a file" },
        { "huge", "larger than 1048576 bytes" },
        { "unreadable", "Permission denied" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task The_game_shows_its_panel_at_once(string kind, string reason)
    {
        using var folder = new LevelFolder();
        if (!Plant(folder, kind)) return;
        var board = await Task.Run(() => new BoardScene(1, contentRoot: folder.Root)).WaitAsync(TimeSpan.FromSeconds(30));
        var refusal = Assert.Single(board.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("refused", StringComparison.Ordinal));
        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
        Assert.Contains(reason, (board.Message.Shown ?? "(no panel)").Replace('\n', ' '), StringComparison.Ordinal);
        board.Host.StepSeconds(2f);
        Assert.True(board.Controller.shootLock, "the shooter must stay locked on a refused level");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task The_headless_autoplayer_says_it_in_one_line_and_exits_1(string kind, string reason)
    {
        using var folder = new LevelFolder();
        if (!Plant(folder, kind)) return;
        var output = new StringWriter();
        var code = await Task.Run(() => AutoplayCli.RunOne(1, 1, output, contentRoot: folder.Root)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, code);
        var line = Assert.Single(output.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith("level 1 seed 1: not played, level file \"levels/1\" refused: the file cannot be read: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }
}
