namespace Whirlpop.Game;

// The player's options, kept in the settings record: every change saves the record at once.
public static partial class ApplicationModel
{
    /// <summary>Raised after any option changed (not the sound switch, which has its own key).</summary>
    public static event Action? OnOptionsChange
    {
        add => S.optionsChange += value;
        remove => S.optionsChange -= value;
    }

    /// <summary>The settings record; never null.</summary>
    public static SettingData Options => S.setting ??= new SettingData();

    public static bool ColorBlind
    {
        get => Options.colorBlind;
        set => SetOption(ref Options.colorBlind, value);
    }

    public static bool ReducedMotion
    {
        get => Options.reducedMotion;
        set => SetOption(ref Options.reducedMotion, value);
    }

    public static bool KeyboardAim
    {
        get => Options.keyboardAim;
        set => SetOption(ref Options.keyboardAim, value);
    }

    /// <summary>The wish for a full screen; the desktop host follows it and remembers it this way between runs.</summary>
    public static bool Fullscreen
    {
        get => Options.fullscreen;
        set => SetOption(ref Options.fullscreen, value);
    }

    static void SetOption(ref bool option, bool value)
    {
        if (option == value) return;
        option = value;
        RestoreSettinData();
        S.optionsChange?.Invoke();
    }
}
