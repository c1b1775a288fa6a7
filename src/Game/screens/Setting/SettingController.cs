using Whirlpop.Platform;

namespace Whirlpop.Game.Screens;

/// <summary>The settings window's music switch: it shows the sound switch each time the window opens, and flips it.</summary>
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
}
