using System.Numerics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Game.Scenes;

/// <summary>
/// The settings window "setting" for any scene's window stack: the sound switch and the
/// player's options, each a row with its switch, saved the moment it is flipped, and the
/// buttons that lead out of the game. Starts hidden.
/// </summary>
public static class SettingWindow
{
    static readonly Vector2 CardSize = new(920, 1240);
    const float RowHeight = 150f;
    const float FirstRowY = 330f;
    static readonly Vector2 SwitchSize = new(200, 100);
    static readonly Color Veil = new(0.02f, 0.01f, 0.08f, 0.55f);
    static readonly Vector2 ExitSize = new(260, 110);
    const float ExitGap = 290f;
    const float ExitsY = -505f;

    public static Node Build(Engine engine, Node backdrop)
    {
        var window = WindowParts.Window(engine, backdrop, Windows.Setting);
        // A veil of its own: over the pause window, that window's card would show through.
        var veil = window.AddComponent<Image>();
        veil.color = Veil;
        // Opaque: opened over the pause window, that window's texts would show through the glass.
        var card = WindowParts.Card(engine, window, "card", Vector2.Zero, CardSize, Translator.Key("SETTINGS"), opaque: true);
        var on = engine.Resources.LoadSprite(SpritePaths.SwitchOn);
        var off = engine.Resources.LoadSprite(SpritePaths.SwitchOff);

        var music = Row(engine, card.node, "music", Translator.Key("Sound"), 0, on);
        var sound = window.AddComponent<SettingController>();
        sound.musicToggleBtn = music.image!;
        sound.musicOnSprite = on;
        sound.musicOffSprite = off;
        music.onClick.AddListener(sound.OnMusicToggleBtnClick);

        Option(engine, card.node, "colorBlind", Translator.Key("Colour-blind symbols"), 1, on, off, () => ApplicationModel.ColorBlind, v => ApplicationModel.ColorBlind = v);
        Option(engine, card.node, "reducedMotion", Translator.Key("Reduced motion"), 2, on, off, () => ApplicationModel.ReducedMotion, v => ApplicationModel.ReducedMotion = v);
        var keys = UiKit.Label(engine, "keys", card.node, "Left/Right aim, Space or Enter shoots, F11 fullscreen", 32, WindowParts.Hint, UiKit.Centre,
            new Vector2(0, FirstRowY - 5 * RowHeight + 20), new Vector2(860, 56)).node;
        // The keys' hint is for keyboard aiming: it shows while that is on.
        Option(engine, card.node, "keyboardAim", Translator.Key("Keyboard aiming"), 3, on, off, () => ApplicationModel.KeyboardAim, v => ApplicationModel.KeyboardAim = v, keys);
        Option(engine, card.node, "fullscreen", Translator.Key("Fullscreen"), 4, on, off, () => ApplicationModel.Fullscreen, v => ApplicationModel.Fullscreen = v);
        Exits(engine, card.node, sound);

        WindowParts.Close(engine, window, CardSize);
        DismissableWindow.AddTo(window, card.node);
        window.SetActive(false);
        return window;
    }

    /// <summary>A row: the caption left, the switch right; returns the switch.</summary>
    static Button Row(Engine engine, Node card, string name, string caption, int index, Sprite? look)
    {
        var y = FirstRowY - index * RowHeight;
        // The caption spans x -420 to 140 and the switch 180 to 380, which leaves a gap of 40
        // between them.
        UiKit.Label(engine, name + "Label", card, caption, 48, Color.white, UiKit.Centre, new Vector2(-140, y), new Vector2(560, 80)).alignment = TextAnchor.MiddleLeft;
        var rt = UiKit.Rect(engine, name, card, UiKit.Centre, new Vector2(280, y), SwitchSize);
        // The click does nothing yet: the component that handles it needs this button's image, so
        // the caller adds the real listener afterwards.
        var button = UiKit.MakeButton(engine, rt, SpritePaths.SwitchOff, null, () => { });
        button.image!.sprite = look;
        return button;
    }

    /// <summary>
    /// The buttons that lead out of the game, in a row at the card's foot: rate and contact
    /// when their addresses are set, quit where the program may end itself.
    /// </summary>
    static void Exits(Engine engine, Node card, SettingController controller)
    {
        var exits = new List<(string name, string caption, Action click)>();
        if (SettingLinks.Address(engine, SettingLinks.RATE_SETTING) != null) exits.Add(("rate", Translator.Key("RATE"), controller.OnClickRateBut));
        if (SettingLinks.Address(engine, SettingLinks.CONTACT_SETTING) != null) exits.Add(("contact", Translator.Key("CONTACT"), controller.OnClickContactBut));
        if (engine.SystemActions.CanQuit) exits.Add(("quit", Translator.Key("QUIT"), controller.OnClickQuitBut));
        for (var i = 0; i < exits.Count; i++)
        {
            var x = (i - (exits.Count - 1) / 2f) * ExitGap;
            var rt = UiKit.Rect(engine, exits[i].name, card, UiKit.Centre, new Vector2(x, ExitsY), ExitSize);
            UiKit.MakeButton(engine, rt, SpritePaths.Pill, null, exits[i].click);
            UiKit.Label(engine, "caption", rt.node, exits[i].caption, 40, UiKit.Gold, UiKit.Centre, Vector2.Zero, ExitSize - new Vector2(40, 20));
        }
    }

    static void Option(Engine engine, Node card, string name, string caption, int index, Sprite? on, Sprite? off, Func<bool> read, Action<bool> write, Node? shownWhenOn = null)
    {
        var button = Row(engine, card, name, caption, index, off);
        var option = button.node.AddComponent<OptionSwitch>();
        option.ShownWhenOn = shownWhenOn;
        option.look = button.image!;
        option.onSprite = on;
        option.offSprite = off;
        option.read = read;
        option.write = write;
        button.onClick.AddListener(option.Toggle);
    }
}
