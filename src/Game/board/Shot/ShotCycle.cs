namespace Whirlpop.Game.Board;

/// <summary>Where the player's shot is in its life.</summary>
public enum ShotState
{
    /// <summary>The level's opening runs; the shooter has not been free yet.</summary>
    Opening,
    /// <summary>The shooter is free: the next release fires.</summary>
    Ready,
    /// <summary>A shot is on its way.</summary>
    Flying,
    /// <summary>The shot matched: its group pops and what it cut off falls.</summary>
    Resolving,
    /// <summary>The level is won or lost.</summary>
    Ended,
    /// <summary>A revive clears the cluster; the shooter comes back when it is done.</summary>
    Reviving,
}

/// <summary>
/// The life of the player's shot, and the one writer of the shooter lock: ready → flying →
/// (resolving →) ready, until the level ends; a revive locks it until the cleared cluster is
/// ready again, from a lost level too. Each step is taken only from the state it belongs
/// to, so a second shot cannot leave while one is on its way and nothing frees the shooter of a
/// level that has ended. Supplement balls have no part in it.
/// </summary>
public sealed class ShotCycle
{
    public ShotState State { get; private set; } = ShotState.Opening;

    /// <summary>True while a release does not fire.</summary>
    public bool Locked => State != ShotState.Ready;

    /// <summary>The opening is over: the shooter is free, unless the level ended during it.</summary>
    public void Open()
    {
        if (State == ShotState.Opening) State = ShotState.Ready;
    }

    /// <summary>A release: true, and the shot is flying, when the shooter was free.</summary>
    public bool Fire()
    {
        if (State != ShotState.Ready) return false;
        State = ShotState.Flying;
        return true;
    }

    /// <summary>The shot stuck and matched: the shooter waits for its pops and falls.</summary>
    public void Resolve()
    {
        if (State == ShotState.Flying) State = ShotState.Resolving;
    }

    /// <summary>The shot is over (it stuck without a match, came back, or its falls ended): the shooter is free.</summary>
    public void Finish()
    {
        if (State is ShotState.Flying or ShotState.Resolving) State = ShotState.Ready;
    }

    /// <summary>The level is won or lost: from here on the shooter stays locked.</summary>
    public void End() => State = ShotState.Ended;

    /// <summary>A revive starts: the shooter stays locked whatever lands meanwhile. Refused during the opening.</summary>
    public bool BeginRevive()
    {
        if (State == ShotState.Opening) return false;
        State = ShotState.Reviving;
        return true;
    }

    /// <summary>The revive is over and the shooter back in place: it is free again.</summary>
    public void EndRevive()
    {
        if (State == ShotState.Reviving) State = ShotState.Ready;
    }
}
