namespace Whirlpop.Game;

// The sound switch and sound playback by name.
public static partial class ApplicationModel
{
    /// <summary>The sound switch. Setting it mutes or unmutes the mixer and saves "sound".</summary>
    public static bool MusicOn
    {
        get => S.musicOn;
        set
        {
            var s = S;
            s.musicOn = value;
            if (value) SoundMixer.UnmuteEverything();
            else SoundMixer.MuteEverything();
            using var save = s.engine.Prefs.BeginBatch();
            s.engine.Prefs.SetInt(KEY_SOUND, value ? 1 : 0);
            // The settings record carries the switch too, so it always says what "sound" says.
            Options.musicIsOn = value;
            RestoreSettinData();
        }
    }

    /// <summary>Plays a sound by name (<see cref="SoundName"/>); nothing while the sound is off.</summary>
    public static void PlaySoundByName(string name)
    {
        if (!MusicOn) return;
        var player = FasterSoundController.Instance;
        if (player != null) player.PlayAudio(name);
        else SoundMixer.PlaySound(name, 1f);
    }

    public static void StopSoundByBus(string bus) => SoundMixer.StopBus(bus);

    public static bool SoundIsPlaying(string group) => SoundMixer.IsSoundGroupPlaying(group);
}
