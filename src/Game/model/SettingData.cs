namespace Whirlpop.Game;

/// <summary>The settings record stored under "settingData".</summary>
public sealed class SettingData
{
    public bool musicIsOn = true;
}
