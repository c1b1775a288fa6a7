using Raylib_cs;

namespace Whirlpop.Desktop.Host;

/// <summary>The native window: opened once, sized 540 × 960 by default and resizable.</summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    GameWindow() { }

    /// <summary>Opens the window, or returns null when the window system refuses.</summary>
    public static GameWindow? Open(string title)
    {
        // Raylib's start-up chatter goes; its errors stay.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Raylib.IsWindowReady()) return null;
        // Escape belongs to the game (pause, back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Everything drawn is flat 2D: no face is ever the back one.
        Rlgl.DisableBackfaceCulling();
        return new GameWindow();
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void Dispose() => Raylib.CloseWindow();
}
