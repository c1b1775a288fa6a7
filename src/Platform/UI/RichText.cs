using System.Globalization;
using System.Text;

namespace Whirlpop.Platform;

/// <summary>
/// Reads the rich-text tags the game writes: &lt;color=name&gt; or &lt;color=#rrggbb[aa]&gt; …
/// &lt;/color&gt; (nested, innermost wins) and &lt;sprite=N&gt;. Anything else, including a
/// closing tag with nothing open, stays literal text; a colour left open runs to the end.
/// </summary>
public sealed class RichText
{
    readonly StringBuilder chars = new();
    readonly List<Color> colours = new();

    /// <summary>Replaces <paramref name="runs"/> by the runs of <paramref name="text"/>.</summary>
    public void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        chars.Clear();
        colours.Clear();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<' && TryTag(text, i, runs, out var end))
            {
                i = end;
                continue;
            }
            chars.Append(ch);
            i++;
        }
        Flush(runs);
    }

    bool TryTag(string text, int start, List<TextRun> runs, out int end)
    {
        end = start;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        if (body.SequenceEqual("/color"))
        {
            if (colours.Count == 0) return false;
            Flush(runs);
            colours.RemoveAt(colours.Count - 1);
        }
        else if (body.StartsWith("color="))
        {
            var value = body["color=".Length..].Trim('"');
            if (!Color.TryParse(value.ToString(), out var c)) return false;
            Flush(runs);
            colours.Add(c);
        }
        else if (body.StartsWith("sprite="))
        {
            if (!int.TryParse(body["sprite=".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return false;
            Flush(runs);
            runs.Add(TextRun.Sprite(index));
        }
        else return false;
        end = close + 1;
        return true;
    }

    void Flush(List<TextRun> runs)
    {
        if (chars.Length == 0) return;
        var coloured = colours.Count > 0;
        runs.Add(TextRun.Chars(chars.ToString(), coloured, coloured ? colours[^1] : Color.white));
        chars.Clear();
    }
}
