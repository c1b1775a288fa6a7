using System.Diagnostics;
using Whirlpop.Game.Screens;
using Whirlpop.Platform;

namespace Whirlpop.Desktop.Host;

/// <summary>
/// The desktop's quit and open-address. An address goes to the system's opener (xdg-open,
/// open, or the Windows shell) as one argument, never inside a command line a shell would read,
/// and only when it is an http, https or mailto address.
/// </summary>
public sealed class DesktopActions(ILogSink log) : ISystemActions
{
    volatile bool quitRequested;

    /// <summary>True once the player asked to quit; the frame loop ends on it.</summary>
    public bool QuitRequested => quitRequested;

    public bool CanQuit => true;

    public void Quit() => quitRequested = true;

    public bool OpenAddress(Uri address)
    {
        // The game checked it already; this is the last door before another program.
        if (SettingLinks.Parse(address.AbsoluteUri) is not { } checkedAddress) return false;
        var text = checkedAddress.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(text) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(text);
        }
        try
        {
            using var opener = Process.Start(start);
            return opener != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write(LogLevel.Warning, $"{text} could not be opened: {e.Message}");
            return false;
        }
    }
}
