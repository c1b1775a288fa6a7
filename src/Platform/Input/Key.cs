namespace Whirlpop.Platform;

/// <summary>Keys the game listens to besides Escape (which has its own entry point).</summary>
public enum Key
{
    Up, Down, Left, Right, PageUp, PageDown, Home, End,
    /// <summary>Text keys: a typed text loses its last character; a typed text is done.</summary>
    Backspace, Enter,
    /// <summary>The system's undo and redo shortcuts (Ctrl+Z; Ctrl+Y or Ctrl+Shift+Z).</summary>
    Undo, Redo,
}

/// <summary>Keys pressed since the last frame, one bit per <see cref="Key"/>.</summary>
[Flags]
public enum KeyPresses : ushort
{
    None = 0,
    Up = 1 << (int)Key.Up, Down = 1 << (int)Key.Down, Left = 1 << (int)Key.Left, Right = 1 << (int)Key.Right,
    PageUp = 1 << (int)Key.PageUp, PageDown = 1 << (int)Key.PageDown, Home = 1 << (int)Key.Home, End = 1 << (int)Key.End,
    Backspace = 1 << (int)Key.Backspace, Enter = 1 << (int)Key.Enter, Undo = 1 << (int)Key.Undo, Redo = 1 << (int)Key.Redo,
}
