using System.Text;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Board;

/// <summary>The real game scene on a headless host, started on one level.</summary>
sealed class BoardScene
{
    public BoardScene(int level, int seed = 7, string? contentRoot = null)
    {
        Host = new HeadlessHost(seed, contentRoot: contentRoot);
        GameBootstrap.Install(Host.Engine);
        Assert.True(GameBootstrap.StartLevel(Host.Engine, level), $"level {level} should exist");
        // The controller sets the level up in its first frame.
        Host.Step();
        Controller = GameController.Instance ?? throw new InvalidOperationException("the game scene made no controller");
    }

    public HeadlessHost Host { get; }
    public GameController Controller { get; }
    public Engine Engine => Host.Engine;

    public LevelMessage Message => Engine.Scenes.FindRoot("levelMessage")!.GetComponent<LevelMessage>()!;

    /// <summary>Steps until the opening has unlocked the shooter and the centre's spin is over.</summary>
    public void PlayOpening()
    {
        Assert.True(Host.RunUntil(() => !Controller.shootLock, 400), "the opening never unlocked the shooter");
        Host.StepSeconds(3f);
    }

    public IEnumerable<BallDesc> Balls()
    {
        var g = Controller.balldesc;
        for (var r = 0; r < GameController.maxR; r++)
            for (var c = 0; c < GameController.maxC; c++)
                if (g[r, c] != null && g[r, c].ColorType != -1) yield return g[r, c];
    }
}

/// <summary>Level files written to a temporary content folder.</summary>
sealed class LevelFolder : IDisposable
{
    public LevelFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "whirlpop-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
    }

    public string Root { get; }

    public void Write(int level, string json) => File.WriteAllText(Path.Combine(Root, "levels", level + ".json"), json);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A 21 × 21 layout of empty cells with the seven diamond cells in the middle.</summary>
    public static int[][] Layout()
    {
        var rows = new int[21][];
        for (var k = 0; k < 21; k++) rows[k] = Enumerable.Repeat(-1, 21).ToArray();
        // File row 10 is grid row 20 (even): its neighbours above and below are columns 10 and 11.
        rows[10][10] = rows[10][9] = rows[10][11] = -2;
        rows[11][10] = rows[11][11] = rows[9][10] = rows[9][11] = -2;
        return rows;
    }

    public static string Json(int[][] rows, int startCnt = 5, int suppCnt = 0, string colorType = "[1,2,3]", string ballType = "[0]")
    {
        var sb = new StringBuilder();
        sb.Append("{\"width\":21,\"height\":21,\"desp\":[[");
        sb.Append(string.Join(",", rows.Select(r => "[" + string.Join(",", r) + "]")));
        sb.Append("]],\"suppCnt\":").Append(suppCnt).Append(",\"startCnt\":").Append(startCnt);
        sb.Append(",\"colorType\":").Append(colorType).Append(",\"ballType\":").Append(ballType).Append('}');
        return sb.ToString();
    }
}
