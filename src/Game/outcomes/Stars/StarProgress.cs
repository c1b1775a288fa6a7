namespace Whirlpop.Game.Board;

/// <summary>
/// The stars of one attempt at a level: one from the start, a second once fewer than half of the
/// starting balls are left, the third when none are. Decided during play from every recount, and
/// never taken back, so a level can go from one star to three in one step. It alone writes the count.
/// </summary>
public sealed class StarProgress
{
    public int Count { get; private set; } = 1;

    /// <summary>
    /// Applies the rules to a recount that left <paramref name="left"/> of <paramref name="onStart"/>
    /// balls; returns the new number of stars when one was earned, else 0.
    /// </summary>
    public int Recount(int onStart, int left)
    {
        if (left == 0 && Count != 3) return Count = 3;
        // Strictly fewer than half: of 40, the second star comes at 19.
        if (onStart * 0.5 > left && Count == 1) return Count = 2;
        return 0;
    }
}
