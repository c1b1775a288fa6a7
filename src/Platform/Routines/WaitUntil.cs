namespace Whirlpop.Platform;

/// <summary>Yielded by a routine: resume once <see cref="Predicate"/> holds (checked each frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) => Predicate = predicate;
    public Func<bool> Predicate { get; }
}
