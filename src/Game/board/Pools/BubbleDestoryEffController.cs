using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>A pooled pop burst: plays when handed out and goes back to its pool one second later.</summary>
public sealed class BubbleDestoryEffController : Component
{
    const float LifeSeconds = 1f;
    const float BurstSeconds = 0.35f;

    SpriteRenderer? burst;
    ParticleSystem? sparks;
    float remaining;

    protected override void Awake()
    {
        burst = node.GetComponent<SpriteRenderer>();
        sparks = node.GetComponent<ParticleSystem>();
    }

    /// <summary>Plays the burst and switches the effect off after one second.</summary>
    public void WaitToDestory()
    {
        remaining = LifeSeconds;
        sparks?.Play();
        if (burst == null) return;
        node.DOKill();
        Engine.Tweens.Kill(burst);
        node.localScale = new Vector3(0.4f, 0.4f, 1f);
        burst.color = burst.color with { a = 1f };
        node.DOScale(1.3f, BurstSeconds).SetEase(Ease.OutCubic);
        burst.DOFade(0f, BurstSeconds);
    }

    // PERF: a countdown instead of a routine per pop, so a cascade of pops allocates nothing.
    protected override void Update()
    {
        if (remaining <= 0) return;
        remaining -= Time.deltaTime;
        if (remaining <= 0) node.SetActive(false);
    }
}
