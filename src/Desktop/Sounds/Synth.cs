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

    /// <summary>A tone whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public void Sweep(float start, float seconds, float f0, float f1, float gain, float tau, Wave wave = Wave.Sine, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var from = (int)(start * Rate);
        var total = (int)(seconds * Rate);
        // Past seven time constants a voice is below a thousandth: not worth computing.
        var n = Math.Min(Math.Min(total, Buffer.Length - from), (int)(7 * tau * Rate) + 1);
        if (n <= 0) return;
        // PERF: glide, decay and vibrato advance by constant factors per sample instead of
        // pow/exp/sin calls, and the wave is read from a table: start-up renders every sound.
        var table = Tables[(int)wave];
        var glide = MathF.Pow(f1 / f0, 1f / total);
        var decay = MathF.Exp(-1f / (tau * Rate));
        var vibratoStep = vibratoHz / Rate;
        var sine = Tables[(int)Wave.Sine];
        float f = f0, env = 1f, phase = 0f, vibratoPhase = 0f;
        for (var i = 0; i < n; i++)
        {
            var fi = f;
            if (vibratoDepth > 0)
            {
                fi *= 1f + vibratoDepth * Lookup(sine, vibratoPhase);
                vibratoPhase += vibratoStep;
                vibratoPhase -= MathF.Floor(vibratoPhase);
            }
            phase += fi / Rate;
            phase -= MathF.Floor(phase);
            Buffer[from + i] += gain * Lookup(table, phase) * env * Attack(i);
            f *= glide;
            env *= decay;
        }
    }

    /// <summary>A note with a few harmonics, a short attack and exponential release.</summary>
    public void Note(float start, float seconds, float freq, float gain, float tau, Wave wave = Wave.Sine) =>
        Sweep(start, seconds, freq, freq, gain, tau, wave);

    /// <summary>Filtered noise: a one-pole low-pass at <paramref name="lowPassHz"/> after a high-pass at <paramref name="highPassHz"/>.</summary>
    public void NoiseBurst(float start, float seconds, float gain, float tau, float highPassHz, float lowPassHz)
    {
        var from = (int)(start * Rate);
        var n = Math.Min(Math.Min((int)(seconds * Rate), Buffer.Length - from), (int)(7 * tau * Rate) + 1);
        var hp = OnePole(highPassHz);
        var lp = OnePole(lowPassHz);
        var decay = MathF.Exp(-1f / (tau * Rate));
        float hpState = 0, lpState = 0, env = 1f;
        for (var i = 0; i < n; i++)
        {
            var x = Noise();
            hpState += hp * (x - hpState);
            var high = x - hpState;
            lpState += lp * (high - lpState);
            Buffer[from + i] += gain * lpState * env * Attack(i);
            env *= decay;
        }
    }

    float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    // A 2 ms rise keeps every onset free of clicks.
    float Attack(int sample)
    {
        var rise = Rate / 500;
        return sample >= rise ? 1f : sample / (float)rise;
    }

    const int TableSize = 2048;
    static readonly float[][] Tables = BuildTables();

    static float[][] BuildTables()
    {
        var tables = new float[4][];
        for (var w = 0; w < 4; w++)
        {
            var t = new float[TableSize + 1];
            for (var i = 0; i <= TableSize; i++) t[i] = Shape((Wave)w, i / (float)TableSize);
            tables[w] = t;
        }
        return tables;
    }

    static float Lookup(float[] table, float phase)
    {
        var x = phase * TableSize;
        var i = (int)x;
        var frac = x - i;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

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
