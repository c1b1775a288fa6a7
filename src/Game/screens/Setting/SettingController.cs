using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>
/// The settings window's music switch (it shows the sound switch each time the window opens,
/// and flips it) and its buttons that lead out of the game: rate, contact and, on a desktop, quit.
/// </summary>
public sealed class SettingController : Component
{
    /// <summary>The switch's image.</summary>
    public Image musicToggleBtn = null!;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;

    protected override void OnEnable() => setMusicBtnImg();

    public void OnMusicToggleBtnClick()
    {
        ApplicationModel.MusicOn = !ApplicationModel.MusicOn;
        setMusicBtnImg();
    }

    public void setMusicBtnImg()
    {
        var on = ApplicationModel.MusicOn;
        musicToggleBtn.sprite = on ? musicOnSprite : musicOffSprite;
        StatisticsController.Report(StatisticsEvents.SETTING_SOUND_CLICK, new Dictionary<string, object> { ["status"] = on ? "on" : "off" });
    }

    /// <summary>The rate button: the game's page, from the setting "Links:Rate".</summary>
    public void OnClickRateBut()
    {
        StatisticsController.Report(StatisticsEvents.SETTING_RATE_CLICK, new Dictionary<string, object>());
        Open(SettingLinks.RATE_SETTING);
    }

    /// <summary>The contact button: the maker's address, from the setting "Links:Contact".</summary>
    public void OnClickContactBut()
    {
        StatisticsController.Report(StatisticsEvents.SETTING_CONTACT_CLICK, new Dictionary<string, object>());
        Open(SettingLinks.CONTACT_SETTING);
    }

    /// <summary>The quit button: the program ends after this frame, as when the window is closed.</summary>
    public void OnClickQuitBut() => Engine.SystemActions.Quit();

    void Open(string setting)
    {
        var address = SettingLinks.Address(Engine, setting);
        if (address != null && !Engine.SystemActions.OpenAddress(address))
            Engine.Log.Warning($"{address} could not be opened");
    }
}
