using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's sounds by name. The host adds each with its renderer at start-up (rendering may
/// still be running in the background); a sound goes onto the audio device on the main thread
/// the first time it is needed: when the <see cref="FasterSoundController"/> preloads it or the
/// <see cref="SoundMixer"/> plays it. The bank is the process's sounds, shared by its engines
/// like the art, so it is safe to use from any thread.
/// </summary>
public static class SoundBank
{
    static readonly Dictionary<string, Lazy<AudioClip>> entries = new(StringComparer.Ordinal);
    static readonly List<string> names = new();

    /// <summary>Names in the order they were added (a copy).</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (entries) return names.ToArray();
        }
    }

    /// <summary>Adds a sound rendered by <paramref name="render"/> (called at most once).</summary>
    public static void Add(string name, Func<AudioClip> render)
    {
        var entry = new Lazy<AudioClip>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        lock (entries)
        {
            if (!entries.ContainsKey(name)) names.Add(name);
            entries[name] = entry;
        }
    }

    /// <summary>The clip of <paramref name="name"/>, rendering it now if the background has not yet.</summary>
    public static bool TryGet(string name, out AudioClip clip)
    {
        Lazy<AudioClip>? e;
        lock (entries) entries.TryGetValue(name, out e);
        if (e != null)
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
