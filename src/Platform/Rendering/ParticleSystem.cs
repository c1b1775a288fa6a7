using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public float startSize;
    public Color color;
    public Color startColor;
    public float age;
    public float lifetime;
}

/// <summary>
/// Simple world-space particles for bursts (pops, shards, sparkles). Particles start at the
/// node's world position (within <see cref="emitRadius"/>), fly in a random direction at a
/// speed from the range, fall with <see cref="gravityModifier"/> × 9.81, and die after their
/// lifetime, fading out when <see cref="fadeOut"/>. <see cref="Play"/> emits
/// <see cref="burstCount"/> at once and <see cref="rateOverTime"/> per second for
/// <see cref="duration"/> seconds (again and again when <see cref="loop"/>);
/// <see cref="Stop"/> ends emitting and lets live particles finish.
/// <para>
/// The host draws each of <see cref="Particles"/> as <see cref="sprite"/> (a soft dot without
/// one), <see cref="Particle.size"/> world units across, tinted <see cref="Particle.color"/>,
/// at <see cref="sortingOrder"/> among the sprites.
/// </para>
/// </summary>
public sealed class ParticleSystem : Component
{
    const float Gravity = 9.81f;

    // PERF: one array sized to maxParticles, reused; dead particles are swapped out from the end.
    // Sized at construction too, so a pooled effect built switched off (its Awake waits for
    // the first activation) does not allocate in the middle of play.
    Particle[] particles = new Particle[DefaultMaxParticles];
    int count;
    float playTime;
    float rateCarry;

    public Sprite? sprite;
    public int sortingOrder;
    /// <summary>Each particle takes a colour between these two at random.</summary>
    public Color startColorMin = Color.white;
    public Color startColorMax = Color.white;
    public float startSizeMin = 0.1f, startSizeMax = 0.2f;
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    public float lifetimeMin = 0.5f, lifetimeMax = 1f;
    public float gravityModifier;
    public float emitRadius;
    public int burstCount = 10;
    public float rateOverTime;
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    /// <summary>Alpha falls from the start colour's to 0 over each particle's life.</summary>
    public bool fadeOut = true;
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float endSizeFactor = 1f;
    /// <summary>Most particles alive at once; further emits are dropped.</summary>
    public const int DefaultMaxParticles = 64;
    public int maxParticles = DefaultMaxParticles;

    public bool isPlaying { get; private set; }
    public int particleCount => count;

    /// <summary>Live particles, for the host to draw.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Emitting, or particles still alive (what one-shot effects wait for before they go).</summary>
    public bool isRunning => isPlaying || count > 0;

    public void Play()
    {
        isPlaying = true;
        playTime = 0;
        rateCarry = 0;
        Emit(burstCount);
    }

    public void Stop() => isPlaying = false;

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        isPlaying = false;
        count = 0;
    }

    /// <summary>Emits <paramref name="emitCount"/> particles now, as many as there is room for.</summary>
    public void Emit(int emitCount)
    {
        EnsureCapacity();
        var random = Engine.Random;
        var origin = node.position;
        for (var i = 0; i < emitCount && count < particles.Length; i++)
        {
            var dir = random.insideUnitCircle;
            dir = dir.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(dir);
            var start = origin + new Vector3(dir * (emitRadius * random.value), 0);
            var colour = Color.Lerp(startColorMin, startColorMax, random.value);
            var size = random.Range(startSizeMin, startSizeMax);
            particles[count++] = new Particle
            {
                position = start,
                velocity = new Vector3(dir * random.Range(startSpeedMin, startSpeedMax), 0),
                size = size,
                startSize = size,
                color = colour,
                startColor = colour,
                lifetime = MathF.Max(1e-3f, random.Range(lifetimeMin, lifetimeMax)),
            };
        }
    }

    void EnsureCapacity()
    {
        var cap = Math.Max(0, maxParticles);
        if (particles.Length == cap) return;
        var next = new Particle[cap];
        count = Math.Min(count, cap);
        Array.Copy(particles, next, count);
        particles = next;
    }

    protected override void Awake() => EnsureCapacity();

    // The first play waits for Start, so a scene builder can set the system up after adding it;
    // a pooled effect switched on again plays at once.
    protected override void OnEnable()
    {
        if (playOnAwake && started) Play();
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Clear();

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        if (isPlaying)
        {
            playTime += dt;
            rateCarry += rateOverTime * dt;
            var n = (int)rateCarry;
            if (n > 0) { rateCarry -= n; Emit(n); }
            if (playTime >= duration)
            {
                if (loop) { playTime -= duration; Emit(burstCount); }
                else isPlaying = false;
            }
        }
        Simulate(dt);
    }

    void Simulate(float dt)
    {
        var fall = new Vector3(0, -gravityModifier * Gravity * dt, 0);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
            var t = p.age / p.lifetime;
            p.size = p.startSize * (1f + (endSizeFactor - 1f) * t);
            if (fadeOut) p.color = p.startColor.WithAlpha(p.startColor.a * (1f - t));
            i++;
        }
    }
}
