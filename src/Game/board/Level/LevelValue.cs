namespace Whirlpop.Game.Board;

/// <summary>
/// One level file: the starting cluster (first layer of <see cref="desp"/>, file row 0 is the
/// lowest row), the queue length, the supplement count and the pools for random cells.
/// </summary>
public sealed class LevelValue
{
    /// <summary>Layout rows a level file must have, each with at least as many values.</summary>
    public const int MinRows = 21;
    /// <summary>File rows and values beyond this many are ignored.</summary>
    public const int UsedRows = 31;
    public const int DiamondCells = 7;
    public const int MaxStartCnt = 20;

    public int width;
    public int height;
    public List<List<List<int>>>? desp;
    public int suppCnt;
    public int startCnt;
    public int[]? colorType;
    public int[]? ballType;

    /// <summary>The first fault that would stop this level from being set up, or null when it is sound.</summary>
    public string? Validate()
    {
        if (desp == null || desp.Count == 0 || desp[0] == null) return "\"desp\" has no layout layer";
        var rows = desp[0];
        if (rows.Count < MinRows) return $"the layout has {rows.Count} rows, at least {MinRows} are needed";
        for (var k = 0; k < rows.Count; k++)
        {
            if (rows[k] == null) return $"layout row {k} is not an array";
            if (rows[k].Count < MinRows) return $"layout row {k} has {rows[k].Count} values, at least {MinRows} are needed";
        }
        if (startCnt < 1 || startCnt > MaxStartCnt) return $"\"startCnt\" is {startCnt}, it must be 1 … {MaxStartCnt}";
        if (suppCnt < 0) return $"\"suppCnt\" is {suppCnt}, it must not be negative";
        if (colorType == null || colorType.Length == 0) return "the colour pool \"colorType\" is empty";
        foreach (var c in colorType)
            if (c < 1 || c > SpritePaths.BallColourCount) return $"the colour pool \"colorType\" holds {c}, colours are 1 … {SpritePaths.BallColourCount}";
        if (ballType == null || ballType.Length == 0) return "the type pool \"ballType\" is empty";
        foreach (var t in ballType)
            if (t != 0 && t != 100 && t != 200) return $"the type pool \"ballType\" holds {t}, types are 0, 100 or 200";

        return LevelPlayability.Check(rows, suppCnt);
    }
}
