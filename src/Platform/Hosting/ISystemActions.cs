namespace Whirlpop.Platform;

/// <summary>
/// What the system around the game can do for it: end the program, and hand an address to the
/// system's browser or mail program. Headless hosts do neither.
/// </summary>
public interface ISystemActions
{
    /// <summary>True where the program may end itself (a desktop window, not a phone).</summary>
    bool CanQuit { get; }

    /// <summary>Asks the host to end the program once the frame is over.</summary>
    void Quit();

    /// <summary>Opens an http, https or mailto address outside the game; false when it is refused or nothing could take it.</summary>
    bool OpenAddress(Uri address);
}
