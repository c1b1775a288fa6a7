using System.Runtime.InteropServices;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// Whether a window can open here, decided before the window system starts: Raylib's window
/// start does not stop when the display refuses it and crashes instead, so the checks it
/// would fail on are made first.
/// </summary>
public static unsafe class Display
{
    static nint heldConnection;
    static delegate* unmanaged<nint, int> closeDisplay;

    /// <summary>Null when a window can open; otherwise the one line to print.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        Release();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = environment("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "whirlpop: no display (neither DISPLAY nor WAYLAND_DISPLAY is set), so the window cannot open; run it in a desktop session or under xvfb-run"
                : "whirlpop: the window needs X11 (XWayland), but only WAYLAND_DISPLAY is set; enable XWayland or run under xvfb-run";
        }
        // Both libraries stay loaded: the window system loads them next anyway.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "whirlpop: OpenGL is missing (libGL.so.1 not found), so the window cannot open; install Mesa (libgl1, libglx-mesa0, libgl1-mesa-dri)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "whirlpop: the X11 library (libX11.so.6) is missing, so the window cannot open; install libx11-6";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        var name = System.Text.Encoding.UTF8.GetBytes(x11 + "\0");
        // On a thread of its own: a server that accepts the connection and never answers would
        // hold the start for ever. Given up on, the thread is left to the process's end.
        var connected = new nint[1];
        var connecting = new Thread(() =>
        {
            fixed (byte* n = name) connected[0] = open(n);
        })
        { IsBackground = true, Name = "X display check" };
        connecting.Start();
        if (!connecting.Join(ConnectTimeout))
            return $"whirlpop: the X display \"{x11}\" does not answer (waited {ConnectTimeout.TotalSeconds:0} s), so the window cannot open";
        heldConnection = connected[0];
        if (heldConnection == 0) return $"whirlpop: cannot connect to the X display \"{x11}\", so the window cannot open";
        return null;
    }

    /// <summary>A display that answers does so at once; one that has not after this long will not.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Closes the test connection, once the window has its own: an X server whose last client
    /// leaves resets itself (Xvfb does), and the window would wait for that reset.
    /// </summary>
    public static void Release()
    {
        if (heldConnection == 0) return;
        closeDisplay(heldConnection);
        heldConnection = 0;
    }
}
