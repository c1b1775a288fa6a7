namespace Whirlpop.Platform;

/// <summary>What the engine does when game code it calls (a component's life point, a contact or
/// click callback, a tween's callback) throws.</summary>
public enum FaultPolicy
{
    /// <summary>The exception leaves the frame: tests and tools see every fault where it happens.</summary>
    Rethrow,
    /// <summary>The fault is reported (console and crash log), the faulty part is switched off and
    /// the frame goes on: a player keeps the game rather than losing the window.</summary>
    Isolate,
}
