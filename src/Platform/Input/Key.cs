namespace Whirlpop.Platform;

/// <summary>Keys the game listens to besides Escape (which has its own entry point).</summary>
public enum Key { Up, Down, Left, Right, PageUp, PageDown, Home, End }
