using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The mixer: one sound group per sound name, grouped into buses, with a master mute. It plays
/// on the engine's audio device and is the fallback for every sound the
/// <see cref="FasterSoundController"/> has not loaded. Main thread only.
/// </summary>
public static class SoundMixer
{
    /// <summary>Group name to bus name (null: the master bus only).</summary>
    static readonly Dictionary<string, string?> groups = BuildGroups();
    static readonly Dictionary<string, float> startedAt = new(StringComparer.Ordinal);
    static readonly EngineBinding binding = new();
    static Engine engine = null!;
    static bool muted;

    static Dictionary<string, string?> BuildGroups()
    {
        var g = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var name in SoundName.All) g[name] = null;
        g[SoundName.LASER_HUM2] = SoundName.BUS_LASER_HUM;
        return g;
    }

    static Engine Mixer
    {
        get
        {
            if (binding.Rebind(nameof(SoundMixer), out var e))
            {
                engine = e;
                startedAt.Clear();
                // The stored sound switch holds from the first sound on, also for direct mixer plays.
                muted = !ApplicationModel.MusicOn;
            }
            return engine;
        }
    }

    /// <summary>Plays the group's sound at <paramref name="volume"/> (0 … 1) now; nothing while muted.</summary>
    public static void PlaySound(string group, float volume = 1f)
    {
        var e = Mixer;
        if (muted) return;
        if (!groups.ContainsKey(group))
        {
            e.Log.Warning($"sound group '{group}' does not exist");
            return;
        }
        SoundBank.EnsureOnDevice(e.Audio, group);
        e.Audio.Play(group, Math.Clamp(volume, 0f, 1f));
        startedAt[group] = e.Time.realtimeSinceStartup;
    }

    /// <summary>Silences everything, including what is playing now, until <see cref="UnmuteEverything"/>.</summary>
    public static void MuteEverything()
    {
        var e = Mixer;
        muted = true;
        startedAt.Clear();
        e.Audio.StopAll();
    }

    public static void UnmuteEverything()
    {
        _ = Mixer;
        muted = false;
    }

    /// <summary>Stops the sounds of a bus. The device cannot stop single sounds, so a playing bus stops all.</summary>
    public static void StopBus(string bus)
    {
        var e = Mixer;
        var any = false;
        foreach (var (group, groupBus) in groups)
        {
            if (groupBus != bus || !IsSoundGroupPlaying(group)) continue;
            startedAt.Remove(group);
            any = true;
        }
        if (any) e.Audio.StopAll();
    }

    /// <summary>True while the group's last play has not reached the end of its clip.</summary>
    public static bool IsSoundGroupPlaying(string group)
    {
        var e = Mixer;
        if (!startedAt.TryGetValue(group, out var at)) return false;
        var length = SoundBank.TryGet(group, out var clip) ? clip.length : 0f;
        return e.Time.realtimeSinceStartup < at + length;
    }
}
