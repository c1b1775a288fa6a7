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
    static readonly IReadOnlyDictionary<string, string?> groups = BuildGroups();
    static readonly EngineLocal<Mix> mixes = new(nameof(SoundMixer), e => new Mix(e));

    /// <summary>One engine's mixer state.</summary>
    sealed class Mix
    {
        public readonly Engine engine;
        public readonly Dictionary<string, float> startedAt = new(StringComparer.Ordinal);
        public bool muted;

        public Mix(Engine engine)
        {
            this.engine = engine;
            // The stored sound switch holds from the first sound on, also for direct mixer plays.
            muted = !ApplicationModel.MusicOn;
        }
    }

    static Dictionary<string, string?> BuildGroups()
    {
        var g = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var name in SoundName.All) g[name] = null;
        g[SoundName.LASER_HUM2] = SoundName.BUS_LASER_HUM;
        return g;
    }

    static Mix Mixer => mixes.Value;

    /// <summary>Plays the group's sound at <paramref name="volume"/> (0 … 1) now; nothing while muted.</summary>
    public static void PlaySound(string group, float volume = 1f)
    {
        var m = Mixer;
        var e = m.engine;
        if (m.muted) return;
        if (!groups.ContainsKey(group))
        {
            e.Log.Warning($"sound group '{group}' does not exist");
            return;
        }
        SoundBank.EnsureOnDevice(e.Audio, group);
        e.Audio.Play(group, Math.Clamp(volume, 0f, 1f));
        m.startedAt[group] = e.Time.realtimeSinceStartup;
    }

    /// <summary>Silences everything, including what is playing now, until <see cref="UnmuteEverything"/>.</summary>
    public static void MuteEverything()
    {
        var m = Mixer;
        m.muted = true;
        m.startedAt.Clear();
        m.engine.Audio.StopAll();
    }

    public static void UnmuteEverything()
    {
        Mixer.muted = false;
    }

    /// <summary>Stops the sounds of a bus. The device cannot stop single sounds, so a playing bus stops all.</summary>
    public static void StopBus(string bus)
    {
        var m = Mixer;
        var any = false;
        foreach (var (group, groupBus) in groups)
        {
            if (groupBus != bus || !IsSoundGroupPlaying(group)) continue;
            m.startedAt.Remove(group);
            any = true;
        }
        if (any) m.engine.Audio.StopAll();
    }

    /// <summary>True while the group's last play has not reached the end of its clip.</summary>
    public static bool IsSoundGroupPlaying(string group)
    {
        var m = Mixer;
        if (!m.startedAt.TryGetValue(group, out var at)) return false;
        var length = SoundBank.TryGet(group, out var clip) ? clip.length : 0f;
        return m.engine.Time.realtimeSinceStartup < at + length;
    }
}
