namespace Whirlpop.Desktop.Host;

/// <summary>
/// What the keys and the first gamepad said since the last frame, as the window read them: held
/// keys and buttons, presses (a tap shorter than a poll included) and the stick's turn.
/// </summary>
readonly record struct PlayerControls(
    bool Left = false, bool Right = false, bool Alt = false,
    bool Space = false, bool Enter = false, bool KeypadEnter = false, bool F11 = false,
    bool Pad = false, float Stick = 0f, bool PadLeft = false, bool PadRight = false,
    bool PadShoot = false, bool PadStart = false);
