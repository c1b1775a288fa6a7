namespace Whirlpop.Game;

/// <summary>
/// What the reduced-motion option changes: no shakes, no idle spinning decorations, and the
/// windows' and pop-ups' animations run in a fraction of their time. Game timing (shots, pops,
/// falls) is left alone: it is play, not decoration.
/// </summary>
public static class Motion
{
    /// <summary>Share of a decorative animation's time that is left with reduced motion.</summary>
    public const float ReducedShare = 0.4f;

    public static bool Reduced => ApplicationModel.ReducedMotion;

    /// <summary>A decorative animation's length: <paramref name="seconds"/>, or a fraction of it with reduced motion.</summary>
    public static float Seconds(float seconds) => Reduced ? seconds * ReducedShare : seconds;
}
