using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>A sound as mono 16-bit PCM.</summary>
public sealed class AudioClip
{
    internal IAudioOutput? loadedInto;

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public readonly string name;
    public readonly short[] samples;
    public readonly int sampleRate;

    /// <summary>Length in seconds.</summary>
    public float length => sampleRate <= 0 ? 0 : samples.Length / (float)sampleRate;

    /// <summary>Puts the PCM on <paramref name="audio"/> unless it is there already.</summary>
    internal void LoadInto(IAudioOutput audio)
    {
        if (ReferenceEquals(loadedInto, audio)) return;
        audio.Register(name, samples, sampleRate);
        loadedInto = audio;
    }

    public override string ToString() => name;
}
