using System.Numerics;

namespace Whirlpop.Platform;

/// <summary>
/// Outline of the text on the same node: the host draws the text again in
/// <see cref="effectColor"/> shifted by ± <see cref="effectDistance"/> reference units under it.
/// Switched off by disabling the component.
/// </summary>
public sealed class Outline : Component
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 effectDistance { get; set; } = new(2, -2);
}
