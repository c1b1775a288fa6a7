namespace Whirlpop.Desktop.Sounds;

/// <summary>
/// A small additive/subtractive synthesiser writing into a float buffer (−1 … 1 after
/// <see cref="ToPcm"/> normalises). Deterministic: noise comes from a seeded xorshift.
/// </summary>
internal sealed class Synth
{
    public readonly int Rate;
    public readonly float[] Buffer;
    uint noiseState;

    public Synth(int rate, float seconds, uint seed)
    {
        Rate = rate;
        Buffer = new float[(int)(rate * seconds)];
        noiseState = seed | 1;
    }

    public int Length => Buffer.Length;

    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>A tone whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public void Sweep(float start, float seconds, float f0, float f1, float gain, float tau, Wave wave = Wave.Sine, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var from = (int)(start * Rate);
        var n = Math.Min((int)(seconds * Rate), Buffer.Length - from);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = f0 * MathF.Pow(f1 / f0, t / seconds);
            if (vibratoHz > 0) f *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            Buffer[from + i] += gain * Shape(wave, phase) * Decay(t, tau) * Attack(t);
        }
    }

    /// <summary>A note with a few harmonics, a short attack and exponential release.</summary>
    public void Note(float start, float seconds, float freq, float gain, float tau, Wave wave = Wave.Sine) =>
        Sweep(start, seconds, freq, freq, gain, tau, wave);

    /// <summary>Filtered noise: a one-pole low-pass at <paramref name="lowPassHz"/> after a high-pass at <paramref name="highPassHz"/>.</summary>
    public void NoiseBurst(float start, float seconds, float gain, float tau, float highPassHz, float lowPassHz)
    {
        var from = (int)(start * Rate);
        var n = Math.Min((int)(seconds * Rate), Buffer.Length - from);
        var hp = OnePole(highPassHz);
        var lp = OnePole(lowPassHz);
        float hpState = 0, lpState = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var x = Noise();
            hpState += hp * (x - hpState);
            var high = x - hpState;
            lpState += lp * (high - lpState);
            Buffer[from + i] += gain * lpState * Decay(t, tau) * Attack(t);
        }
    }

    float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    // A 2 ms rise keeps every onset free of clicks.
    static float Attack(float t) => t >= 0.002f ? 1f : t / 0.002f;

    static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(2 * MathF.PI * phase),
        // Soft square and saw: a few harmonics only, so they stay round at low sample rates.
        Wave.Square => MathF.Sin(2 * MathF.PI * phase) + MathF.Sin(6 * MathF.PI * phase) / 3f + MathF.Sin(10 * MathF.PI * phase) / 5f,
        Wave.Saw => MathF.Sin(2 * MathF.PI * phase) + MathF.Sin(4 * MathF.PI * phase) / 2f + MathF.Sin(6 * MathF.PI * phase) / 3f + MathF.Sin(8 * MathF.PI * phase) / 4f,
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        _ => 0f,
    };

    /// <summary>Fades the tail, normalises the peak to <paramref name="peak"/> of full scale and converts to 16-bit.</summary>
    public short[] ToPcm(float peak = 0.8f)
    {
        var fade = Math.Min(Buffer.Length, Rate / 100);
        for (var i = 0; i < fade; i++) Buffer[Buffer.Length - 1 - i] *= i / (float)fade;
        var max = 0f;
        for (var i = 0; i < Buffer.Length; i++) max = MathF.Max(max, MathF.Abs(Buffer[i]));
        var scale = max > 0 ? peak / max : 0;
        var pcm = new short[Buffer.Length];
        for (var i = 0; i < Buffer.Length; i++) pcm[i] = (short)MathF.Round(Buffer[i] * scale * short.MaxValue);
        return pcm;
    }
}

internal enum Wave { Sine, Square, Saw, Triangle }
