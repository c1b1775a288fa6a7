using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlpop.Desktop.Art;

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

    /// <summary>The sizes of the painted icon the window gives the window system (title bar, task bar, window switcher).</summary>
    public static ReadOnlySpan<int> IconSizes => [16, 32, 48, 64];

    /// <summary>The game's icon at <see cref="IconSizes"/>, as RGBA bytes: painted on any thread, handed to <see cref="SetIcon"/>.</summary>
    public static byte[][] PaintIcon() => IconSizes.ToArray().Select(size => IconArt.Paint(size).ToRgba8()).ToArray();

    /// <summary>Gives the window its icon on every platform (X11's _NET_WM_ICON, the Windows task bar), not only where a menu entry names one.</summary>
    public unsafe void SetIcon(byte[][] pictures)
    {
        var pins = pictures.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (var i = 0; i < pictures.Length; i++)
                images[i] = new Image { Data = (void*)pins[i].AddrOfPinnedObject(), Width = IconSizes[i], Height = IconSizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window system copies the pixels before this returns.
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void Dispose() => Raylib.CloseWindow();
}
