using Whirlpop.Platform;

namespace Whirlpop.Game;

/// <summary>
/// The one writer of the game clock's time scale. Two things stop timed play, a pause and the
/// game being hidden; the clock runs only while neither holds, so showing the game again does
/// not undo a pause, nor does a resume run a hidden game.
/// </summary>
public static class GameClock
{
    sealed class Holds
    {
        public bool paused, hidden;
    }

    static readonly EngineLocal<Holds> holds = new(nameof(GameClock), _ => new Holds());

    public static void SetPaused(Engine engine, bool paused)
    {
        var h = holds.Of(engine);
        h.paused = paused;
        Apply(engine, h);
    }

    public static void SetHidden(Engine engine, bool hidden)
    {
        var h = holds.Of(engine);
        h.hidden = hidden;
        Apply(engine, h);
    }

    static void Apply(Engine engine, Holds h) => engine.Time.timeScale = h.paused || h.hidden ? 0f : 1f;
}
