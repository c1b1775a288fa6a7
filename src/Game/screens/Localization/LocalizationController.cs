using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// Translates its node's text once, when it starts. A text the code has already put in the
/// player's language (or one without letters, such as a count) is left as it is.
/// </summary>
public sealed class LocalizationController : Component
{
    TextCatalogue translator = TextCatalogue.English;

    protected override void Awake() => translator = Translator.Of(Engine);

    protected override void Start()
    {
        var label = node.GetComponent<Text>();
        if (label == null) return;
        var text = label.text;
        if (!text.Any(char.IsLetter)) return;
        if (translator.IsTranslation(text) && !translator.Has(text)) return;
        label.text = translator.Translate(text);
    }
}
