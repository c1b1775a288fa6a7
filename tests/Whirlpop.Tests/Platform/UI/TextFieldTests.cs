/*
 * Drives a text field through a headless engine, from pointer and keyboard input to the field's
 * text, focus and label. The nested form wires the widgets together, and its helpers queue input
 * and then step the host, so the effects can be asserted as soon as a helper returns. A test has
 * to tap the field before typing, since unfocused typing is dropped.
 */
using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Tests.Platform.UI;

/// <summary>The typed line: a press takes the keyboard, typing adds, Backspace takes back, Enter or a press elsewhere lets go.</summary>
public class TextFieldTests
{
    sealed class Form
    {
        public readonly UITestScene Scene = new();
        public readonly TextField Field;
        public readonly Text Label;
        public readonly List<string> Ended = new();

        /// <summary>
        /// The default limit of 8 is what cuts "0123456789" to "01234567" in the theory below.
        /// </summary>
        public Form(int maxLength = 8)
        {
            var box = Scene.ImageWidget("box", null, new Vector2(0, 300), new Vector2(600, 100));
            Label = Scene.Engine.CreateNode("text", box.node).AddComponent<Text>();
            Field = box.node.AddComponent<TextField>();
            Field.label = Label;
            Field.placeholder = "Name";
            Field.maxLength = maxLength;
            // Focus arrives through the button's click, so a tap must hit the box for typing to
            // work.
            box.node.AddComponent<Button>().onClick.AddListener(Field.Focus);
            Field.onEndEdit.AddListener(Ended.Add);
            Scene.Host.Step();
        }

        public void TapField() => Scene.Tap(Scene.Screen(new Vector2(0, 300)));

        public void Type(string text)
        {
            // Runes keep an emoji as one code point instead of two surrogate halves, and the whole
            // string arrives in one step.
            foreach (var r in text.EnumerateRunes()) Scene.Engine.FrameInput.Type(r.Value);
            Scene.Host.Step();
        }

        public void Press(Key key)
        {
            Scene.Engine.FrameInput.PressKey(key);
            Scene.Host.Step();
        }
    }

    [Fact]
    public void Typing_goes_in_only_after_a_press_on_the_field_and_Enter_ends_it_with_the_text()
    {
        var form = new Form();
        form.Type("ab");
        Assert.Equal("", form.Field.text);
        Assert.Equal("Name", form.Label.text);

        form.TapField();
        Assert.True(form.Field.focused);
        Assert.Same(form.Field, form.Scene.Engine.UI.Focused);
        form.Type("Snow");
        // The trailing bar appears only in the label while the field is focused; the text passed
        // to onEndEdit lacks it.
        Assert.Equal("Snow|", form.Label.text);
        form.Press(Key.Enter);
        Assert.False(form.Field.focused);
        Assert.Null(form.Scene.Engine.UI.Focused);
        Assert.Equal(["Snow"], form.Ended);
        Assert.Equal("Snow", form.Label.text);

        form.TapField();
        // The box spans 250 to 350 vertically, so this press lands outside it and ends the edit,
        // adding a second entry though nothing was typed.
        form.Scene.Tap(form.Scene.Screen(new Vector2(0, -300)));
        Assert.False(form.Field.focused);
        Assert.Equal(2, form.Ended.Count);
    }

    [Theory]
    [InlineData("a\u0001b\nc\td", "abcd")]
    [InlineData("0123456789", "01234567")]
    [InlineData("雪😀x", "雪😀x")]
    [InlineData("<color=red>x", "<color=r")]
    public void Control_characters_are_dropped_and_the_text_is_cut_to_whole_characters(string typed, string kept)
    {
        var form = new Form();
        form.TapField();
        form.Type(typed);
        Assert.Equal(kept, form.Field.text);
        // What the player typed is shown, never obeyed as a text tag.
        Assert.DoesNotContain('<', form.Label.text);
    }

    [Fact]
    public void Backspace_takes_back_a_whole_character_even_one_of_two_code_units()
    {
        var form = new Form();
        form.TapField();
        form.Type("a😀");
        form.Press(Key.Backspace);
        Assert.Equal("a", form.Field.text);
        form.Press(Key.Backspace);
        // One press more than there are characters: Backspace on an empty field must leave it
        // empty.
        form.Press(Key.Backspace);
        Assert.Equal("", form.Field.text);
    }
}
