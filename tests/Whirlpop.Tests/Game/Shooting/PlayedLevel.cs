using System.Globalization;
using System.Numerics;
using System.Text;
using Whirlpop.Game;
using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Game.Shooting;

/// <summary>
/// A small level layout, written in grid coordinates (row, col of the 41 × 41 grid; the
/// diamond's middle is (20, 20)). Everything not set is empty.
/// </summary>
sealed class FixtureLevel
{
    readonly int[,] cells = new int[21, 21];
    public int startCnt = 5;
    public int suppCnt = 0;
    public int[] colorType = { 2 };
    public int[] ballType = { 0 };

    public FixtureLevel()
    {
        for (var r = 0; r < 21; r++)
            for (var c = 0; c < 21; c++) cells[r, c] = -1;
        foreach (var (r, c) in DiamondCells) Set(r, c, -2);
    }

    public static readonly (int row, int col)[] DiamondCells =
        { (20, 20), (21, 20), (19, 20), (21, 21), (19, 21), (20, 19), (20, 21) };

    /// <summary>Grid cells of rows <paramref name="fromRow"/> … <paramref name="toRow"/>, off the diamond, whose centre lies within <paramref name="radius"/> of the middle.</summary>
    public static List<(int row, int col)> CellsWithin(int fromRow, int toRow, double radius)
    {
        var cells = new List<(int, int)>();
        for (var r = fromRow; r <= toRow; r++)
            for (var c = 14; c <= 26; c++)
            {
                if (DiamondCells.Contains((r, c))) continue;
                if (HexGrid.LocalPos(r, c).Length() <= radius) cells.Add((r, c));
            }
        return cells;
    }

    public FixtureLevel Set(int row, int col, int value)
    {
        cells[row - 10, col - 10] = value;
        return this;
    }

    public FixtureLevel SetAll(IEnumerable<(int row, int col)> at, int value)
    {
        foreach (var (r, c) in at) Set(r, c, value);
        return this;
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"width\":21,\"height\":21,\"desp\":[[");
        for (var r = 0; r < 21; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('[');
            for (var c = 0; c < 21; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append(cells[r, c].ToString(CultureInfo.InvariantCulture));
            }
            sb.Append(']');
        }
        sb.Append("]],");
        sb.Append(CultureInfo.InvariantCulture, $"\"suppCnt\":{suppCnt},\"startCnt\":{startCnt},");
        sb.Append("\"colorType\":[").Append(string.Join(",", colorType)).Append("],");
        sb.Append("\"ballType\":[").Append(string.Join(",", ballType)).Append("]}");
        return sb.ToString();
    }
}

/// <summary>
/// A fixture level played through the real game scene on a headless host. Unless asked otherwise
/// the opening spin is stopped before it starts, so the layout's coordinates are world
/// coordinates, and the centre is kept from turning, so scripted shots land where they aim.
/// </summary>
sealed class PlayedLevel : IDisposable
{
    /// <summary>The level the fixture plays by default: one without scripted queues or tutorials.</summary>
    public const int DefaultLevelId = 3;
    readonly string contentRoot;

    readonly bool turning, openingSpin;

    public HeadlessHost Host { get; }
    /// <summary>The live scene's controller; a reload followed with <see cref="FollowReload"/> brings the new one.</summary>
    public GameController Gc { get; private set; }
    public Engine Engine => Host.Engine;

    PlayedLevel(FixtureLevel level, int seed, bool turning, int levelId, bool openingSpin, string? dataDir, Action<Engine>? scenes, string? givenTitle = null)
    {
        this.turning = turning;
        this.openingSpin = openingSpin;
        contentRoot = Path.Combine(Path.GetTempPath(), "whirlpop-shooting-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(contentRoot, "levels"));
        AddLevel(levelId, level);

        Host = new HeadlessHost(seed, dataDir: dataDir, contentRoot: contentRoot);
        GameBootstrap.Install(Host.Engine);
        scenes?.Invoke(Host.Engine);
        if (givenTitle != null)
        {
            var given = GivenLevel.FromText(level.ToJson(), givenTitle, Whirlpop.Game.Scenes.SelectLevelScene.Name, out var fault)
                ?? throw new InvalidOperationException("the fixture level was refused: " + fault);
            GameBootstrap.StartLevel(Host.Engine, given, Host.Engine.Prefs.MemoryCopy());
        }
        else Assert.True(GameBootstrap.StartLevel(Host.Engine, levelId), "the fixture level did not start");
        Host.Step();
        Gc = GameController.Instance ?? throw new InvalidOperationException("the game scene made no controller");
        Settle();
    }

    /// <param name="scenes">Scenes to register besides the game's own (the level map, for one).</param>
    public static PlayedLevel Start(FixtureLevel level, int seed = 7, bool turning = false, int levelId = DefaultLevelId,
        bool openingSpin = false, string? dataDir = null, Action<Engine>? scenes = null) =>
        new(level, seed, turning, levelId, openingSpin, dataDir, scenes);

    /// <summary>Plays <paramref name="level"/> as a given level (not a shipped file), apart from the saves in <paramref name="dataDir"/>, leaving for the map.</summary>
    public static PlayedLevel StartGiven(FixtureLevel level, string title, string? dataDir = null, Action<Engine>? scenes = null, int seed = 7) =>
        new(level, seed, turning: false, DefaultLevelId, openingSpin: false, dataDir, scenes, title);

    /// <summary>Writes the file of level <paramref name="levelId"/> into the fixture's content (for a next level, say).</summary>
    public void AddLevel(int levelId, FixtureLevel level) =>
        File.WriteAllText(Path.Combine(contentRoot, "levels", levelId + ".json"), level.ToJson());

    /// <summary>Copies a folder of the shipped content (the ad-unit documents, say) into the fixture's content.</summary>
    public void AddShippedContent(string folder)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder), "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(contentRoot, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
    }

    /// <summary>Waits for the game scene to load again (replay, next level) and readies its level as the first one was.</summary>
    public void FollowReload(int maxFrames = 240)
    {
        var previous = Gc;
        Assert.True(Host.RunUntil(() => GameController.Instance is { } gc && gc != previous, maxFrames), "the game scene did not load again");
        Host.Step();
        Gc = GameController.Instance!;
        Settle();
    }

    void Settle()
    {
        if (!openingSpin)
        {
            Gc.centre.StopOpeningSpin();
            Gc.center.localRotationZ = 0;
        }
        if (!turning) Gc.centerRgbd2d.constraints |= RigidbodyConstraints2D.FreezeRotation;
        Assert.True(Host.RunUntil(() => Gc.gameStar && !Gc.shootLock, 600), "the opening did not unlock the shooter");
        Assert.True(WaitUntilReady(), "the front ball never reached the shooter");
    }

    public BallDesc Cell(int row, int col) => Gc.balldesc[row, col];

    public BallController? BallAt(int row, int col) => Gc.balldesc[row, col].BallController;

    /// <summary>World position of a grid cell as the centre stands now.</summary>
    public Vector2 World(int row, int col)
    {
        var w = Gc.center.TransformPoint(Gc.getLocalPosFromColAndRow(col, row));
        return new Vector2(w.X, w.Y);
    }

    public Vector2 Shooter => new(Gc.shootPoint.position.X, Gc.shootPoint.position.Y);

    /// <summary>Touches at <paramref name="target"/> and lifts the finger there: a tap-shot.</summary>
    public void Shoot(Vector2 target)
    {
        Host.PointerDown(target);
        Host.Step();
        Host.PointerUp(target);
        Host.Step();
    }

    /// <summary>True once the shooter is free and the front ball sits at the shooter.</summary>
    public bool Ready =>
        !Gc.shootLock && Gc.waitingList.Count > 0 &&
        (Gc.waitingList[0].position - Gc.shootPoint.position).LengthSquared() < 1e-10f;

    public bool WaitUntilReady(int maxFrames = 600) => Host.RunUntil(() => Ready, maxFrames);

    public int FrontColour => Gc.waitingList[0].GetComponent<BallController>()!.colorIndex;

    public List<int> QueueColours() => Gc.waitingList.Select(n => n.GetComponent<BallController>()!.colorIndex).ToList();

    /// <summary>Recolours the front waiting balls, front first, to script the shots.</summary>
    public void SetQueueColours(params int[] colours)
    {
        for (var i = 0; i < colours.Length; i++)
            Gc.waitingList[i].GetComponent<BallController>()!.ColorIndex = colours[i];
    }

    /// <summary>Sends one supplement ball of <paramref name="colour"/> from world <paramref name="from"/> towards <paramref name="towards"/>, as a wave launches it.</summary>
    public BallController LaunchSupplyBall(Vector2 from, Vector2 towards, int colour)
    {
        var node = Gc.CreateOneBall(colour, Gc.center, BallStatusType.Supply)!;
        node.SetParent(Gc.center.Parent, worldPositionStays: true);
        node.position = new Vector3(from, 0);
        var ball = node.GetComponent<BallController>()!;
        ball.Supplyball = true;
        ball.SetDir(new Vector3(towards - from, 0));
        ball.startFlying();
        return ball;
    }

    public void Dispose()
    {
        try { Directory.Delete(contentRoot, recursive: true); }
        catch (IOException) { }
    }
}
