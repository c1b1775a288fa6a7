using System.Globalization;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

// Level set-up: the level file's layout placed into the grid, the starting balls, random cells
// and the colours still on the board.
public sealed partial class GameController
{
    /// <summary>Empty cells added on every side of a file's layout to fill the 41 × 41 grid.</summary>
    internal const int LayoutBorder = 10;

    /// <summary>Why the level file was refused, or null while the level is sound.</summary>
    public string? LevelFault { get; private set; }

    /// <summary>Builds the given level being played, else the level of the current level id; false (with <see cref="LevelFault"/> set) when its file was refused.</summary>
    public bool newSetUp()
    {
        var given = GivenLevel.Playing(Engine);
        LevelValue? value;
        if (given != null) value = given.Level;
        else
        {
            var level = ApplicationModel.currentLevel.levelId.ToString(CultureInfo.InvariantCulture);
            value = LevelValueAdapter.getLevelValue(Engine, level, out var fault);
            if (value == null)
            {
                LevelFault = $"level file \"levels/{level}\" refused: {fault}";
                return false;
            }
        }
        suppCnt = value.suppCnt;
        queue.Begin(value.startCnt);
        colorIndexTypes = value.colorType!;
        ballTypes = value.ballType!;
        var rows = _maperValue(given != null ? given.CopyRows() : value.desp![0]);
        initLevelDesp(rows);
        initBallPanel();
        updateBallCountAndInertia();
        return true;
    }

    /// <summary>Adds the empty border: ten −1 before and after every row, ten rows of −1 before and after. In place.</summary>
    public static List<List<int>> _maperValue(List<List<int>> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            for (var k = 0; k < LayoutBorder; k++) row.Insert(0, -1);
            for (var k = 0; k < LayoutBorder; k++) row.Add(-1);
        }
        for (var k = 0; k < LayoutBorder; k++) rows.Insert(0, _getMinus1Of41());
        for (var k = 0; k < LayoutBorder; k++) rows.Add(_getMinus1Of41());
        return rows;
    }

    public void initLevelDesp(List<List<int>> rows)
    {
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
                levelDesp[r, c] = rows[r][c];
    }

    /// <summary>Builds the starting balls and fills every grid cell with a record.</summary>
    public void initBallPanel()
    {
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var v = levelDesp[r, c];
                Node? ball = null;
                if (v != -1)
                {
                    var p = getLocalPosFromColAndRow(c, r);
                    if (v % 100 == 0) v = getRandomColorType(v);
                    BallStatusType status;
                    if (v == -2) status = BallStatusType.InDiamond;
                    else if (v >= 100 && v <= 199) status = BallStatusType._NONE;
                    else
                    {
                        status = BallStatusType.Inner;
                        ballCount.CountStartingBall();
                    }
                    ball = CreateOneBall(v, center, status);
                    if (ball != null)
                    {
                        ball.localScale = System.Numerics.Vector3.One;
                        ball.tag = "ball";
                        // The layer supplement balls cast against, like every ball a shot attaches.
                        ball.layer = ApplicationModel.RAYCAST_MASK_ONLY_BALL_AND_DIAMOND;
                        ball.localPosition = p;
                    }
                }
                // Every record knows its cell, empty ones too, so a search never meets a record at (0, 0) by mistake.
                grid.Store(new BallDesc(r, c, ball), Engine.Log);
            }
    }

    /// <summary>A ball from the ball pool with its status and colour, under <paramref name="parent"/>, switched on.</summary>
    public Node? CreateOneBall(int colorValue, Node parent, BallStatusType status)
    {
        if (colorValue == 0 || colorValue == -1)
        {
            Engine.Log.Error("colorIndex cannot be -1 or 0!");
            return null;
        }
        var ball = BubblePool.Of(Engine)?.GetPooledObject();
        if (ball == null)
        {
            Engine.Log.Error("the ball pool handed out no ball");
            return null;
        }
        var bc = ball.GetComponent<BallController>()!;
        bc.BallStatusType = status;
        bc.ColorIndex = colorValue;
        ball.SetParent(parent, worldPositionStays: true);
        ball.SetActive(true);
        return ball;
    }

    /// <summary>A random cell value: 0 draws the kind from the type pool; the colour always comes from the colour pool.</summary>
    public int getRandomColorType(int t)
    {
        if (t == 0) t = ballTypes[Engine.Random.Range(0, ballTypes.Length)];
        return t + colorIndexTypes[Engine.Random.Range(0, colorIndexTypes.Length)];
    }

    // PERF: the colour checks of the queue read into this list instead of a new one each time.
    readonly List<int> boardColours = new(SpritePaths.BallColourCount);

    /// <summary>The colours on the board that can still be matched (ice included, stones not), in order of discovery.</summary>
    public List<int> getCurrentInBoardColorTypes()
    {
        var colours = new List<int>(SpritePaths.BallColourCount);
        FillBoardColours(colours);
        return colours;
    }

    void FillBoardColours(List<int> colours)
    {
        colours.Clear();
        for (var r = 0; r < maxR; r++)
            for (var c = 0; c < maxC; c++)
            {
                var d = balldesc[r, c];
                if (d == null) continue;
                var colour = d.ColorType;
                if (colour == -2 || colour == -1 || colour == 0 || d.BallType == BallType.Stone) continue;
                if (!colours.Contains(colour)) colours.Add(colour);
            }
    }

    /// <summary>A random colour still on the board; 1 when none is left.</summary>
    public int GetRandomColorFromCurrentColors()
    {
        FillBoardColours(boardColours);
        return boardColours.Count == 0 ? 1 : boardColours[Engine.Random.Range(0, boardColours.Count)];
    }
}
