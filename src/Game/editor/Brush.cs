namespace Whirlpop.Game.Editor;

/// <summary>What a stroke puts into a cell: a ball of a kind and colour, an empty cell, or a diamond cell.</summary>
public enum BrushKind { Ball, Stone, Ice, Empty, Diamond }

public enum EditorTool { Paint, Fill }

/// <summary>The palette's choice: kind and colour (0 = a random colour from the pool).</summary>
public readonly record struct Brush(BrushKind Kind, int Colour)
{
    /// <summary>The cell value the level file stores for this brush.</summary>
    public int Value => Kind switch
    {
        BrushKind.Empty => EditorLevel.Empty,
        BrushKind.Diamond => EditorLevel.Diamond,
        BrushKind.Stone => 100 + Colour,
        BrushKind.Ice => 200 + Colour,
        _ => Colour,
    };
}
