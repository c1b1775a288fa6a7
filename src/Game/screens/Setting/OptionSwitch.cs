using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// One of the player's options in the settings window (colour-blind mode, reduced motion,
/// keyboard aiming, fullscreen): a switch that shows the option whenever the window opens or the
/// option changes elsewhere (F11), and flips it when clicked.
/// </summary>
public sealed class OptionSwitch : Component
{
    public Image look = null!;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public Func<bool> read = () => false;
    public Action<bool> write = _ => { };
    /// <summary>A part of the window shown only while the option is on (the keys' hint of keyboard aiming).</summary>
    public Node? ShownWhenOn;

    protected override void OnEnable()
    {
        ApplicationModel.OnOptionsChange += Show;
        Show();
    }

    protected override void OnDisable() => ApplicationModel.OnOptionsChange -= Show;

    public void Toggle() => write(!read());

    void Show()
    {
        var on = read();
        look.sprite = on ? onSprite : offSprite;
        ShownWhenOn?.SetActive(on);
    }
}
