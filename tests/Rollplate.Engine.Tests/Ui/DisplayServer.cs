using System.Runtime.InteropServices;

namespace Rollplate.Engine.Tests.Ui;

/// <summary>Asks the X display server named by DISPLAY whether it takes connections, before a test opens a window.</summary>
internal static class DisplayServer
{
    /// <summary>
    /// True once a connection to the display server opens (at once on a running desktop or an Xvfb that xvfb-run
    /// has started); asks again every 100 ms for at most <paramref name="patience"/> while the server is starting.
    /// True where there is no X11 to ask (Windows, macOS).
    /// </summary>
    public static bool WaitUntilAnswering(TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux()) return true;
        DateTime giveUp = DateTime.UtcNow + patience;
        while (true)
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero); // null: the display DISPLAY names
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                return true;
            }
            if (DateTime.UtcNow >= giveUp) return false;
            Thread.Sleep(100);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
