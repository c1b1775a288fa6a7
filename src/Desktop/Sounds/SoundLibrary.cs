using Whirlpop.Game;

namespace Whirlpop.Desktop.Sounds;

/// <summary>
/// Every game sound, synthesised in code as mono 16-bit PCM. The host calls
/// <see cref="RegisterAll"/> once at start-up; each sound is rendered once per process.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 22050;
    static readonly Dictionary<string, AudioClip> rendered = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>
    /// Makes every sound of <see cref="SoundName.All"/> available to the game through the
    /// <see cref="SoundBank"/>, and returns how many. Nothing is rendered here: each sound goes
    /// onto the engine's audio device on the main thread when the game first preloads or plays
    /// it, rendered then unless <see cref="RenderAllInBackground"/> got to it first.
    /// </summary>
    public static int RegisterAll()
    {
        var names = SoundName.All;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            SoundBank.Add(name, () => Clip(name));
        }
        return names.Count;
    }

    /// <summary>
    /// Renders every sound on worker threads, so no first play waits for its synthesis. The window
    /// starts this once its first picture is up: before that, the work would only compete with
    /// the window system's own start. Half the cores at most, so the renderer keeps the rest.
    /// </summary>
    public static Task RenderAllInBackground()
    {
        var names = SoundName.All;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        return Task.Run(() => Parallel.For(0, names.Count, options, i => Clip(names[i])));
    }

    /// <summary>The clip of a sound name (rendered on first use); throws for a name the game does not have.</summary>
    public static AudioClip Clip(string name)
    {
        lock (gate)
            if (rendered.TryGetValue(name, out var cached)) return cached;
        var clip = new AudioClip(name, Render(name), SampleRate);
        lock (gate)
        {
            // Two threads may render the same name at once; the first result is kept.
            if (rendered.TryGetValue(name, out var first)) return first;
            rendered[name] = clip;
            return clip;
        }
    }

    /// <summary>Renders a sound afresh.</summary>
    public static short[] Render(string name)
    {
        // string hashes change per process; a fixed seed keeps every run sounding the same.
        var seed = StableSeed(name);
        return name switch
        {
            SoundName.SHOOT => Shoot(seed),
            SoundName.BUBBLEPOP => Pop(seed, 420, 1250, 0.075f),
            SoundName.BUBBLEPOP2 => Pop(seed, 620, 1700, 0.06f),
            SoundName.THUMP2 => Thump(seed),
            SoundName.GAMEOVER2 => GameOver(seed),
            SoundName.GLASS_SHATTER => Shatter(seed, 0.9f, 16),
            "icebreaker2" => Shatter(seed, 0.38f, 7),
            SoundName.CLICK => Tick(seed, 1500, 0.035f),
            SoundName.PRIZE_WHEEL_ON => Tick(seed, 2300, 0.045f),
            SoundName.CLICK_PRIZE_WHEEL => WheelClicks(seed),
            SoundName.COMPLIMENT => Chime(seed),
            SoundName.LASER_ACTIVATE1 => LaserOn(seed),
            SoundName.LASER_HUM2 => LaserHum(seed),
            SoundName.LASER_SHOOT => LaserShot(seed),
            SoundName.LEVEL_COMPLETED2 => Fanfare(seed),
            SoundName.POWERUP2 => PowerUp(seed, 523.25f, 0.42f),
            SoundName.GET_ITEM_AFTER_WHEEL => PowerUp(seed, 392f, 0.55f),
            SoundName.SPIN2 => Spin(seed),
            _ => throw new ArgumentException($"no sound is made for '{name}'", nameof(name)),
        };
    }

    static uint StableSeed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h | 1u;
    }

    static Synth New(float seconds, uint seed) => new(SampleRate, seconds, seed);

    static short[] Shoot(uint seed)
    {
        var s = New(0.16f, seed);
        s.Sweep(0, 0.16f, 950, 260, 1f, 0.05f, Wave.Triangle);
        s.NoiseBurst(0, 0.05f, 0.35f, 0.012f, 1500, 6000);
        return s.ToPcm();
    }

    static short[] Pop(uint seed, float f0, float f1, float seconds)
    {
        var s = New(seconds + 0.02f, seed);
        s.Sweep(0, seconds, f0, f1, 1f, seconds / 3f);
        s.NoiseBurst(0, 0.012f, 0.25f, 0.004f, 2000, 8000);
        return s.ToPcm(0.75f);
    }

    static short[] Thump(uint seed)
    {
        var s = New(0.15f, seed);
        s.Sweep(0, 0.15f, 150, 55, 1f, 0.045f);
        s.NoiseBurst(0, 0.03f, 0.5f, 0.008f, 60, 900);
        return s.ToPcm(0.8f);
    }

    static short[] GameOver(uint seed)
    {
        var s = New(1.25f, seed);
        float[] notes = [392f, 369.99f, 349.23f];
        for (var i = 0; i < notes.Length; i++) s.Note(i * 0.24f, 0.3f, notes[i], 0.8f, 0.25f, Wave.Saw);
        s.Sweep(0.72f, 0.53f, 329.63f, 277.18f, 0.9f, 0.35f, Wave.Saw, vibratoHz: 6, vibratoDepth: 0.012f);
        return s.ToPcm(0.7f);
    }

    static short[] Shatter(uint seed, float seconds, int shards)
    {
        var s = New(seconds, seed);
        s.NoiseBurst(0, seconds, 1f, seconds / 5f, 2500, 9000);
        s.NoiseBurst(0, 0.06f, 0.8f, 0.02f, 300, 3000);
        // Glass rings at scattered high partials, each starting a little later.
        for (var i = 0; i < shards; i++)
        {
            var f = 2200f + 5200f * ((s.Noise() + 1f) / 2f);
            var start = seconds * 0.45f * ((s.Noise() + 1f) / 2f);
            s.Note(start, seconds - start, f, 0.25f, 0.06f + 0.05f * ((s.Noise() + 1f) / 2f));
        }
        return s.ToPcm(0.7f);
    }

    static short[] Tick(uint seed, float freq, float seconds)
    {
        var s = New(seconds, seed);
        s.Note(0, seconds, freq, 1f, seconds / 5f, Wave.Triangle);
        s.NoiseBurst(0, 0.004f, 0.6f, 0.0015f, 1000, 9000);
        return s.ToPcm(0.6f);
    }

    static short[] WheelClicks(uint seed)
    {
        var s = New(1.3f, seed);
        // Ticks that slow down like a wheel passing its pegs.
        var t = 0f;
        var gap = 0.05f;
        while (t < 1.22f)
        {
            s.Note(t, 0.04f, 2100, 0.9f, 0.008f, Wave.Triangle);
            s.NoiseBurst(t, 0.004f, 0.4f, 0.0015f, 1000, 9000);
            t += gap;
            gap *= 1.12f;
        }
        return s.ToPcm(0.6f);
    }

    static short[] Chime(uint seed)
    {
        var s = New(0.6f, seed);
        float[] notes = [1046.5f, 1318.5f, 1568f];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.07f, 0.6f - i * 0.07f, notes[i], 0.7f, 0.16f);
            s.Note(i * 0.07f, 0.6f - i * 0.07f, notes[i] * 2.01f, 0.15f, 0.08f);
        }
        return s.ToPcm(0.7f);
    }

    static short[] LaserOn(uint seed)
    {
        var s = New(0.38f, seed);
        s.Sweep(0, 0.38f, 220, 1500, 0.9f, 0.3f, Wave.Square, vibratoHz: 30, vibratoDepth: 0.03f);
        s.Sweep(0, 0.38f, 440, 3000, 0.25f, 0.25f);
        return s.ToPcm(0.65f);
    }

    static short[] LaserHum(uint seed)
    {
        var s = New(1.0f, seed);
        s.Sweep(0, 1.0f, 110, 110, 0.8f, 100f, Wave.Saw, vibratoHz: 5, vibratoDepth: 0.01f);
        s.Sweep(0, 1.0f, 220.5f, 220.5f, 0.3f, 100f);
        return s.ToPcm(0.55f);
    }

    static short[] LaserShot(uint seed)
    {
        var s = New(0.22f, seed);
        s.Sweep(0, 0.22f, 2200, 180, 1f, 0.08f, Wave.Square);
        return s.ToPcm(0.65f);
    }

    static short[] Fanfare(uint seed)
    {
        var s = New(1.3f, seed);
        float[] notes = [523.25f, 659.25f, 783.99f];
        for (var i = 0; i < notes.Length; i++) s.Note(i * 0.13f, 0.2f, notes[i], 0.8f, 0.12f, Wave.Saw);
        s.Note(0.39f, 0.91f, 1046.5f, 0.9f, 0.45f, Wave.Saw);
        s.Note(0.39f, 0.91f, 783.99f, 0.5f, 0.45f, Wave.Saw);
        s.Note(0.39f, 0.91f, 659.25f, 0.4f, 0.45f, Wave.Saw);
        return s.ToPcm(0.7f);
    }

    static short[] PowerUp(uint seed, float root, float seconds)
    {
        var s = New(seconds, seed);
        var steps = 6;
        var step = seconds * 0.7f / steps;
        for (var i = 0; i < steps; i++)
            s.Note(i * step, seconds - i * step, root * MathF.Pow(2f, i * 4f / 12f), 0.6f, 0.06f + i * 0.02f, Wave.Square);
        return s.ToPcm(0.65f);
    }

    static short[] Spin(uint seed)
    {
        var s = New(0.65f, seed);
        s.NoiseBurst(0, 0.65f, 1f, 0.3f, 400, 2500);
        s.Sweep(0, 0.65f, 180, 900, 0.5f, 0.35f, Wave.Triangle, vibratoHz: 12, vibratoDepth: 0.08f);
        return s.ToPcm(0.65f);
    }
}
