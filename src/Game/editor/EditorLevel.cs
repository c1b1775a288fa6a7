using System.Globalization;
using System.Text;
using Whirlpop.Game.Board;
using Whirlpop.Game.Scenes;

namespace Whirlpop.Game.Editor;

/// <summary>
/// The level being drawn: the file's 21 × 21 cells (row 0 lowest, as in the file), the queue
/// length, the supplement count, the pools random cells draw from, and the name the player
/// gave it. Only cells whose ball can lie inside the walls' reach are drawn on (<see cref="Drawable"/>),
/// the ring just beyond included so that a ball there can be shown and explained.
/// </summary>
public sealed class EditorLevel
{
    public const int Side = LevelValue.MinRows;
    public const int Empty = -1;
    public const int Diamond = -2;
    /// <summary>A name longer than this is cut: it has to fit its line on the list and the bar.</summary>
    public const int MaxNameLength = 40;
    public const int DefaultStartCnt = 8;
    public const int DefaultSuppCnt = 0;

    readonly int[,] cells = new int[Side, Side];

    public EditorLevel()
    {
        for (var k = 0; k < Side; k++)
            for (var j = 0; j < Side; j++) cells[k, j] = LevelPlayability.IsDiamondCell(k, j) ? Diamond : Empty;
        for (var c = 0; c < ColourPool.Length; c++) ColourPool[c] = true;
        KindPool[0] = true;
    }

    public string Name { get; set; } = "";
    public int StartCnt { get; set; } = DefaultStartCnt;
    public int SuppCnt { get; set; } = DefaultSuppCnt;
    /// <summary>Colours 1 … 6 a random cell may be drawn in; at least one stays on.</summary>
    public bool[] ColourPool { get; } = new bool[SpritePaths.BallColourCount];
    /// <summary>Kinds a fully random cell may be: normal, stone, ice; at least one stays on.</summary>
    public bool[] KindPool { get; } = new bool[3];

    public int this[int k, int j] => cells[k, j];

    /// <summary>Cells drawn on: those whose ball lies less than a ball beyond the walls' reach.</summary>
    public static bool Drawable(int k, int j) =>
        k is >= 0 and < Side && j is >= 0 and < Side && LevelPlayability.CentreDistance(k, j) < PlayField.WallX;

    /// <summary>Sets one cell; false when it held that value already or is not drawn on.</summary>
    public bool Set(int k, int j, int value)
    {
        if (!Drawable(k, j) || cells[k, j] == value) return false;
        cells[k, j] = value;
        return true;
    }

    /// <summary>Sets the cell and every drawn cell joined to it that held the same value; false when nothing changed.</summary>
    public bool Fill(int k, int j, int value)
    {
        if (!Drawable(k, j)) return false;
        var old = cells[k, j];
        if (old == value) return false;
        var work = new Stack<(int k, int j)>();
        work.Push((k, j));
        while (work.Count > 0)
        {
            var (a, b) = work.Pop();
            if (!Drawable(a, b) || cells[a, b] != old) continue;
            cells[a, b] = value;
            foreach (var step in HexGrid.SearchOrder(a + GameController.LayoutBorder)) work.Push((a + step.row, b + step.col));
        }
        return true;
    }

    public EditorLevel Copy()
    {
        var copy = new EditorLevel { Name = Name, StartCnt = StartCnt, SuppCnt = SuppCnt };
        Array.Copy(cells, copy.cells, cells.Length);
        ColourPool.CopyTo(copy.ColourPool, 0);
        KindPool.CopyTo(copy.KindPool, 0);
        return copy;
    }

    /// <summary>The same cells, values and name.</summary>
    public bool SameAs(EditorLevel other)
    {
        if (Name != other.Name || StartCnt != other.StartCnt || SuppCnt != other.SuppCnt) return false;
        if (!ColourPool.AsSpan().SequenceEqual(other.ColourPool) || !KindPool.AsSpan().SequenceEqual(other.KindPool)) return false;
        for (var k = 0; k < Side; k++)
            for (var j = 0; j < Side; j++)
                if (cells[k, j] != other.cells[k, j]) return false;
        return true;
    }

    static readonly int[] Kinds = [0, 100, 200];

    /// <summary>The level as the game reads it.</summary>
    public LevelValue ToLevelValue()
    {
        var rows = new List<List<int>>(Side);
        for (var k = 0; k < Side; k++)
        {
            var row = new List<int>(Side);
            for (var j = 0; j < Side; j++) row.Add(cells[k, j]);
            rows.Add(row);
        }
        var colours = new List<int>();
        for (var c = 0; c < ColourPool.Length; c++)
            if (ColourPool[c]) colours.Add(c + 1);
        var kinds = new List<int>();
        for (var t = 0; t < KindPool.Length; t++)
            if (KindPool[t]) kinds.Add(Kinds[t]);
        return new LevelValue
        {
            width = Side,
            height = Side,
            desp = [rows],
            startCnt = StartCnt,
            suppCnt = SuppCnt,
            colorType = colours.ToArray(),
            ballType = kinds.ToArray(),
        };
    }

    /// <summary>
    /// The level file's text: the members the game reads, one layout row a line, and the name
    /// (which the game's reader skips) so that a shared file keeps what its maker called it.
    /// </summary>
    public string ToJson()
    {
        var v = ToLevelValue();
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": ").Append(JsonText(Name)).Append(",\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"width\": {Side},\n  \"height\": {Side},\n  \"desp\": [[\n");
        for (var k = 0; k < Side; k++)
        {
            sb.Append("    [").Append(string.Join(",", v.desp![0][k])).Append(k + 1 < Side ? "],\n" : "]\n");
        }
        sb.Append("  ]],\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"suppCnt\": {SuppCnt},\n  \"startCnt\": {StartCnt},\n");
        sb.Append("  \"colorType\": [").Append(string.Join(",", v.colorType!)).Append("],\n");
        sb.Append("  \"ballType\": [").Append(string.Join(",", v.ballType!)).Append("]\n}\n");
        return sb.ToString();
    }

    static string JsonText(string s) => System.Text.Json.JsonSerializer.Serialize(s, EditorJson.Default.String);

    /// <summary>
    /// The editor's copy of a level the game accepts, or null with the reason when some of it
    /// cannot be drawn here: a layout cell beyond the drawn ones that is not empty, or pools that
    /// hold something the editor has no control for.
    /// </summary>
    public static EditorLevel? From(LevelValue value, string name, out string fault)
    {
        var level = new EditorLevel { Name = CutName(name), StartCnt = value.startCnt, SuppCnt = value.suppCnt };
        var rows = value.desp![0];
        for (var k = 0; k < rows.Count; k++)
            for (var j = 0; j < rows[k].Count; j++)
            {
                var v = rows[k][j];
                if (k < Side && j < Side && Drawable(k, j)) level.cells[k, j] = v;
                else if (v != Empty && k < LevelValue.UsedRows && j < LevelValue.UsedRows)
                {
                    fault = string.Create(CultureInfo.InvariantCulture, $"cell [{k}][{j}] lies outside the part of the field the editor draws");
                    return null;
                }
            }
        Array.Clear(level.ColourPool);
        foreach (var c in value.colorType!) level.ColourPool[c - 1] = true;
        Array.Clear(level.KindPool);
        foreach (var t in value.ballType!) level.KindPool[t / 100] = true;
        fault = "";
        return level;
    }

    /// <summary>
    /// The name as typed, without control characters, cut to <see cref="MaxNameLength"/>
    /// characters (whole ones); angle brackets become guillemets (which every font of the game
    /// draws), so a name shown on a label never reads as a text tag.
    /// </summary>
    public static string CutName(string name)
    {
        var sb = new StringBuilder();
        var count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (++count > MaxNameLength) break;
            sb.Append(rune.Value == '<' ? "\u00AB" : rune.Value == '>' ? "\u00BB" : rune.ToString());
        }
        return sb.ToString().Trim();
    }
}
