using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>A pooled trail sprite: white, fades out over 1.5 s, then goes back to its pool.</summary>
public sealed class TrailSprite : Component
{
    const float FadeSeconds = 1.5f;
    SpriteRenderer? sprite;
    Action? switchOff;

    protected override void Awake()
    {
        sprite = node.GetComponent<SpriteRenderer>();
        // PERF: one completion action per pooled node, not one closure per trail sprite.
        switchOff = () => node.SetActive(false);
    }

    public void Play()
    {
        if (sprite == null) return;
        sprite.color = Color.white;
        sprite.DOFade(0f, FadeSeconds).OnComplete(switchOff!);
    }
}
