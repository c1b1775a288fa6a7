using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// Translates its node's text when it starts. It also does so when it wakes (as the window it is
/// on opens), so a window never shows one frame of English first. A text the code has already put
/// in the player's language (or one without letters, such as a count) is left as it is.
/// </summary>
public sealed class LocalizationController : Component
{
    TextCatalogue translator = TextCatalogue.English;

    protected override void Awake()
    {
        translator = Translator.Of(Engine);
        Translate();
    }

    protected override void Start() => Translate();

    void Translate()
    {
        var label = node.GetComponent<Text>();
        if (label == null || translator.TranslatesNothing) return;
        var text = label.text;
        if (!text.Any(char.IsLetter)) return;
        if (translator.IsTranslation(text) && !translator.Has(text)) return;
        label.text = translator.Translate(text);
    }
}
