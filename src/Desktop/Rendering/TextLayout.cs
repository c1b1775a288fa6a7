/*
 * Measures text for drawing: Update walks the runs with a pen position that carries over from run
 * to run, emits a piece per stretch of characters or inline sprite, and moves down only at a
 * newline, so long lines are not wrapped. Piece positions count from the left edge of their own
 * line. Update has to run before the other members are read, and a rebuild refills the same lists,
 * so piece indices do not outlive it.
 */
using System.Text;
using Raylib_cs;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Rendering;

/// <summary>
/// A text's runs cut into lines and pieces, measured at the font's base size (sizes scale
/// linearly). Built again only when the text changes.
/// </summary>
public sealed unsafe class TextLayout
{
    public struct Piece
    {
        /// <summary>Null-terminated UTF-8 characters, or null for an inline sprite.</summary>
        public byte[]? Utf8;
        public int RunIndex;
        public int Line;
        public float X;
        public float Width;
    }

    readonly List<Piece> pieces = new();
    readonly List<float> lineWidths = new();
    string? builtFor;
    float builtForFontSize;

    public IReadOnlyList<Piece> Pieces => pieces;
    public int LineCount => lineWidths.Count;
    public float LineWidth(int line) => lineWidths[line];
    /// <summary>The width of the longest line.</summary>
    public float Widest { get; private set; }

    /// <summary>Lines are this many glyph heights apart.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Re-measures when the text changed; cheap otherwise.</summary>
    public void Update(Text text, Font font)
    {
        // Compares references, not characters, so the unchanged case costs nothing; an equal
        // string in another instance is simply measured again.
        if (ReferenceEquals(builtFor, text.text) && builtForFontSize == font.BaseSize) return;
        builtFor = text.text;
        builtForFontSize = font.BaseSize;
        pieces.Clear();
        lineWidths.Clear();
        var runs = text.Runs;
        var line = 0;
        var x = 0f;
        // The first line exists before any run, so empty text still counts as one line of width 0.
        lineWidths.Add(0);
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.isSprite)
            {
                var sprites = text.spriteAsset;
                var w = FontSource.BaseSize;
                // Sprites are scaled to glyph height, keeping their proportions: 64 by 32 becomes
                // 256 wide at base size 128. A missing or zero-height one takes a square.
                if (sprites != null && run.spriteIndex < sprites.Count && sprites[run.spriteIndex].Size.Y > 0)
                    w = (int)(FontSource.BaseSize * sprites[run.spriteIndex].Size.X / sprites[run.spriteIndex].Size.Y);
                pieces.Add(new Piece { RunIndex = r, Line = line, X = x, Width = w });
                x += w;
                lineWidths[line] = x;
                continue;
            }
            var s = run.text;
            var start = 0;
            while (start <= s.Length)
            {
                var nl = s.IndexOf('\n', start);
                var end = nl < 0 ? s.Length : nl;
                if (end > start)
                {
                    var part = s.AsSpan(start, end - start);
                    var bytes = new byte[Encoding.UTF8.GetByteCount(part) + 1]; // + the terminating zero
                    Encoding.UTF8.GetBytes(part, bytes);
                    float w;
                    // Zero spacing lets the widths of neighbouring pieces simply add up.
                    fixed (byte* b = bytes) w = Raylib.MeasureTextEx(font, (sbyte*)b, FontSource.BaseSize, 0).X;
                    pieces.Add(new Piece { Utf8 = bytes, RunIndex = r, Line = line, X = x, Width = w });
                    x += w;
                    lineWidths[line] = x;
                }
                if (nl < 0) break;
                line++;
                x = 0;
                lineWidths.Add(0);
                start = nl + 1;
            }
        }
        Widest = 0;
        foreach (var lw in lineWidths) Widest = MathF.Max(Widest, lw);
    }
}
