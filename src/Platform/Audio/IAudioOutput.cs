namespace Whirlpop.Platform;

/// <summary>
/// The host's audio device. Sounds are registered once as mono 16-bit PCM, then played by name.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no device; playback is then silent.</summary>
    bool Available { get; }
    void Register(string name, short[] samples, int sampleRate);
    void Play(string name, float volume = 1f);
    void StopAll();
}

/// <summary>No device: remembers what was asked, plays nothing. Tests read <see cref="Played"/>.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    readonly List<string> played = new();
    readonly HashSet<string> registered = new(StringComparer.Ordinal);

    public bool Available => false;
    public IReadOnlyList<string> Played => played;
    public bool IsRegistered(string name) => registered.Contains(name);
    public void Register(string name, short[] samples, int sampleRate) => registered.Add(name);
    public void Play(string name, float volume = 1f) => played.Add(name);
    public void StopAll() { }
}
