using Whirlpop.Platform;

namespace Whirlpop.Game;

// A game played apart from the player's progress: while it runs, the model is read from and
// saved to a store of its own, and the player's model and store wait untouched.
public static partial class ApplicationModel
{
    /// <summary>The engine's model now, and the player's while a game apart runs.</summary>
    sealed class StateSlot(State now)
    {
        public State Now = now;
        public State? Player;
        public PreferenceStore? PlayerStore;
    }

    /// <summary>True while a game apart runs on <paramref name="engine"/>.</summary>
    public static bool PlaysApart(Engine engine) => state.Of(engine).Player != null;

    /// <summary>
    /// From here on <paramref name="engine"/> saves to <paramref name="store"/> and its model is
    /// read from it; the player's model and store are kept aside until <see cref="EndApart"/>.
    /// Beginning again while apart swaps in the new store and keeps the player's aside still.
    /// </summary>
    public static void BeginApart(Engine engine, PreferenceStore store)
    {
        var slot = state.Of(engine);
        var was = engine.SwapPrefs(store);
        if (slot.Player == null)
        {
            slot.Player = slot.Now;
            slot.PlayerStore = was;
        }
        slot.Now = State.Load(engine);
    }

    /// <summary>A level played apart is current with an open record of its own, in no list of levels.</summary>
    public static void SelectLevelApart(int levelId) => S.current = new Level(levelId) { locked = false };

    /// <summary>Puts the player's model and store back; nothing when no game apart runs.</summary>
    public static void EndApart(Engine engine)
    {
        var slot = state.Of(engine);
        if (slot.Player == null) return;
        engine.SwapPrefs(slot.PlayerStore!);
        slot.Now = slot.Player;
        slot.Player = null;
        slot.PlayerStore = null;
    }
}
