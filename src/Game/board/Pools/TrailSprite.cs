using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>A pooled trail sprite: white, fades out over 1.5 s, then goes back to its pool.</summary>
public sealed class TrailSprite : Component
{
    const float FadeSeconds = 1.5f;
    SpriteRenderer? sprite;
    float fadeStartedAt;
    bool fading;

    protected override void Awake() => sprite = node.GetComponent<SpriteRenderer>();

    public void Play()
    {
        if (sprite == null) return;
        sprite.color = Color.white;
        fadeStartedAt = Time.time;
        fading = true;
    }

    // PERF: a shot leaves one of these every second frame; fading here instead of through a
    // tween keeps a flying shot from allocating a tween handle per trail sprite.
    protected override void Update()
    {
        if (!fading || sprite == null) return;
        var t = (Time.time - fadeStartedAt) / FadeSeconds;
        if (t >= 1f)
        {
            fading = false;
            sprite.color = sprite.color.WithAlpha(0f);
            node.SetActive(false);
            return;
        }
        // The same linear-in-time ease-out-quad the tween library uses by default.
        sprite.color = sprite.color.WithAlpha(1f - Easing.Evaluate(Ease.OutQuad, t));
    }
}
