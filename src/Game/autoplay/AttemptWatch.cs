using Whirlpop.Game.Board;
using Whirlpop.Platform;

namespace Whirlpop.Game.Autoplay;

/// <summary>
/// Follows one attempt on an engine and tells how it ended: won (the level's own win event),
/// failed (the level is over), and the stars reached, which never go back. The autoplayer and a
/// replay read their result lines from it, so a replayed attempt prints the line it was played to.
/// </summary>
public sealed class AttemptWatch : IDisposable
{
    readonly Engine engine;
    readonly ItemCountHandler onWin;
    int stars = 1;

    public AttemptWatch(Engine engine)
    {
        this.engine = engine;
        onWin = () => Won = true;
        // The win is the engine's own event: subscribe with this engine current.
        engine.MakeCurrent();
        GameController.GameWinEvent += onWin;
    }

    public bool Won { get; private set; }

    /// <summary>Won, or lost: the level is over.</summary>
    public bool Ended => Won || Live is { gameOver: true };

    /// <summary>Stars reached so far: the game's own count, which never goes back.</summary>
    public int Stars => Live is GameController gc ? Math.Max(stars, gc.starCount) : 0;

    /// <summary>Takes the stars of the board as it is now; call once a frame.</summary>
    public void Look()
    {
        if (Live is GameController gc) stars = Math.Max(stars, gc.starCount);
    }

    public AutoplayOutcome Outcome => Won ? AutoplayOutcome.Won : Live is { gameOver: true } ? AutoplayOutcome.Failed : AutoplayOutcome.Stuck;

    /// <summary>The attempt's line, with the game's own counters.</summary>
    public AutoplayResult Result(int level, int seed, long frames, AutoplayOutcome? outcome = null)
    {
        var end = Live;
        return new AutoplayResult(level, seed, outcome ?? Outcome, Stars, end?.shoot_ball_quantity ?? 0, end?.supplement_count ?? 0, frames);
    }

    GameController? Live => GameController.Of(engine);

    public void Dispose()
    {
        engine.MakeCurrent();
        GameController.GameWinEvent -= onWin;
    }
}
