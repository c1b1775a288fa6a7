using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's sounds by name. The host adds each with its renderer at start-up (rendering may
/// still be running in the background); a sound goes onto the audio device on the main thread
/// the first time it is needed: when the <see cref="FasterSoundController"/> preloads it or the
/// <see cref="SoundMixer"/> plays it. Main thread only.
/// </summary>
public static class SoundBank
{
    static readonly Dictionary<string, Lazy<AudioClip>> entries = new(StringComparer.Ordinal);
    static readonly List<string> names = new();

    /// <summary>Names in the order they were added.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>Adds a sound rendered by <paramref name="render"/> (thread-safe, called at most once).</summary>
    public static void Add(string name, Func<AudioClip> render)
    {
        if (!entries.ContainsKey(name)) names.Add(name);
        entries[name] = new Lazy<AudioClip>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The clip of <paramref name="name"/>, rendering it now if the background has not yet.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        if (entries.TryGetValue(name, out var e))
        {
            clip = e.Value;
            return true;
        }
        clip = null!;
        return false;
    }

    /// <summary>Makes sure the sound is on the device before it is played; false for a name the bank lacks.</summary>
    public static bool EnsureOnDevice(IAudioOutput audio, string name)
    {
        if (!TryGet(name, out var clip)) return false;
        clip.LoadInto(audio);
        return true;
    }
}
