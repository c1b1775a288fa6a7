/*
 * Checks how Text splits its string into plain runs, coloured runs and sprites, and which colour
 * each run is drawn in. Describe flattens the runs into one string, so a case can state its whole
 * expected split in a line.
 */
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

public class RichTextTests
{
    /// <summary>Runs as text: plain "abc", coloured "[r,g,b]abc", sprites "{N}", joined by '|'.</summary>
    static string Describe(IReadOnlyList<TextRun> runs) => string.Join("|", runs.Select(r =>
        r.isSprite ? $"{{{r.spriteIndex}}}" : r.hasColor ? $"[{r.color.r:0.##},{r.color.g:0.##},{r.color.b:0.##}]{r.text}" : r.text));

    /// <summary>
    /// Colours nest: closing the inner green brings back red for "c", and closing red ends the
    /// colouring. A sprite index must be a whole number from 0 up, or the tag stays as text. In the
    /// last row the first '&lt;' starts no tag, so it is kept and reading resumes at the next one.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "plain")]
    [InlineData("COLLECT ANOTHER <color=yellow>3</color> <sprite=0> TO UNLOCK", "COLLECT ANOTHER |[1,1,0]3| |{0}| TO UNLOCK")]
    [InlineData("REWARD: <sprite=0> +1 <sprite=2>", "REWARD: |{0}| +1 |{2}")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>d", "[1,0,0]a|[0,1,0]b|[1,0,0]c|d")]
    [InlineData("<color=red>open to the end", "[1,0,0]open to the end")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("stray</color> end", "stray</color> end")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>")]
    [InlineData("<sprite=x> <sprite=-1> <sprite=12>", "<sprite=x> <sprite=-1> |{12}")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 <2", "1 <2")]
    [InlineData("<<color=blue>x</color>", "<|[0,0,1]x")]
    public void Tags_become_runs_and_unknown_tags_stay_literal(string text, string expected)
    {
        var t = new UITestScene().Engine.CreateNode("t").AddComponent<Text>();
        t.text = text;
        Assert.Equal(expected, Describe(t.Runs));
    }

    [Fact]
    public void Runs_are_read_again_only_when_the_text_changes_and_fade_with_the_text()
    {
        var t = new UITestScene().Engine.CreateNode("t").AddComponent<Text>();
        t.text = "<color=yellow>5</color>";
        var first = t.Runs[0];
        t.text = "<color=yellow>5</color>";
        Assert.Equal(first, t.Runs[0]);
        // The same string object shows that the runs were kept, as reading the text again would
        // build a new one.
        Assert.Same(first.text, t.Runs[0].text);
        t.text = "4";
        Assert.Equal("4", Describe(t.Runs));

        t.text = "<color=#ff0000>x</color>y";
        t.color = new Color(0, 0, 1, 0.5f);
        // A colour tag replaces red, green and blue, but alpha still comes from the text, here
        // 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), t.RunColor(t.Runs[0]));
        Assert.Equal(t.color, t.RunColor(t.Runs[1]));
    }
}
