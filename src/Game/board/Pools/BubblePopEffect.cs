using System.Numerics;
using Whirlpop.Platform;

namespace Whirlpop.Game.Board;

/// <summary>The star-fall burst of a star gained: two glows drift apart, fade and shrink, then the effect goes.</summary>
public sealed class BubblePopEffect : Component
{
    public void ShowStarFallEffect()
    {
        Drift(node.Find("hot_air_balloon_glow"), 2f, last: false);
        Drift(node.Find("star_glow"), 2.2f, last: true);
    }

    void Drift(Node? glow, float fadeSeconds, bool last)
    {
        if (glow == null) return;
        var u = Engine.Random.insideUnitCircle;
        u = u.LengthSquared() > 0 ? Vector2.Normalize(u) : Vector2.UnitX;
        // The glows fall away rather than rise.
        if (u.Y > 0.5f) u.Y = -u.Y;
        glow.DOMove(node.position + 1.5f * new Vector3(u, 0), 2f);
        glow.DOScale(0.1f, 2f);
        var sprite = glow.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            if (last) node.Destroy();
            return;
        }
        var fade = sprite.DOFade(0f, fadeSeconds);
        if (last) fade.OnComplete(node.Destroy);
    }
}
