namespace Whirlpop.Platform;

/// <summary>
/// One piece of a text after its rich-text tags are read: either characters in one colour
/// (<see cref="hasColor"/> false means the text's own colour) or an inline sprite by index.
/// </summary>
public readonly record struct TextRun(string text, bool hasColor, Color color, int spriteIndex)
{
    public bool isSprite => spriteIndex >= 0;

    public static TextRun Chars(string text, bool hasColor, Color color) => new(text, hasColor, color, -1);
    public static TextRun Sprite(int index) => new("", false, Color.white, index);
}
