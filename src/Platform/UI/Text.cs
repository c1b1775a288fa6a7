namespace Whirlpop.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text widget with rich-text tags (see <see cref="RichText"/>); the one text component of the
/// engine, so "plain" and "rich" texts are both this. The host draws <see cref="Runs"/> in order
/// on lines split at '\n', each line aligned in the rectangle by <see cref="alignment"/>, glyphs
/// <see cref="fontSize"/> reference units high; a character run in its own colour (alpha times
/// this text's alpha) or in <see cref="Graphic.color"/>; a sprite run as
/// <see cref="spriteAsset"/>[index] one line high (an index beyond the list draws nothing).
/// Text wider than the rectangle is not wrapped.
/// </summary>
public sealed class Text : Graphic
{
    readonly List<TextRun> runs = new();
    RichText? parser;
    string content = "";
    bool dirty;

    public float fontSize { get; set; } = 40f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Sprites of the &lt;sprite=N&gt; tags, by index.</summary>
    public IReadOnlyList<Sprite>? spriteAsset { get; set; }

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            dirty = true;
        }
    }

    /// <summary>The text split into runs; read again only after the text changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (dirty)
            {
                parser ??= new RichText();
                parser.Parse(content, runs);
                dirty = false;
            }
            return runs;
        }
    }

    /// <summary>The colour to draw a character run in.</summary>
    public Color RunColor(in TextRun run) => run.hasColor ? run.color.WithAlpha(run.color.a * color.a) : color;
}
