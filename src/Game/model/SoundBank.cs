using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The game's rendered sounds, put on the audio device once at start-up by the host. The mixer
/// plays them by name, and the <see cref="FasterSoundController"/> preloads them as its clips.
/// Main thread only.
/// </summary>
public static class SoundBank
{
    static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly List<AudioClip> ordered = new();

    /// <summary>Clips in the order they were registered.</summary>
    public static IReadOnlyList<AudioClip> Clips => ordered;

    /// <summary>Puts <paramref name="clip"/> on <paramref name="audio"/> and keeps it under its name (replacing an earlier one).</summary>
    public static void Register(IAudioOutput audio, AudioClip clip)
    {
        clip.LoadInto(audio);
        if (clips.TryGetValue(clip.name, out var old)) ordered.Remove(old);
        clips[clip.name] = clip;
        ordered.Add(clip);
    }

    public static bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);
}
