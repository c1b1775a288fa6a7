namespace Whirlpop.Game.Board;

/// <summary>A change of the ball count: the count before and after.</summary>
public delegate void BallCountChanged(int before, int after);

/// <summary>
/// How many coloured balls (stones and the diamond not counted) the level started with and how
/// many are left. It alone writes the count; the progress bar, and the stars, listen to its changes.
/// </summary>
public sealed class BallCount
{
    /// <summary>Balls built at set-up: the 100 % mark of the bar and the stars.</summary>
    public int OnStart { get; private set; }
    public int Left { get; private set; }

    /// <summary>Raised after every recount, also one that found the same number.</summary>
    public event BallCountChanged? Changed;

    /// <summary>Set-up counts one more starting ball.</summary>
    public void CountStartingBall() => OnStart++;

    public void Recount(int left)
    {
        var before = Left;
        Left = left;
        Changed?.Invoke(before, left);
    }

    /// <summary>How much of the starting count is still on the board, 0 … 1.</summary>
    public float RemainingShare(int left)
    {
        // A layout without coloured balls has nothing to clear: its bar is full while none are on it.
        if (OnStart <= 0) return left > 0 ? 1f : 0f;
        return MathF.Min((float)left / OnStart, 1f);
    }
}
