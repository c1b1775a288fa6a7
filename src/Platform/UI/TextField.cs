namespace Whirlpop.Platform;

/// <summary>
/// A line of text the player types: a press on it takes the keyboard, typed characters are
/// added, Backspace takes the last one back, Enter (or a press elsewhere) gives the keyboard
/// up. It draws through <see cref="label"/>: the text with a caret while typing, or
/// <see cref="placeholder"/> in a paler colour while empty. The text never holds control
/// characters or more than <see cref="maxLength"/> characters (whole code points).
/// </summary>
public sealed class TextField : Component
{
    const string Caret = "|";
    string value = "";
    Color textColour = Color.white;
    bool coloured;

    public Text? label { get; set; }
    public string placeholder { get; set; } = "";
    public Color placeholderColour { get; set; } = new(1f, 1f, 1f, 0.45f);
    public int maxLength { get; set; } = 40;
    /// <summary>Heard after each change of the text, with the new text.</summary>
    public UIEvent<string> onChanged { get; } = new();
    /// <summary>Heard when typing ends (Enter, or a press elsewhere), with the text.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>True while the keyboard types into this field.</summary>
    public bool focused => Engine.UI.Focused == this;

    public string text
    {
        get => value;
        set
        {
            var clean = Clean(value ?? "");
            if (clean == this.value) return;
            this.value = clean;
            Show();
        }
    }

    /// <summary>Takes the keyboard (a press on the field does this).</summary>
    public void Focus()
    {
        Engine.UI.Focused = this;
        Show();
    }

    /// <summary>Gives the keyboard up; heard by <see cref="onEndEdit"/>.</summary>
    public void Blur()
    {
        if (!focused) return;
        Engine.UI.Focused = null;
        Show();
        onEndEdit.Invoke(value);
    }

    protected override void Start() => Show();

    protected override void OnDisable()
    {
        if (focused) Blur();
    }

    protected internal override void Update()
    {
        if (!focused) return;
        var input = Engine.Input;
        // A press anywhere but on the field ends the typing, as on any form.
        if (input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began && !UILayout.Contains(node, input.GetTouch(0).position))
        {
            Blur();
            return;
        }
        ref readonly var frame = ref input.Frame;
        var changed = false;
        if (frame.TypedCount > 0)
        {
            var typed = Clean(value + frame.TypedText());
            changed = typed != value;
            value = typed;
        }
        if (frame.Pressed(Key.Backspace) && value.Length > 0)
        {
            value = value[..^(char.IsLowSurrogate(value[^1]) && value.Length > 1 ? 2 : 1)];
            changed = true;
        }
        if (changed)
        {
            Show();
            onChanged.Invoke(value);
        }
        if (frame.Pressed(Key.Enter) || frame.Escape) Blur();
    }

    /// <summary>Without control characters, cut to <see cref="maxLength"/> code points.</summary>
    string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        var count = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            if (System.Text.Rune.IsControl(rune) || rune.Value == 0xFFFD) continue;
            if (++count > maxLength) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    void Show()
    {
        if (label == null) return;
        if (!coloured)
        {
            textColour = label.color;
            coloured = true;
        }
        var typing = Engine.UI.Focused == this;
        if (value.Length == 0 && !typing)
        {
            label.text = placeholder;
            label.color = placeholderColour;
            return;
        }
        label.color = textColour;
        // The caret is plain text: rich-text tags typed by the player are shown, not obeyed.
        label.text = Escape(value) + (typing ? Caret : "");
    }

    static string Escape(string s) => s.Replace('<', '\u00AB');
}
