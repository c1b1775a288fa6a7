namespace Whirlpop.Platform;

/// <summary>A contact start reported to <see cref="Component.OnCollisionEnter2D"/>.</summary>
public sealed class Collision2D
{
    public Node gameObject { get; internal set; } = null!;
}
