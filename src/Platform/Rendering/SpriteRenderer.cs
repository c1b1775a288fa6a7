using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>Draws a sprite centred on its node: tint and alpha, drawn size, order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>Drawn size in world units at scale 1; null uses the sprite's natural size.</summary>
    public Vector2? size;
    /// <summary>Higher orders are drawn later (on top).</summary>
    public int sortingOrder;

    public Vector2 DrawnSize => size ?? sprite?.Size ?? Vector2.One;
}
