namespace Whirlpop.Game;

/// <summary>
/// The settings record stored under "settingData". Fields missing from an older record keep the
/// defaults below, so a record saved before an option existed still reads.
/// </summary>
public sealed class SettingData
{
    public bool musicIsOn = true;
    /// <summary>Each ball colour also carries its own symbol.</summary>
    public bool colorBlind;
    /// <summary>No shake, no idle spinning decorations, shorter window animations.</summary>
    public bool reducedMotion;
    /// <summary>Left/right turn the aim, space or enter shoots (a gamepad does the same).</summary>
    public bool keyboardAim = true;
    public bool fullscreen;
}
