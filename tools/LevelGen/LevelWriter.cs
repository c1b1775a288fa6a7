/*
 * Turns a level number into the JSON text of that level. Generate runs the pipeline of plan, shape
 * and colours, and Write stamps the result onto a square grid and prints it. The text depends on
 * the id alone, because every random draw comes from a generator seeded with it.
 */
using System.Globalization;
using System.Text;

namespace Whirlpop.LevelGen;

/// <summary>Writes a level in the game's file layout: a 21 × 21 layer, file row k = cluster row k − 10.</summary>
public static class LevelWriter
{
    public const int Size = 21;
    const int Half = Size / 2;
    const int Empty = -1;
    const int DiamondCell = -2;

    public static string Generate(int id)
    {
        var plan = LevelCurve.Plan(id);
        var rng = new Rng(0x5EED0000UL + (ulong)id * 7919);
        // Build and Paint draw from the same generator in turn, so an extra draw in Build also
        // changes the colours.
        var shape = ShapeBuilder.Build(plan, rng);
        var values = Painter.Paint(plan, shape, rng);
        return Write(plan, values);
    }

    static string Write(LevelPlan plan, Dictionary<Cell, int> values)
    {
        var grid = new int[Size, Size];
        for (var k = 0; k < Size; k++)
            for (var j = 0; j < Size; j++) grid[k, j] = Empty;
        // Adding Half moves centre-relative cells to array indices: row -10 becomes 0 and the
        // centre cell becomes [10, 10]. Shape cells start at ring 2, so they don't overwrite the
        // diamond.
        foreach (var d in ShapeBuilder.Diamond) grid[d.Row + Half, d.Col + Half] = DiamondCell;
        foreach (var (c, v) in values) grid[c.Row + Half, c.Col + Half] = v;

        var sb = new StringBuilder();
        sb.Append("{\n  \"width\": ").Append(Size).Append(",\n  \"height\": ").Append(Size).Append(",\n  \"desp\": [[\n");
        for (var k = 0; k < Size; k++)
        {
            sb.Append("    [");
            for (var j = 0; j < Size; j++)
            {
                if (j > 0) sb.Append(',');
                sb.Append(grid[k, j].ToString(CultureInfo.InvariantCulture));
            }
            sb.Append(k < Size - 1 ? "],\n" : "]\n");
        }
        sb.Append("  ]],\n");
        sb.Append("  \"suppCnt\": ").Append(plan.SuppCnt).Append(",\n");
        sb.Append("  \"startCnt\": ").Append(plan.StartCnt).Append(",\n");
        sb.Append("  \"colorType\": [").Append(string.Join(",", plan.Palette)).Append("],\n");
        // Every cell is written out, so the type pool only matters for hand-edited random cells.
        sb.Append("  \"ballType\": [0]\n}\n");
        return sb.ToString();
    }
}
