using System.Diagnostics;

namespace Rollplate.Engine.Platform;

/// <summary>
/// Shows a message with the desktop's own dialog program, for the one case where the game cannot draw a window of
/// its own (no OpenGL 3.3): zenity, kdialog or xmessage on Linux, whichever is installed. The message goes as one
/// argument, never through a shell. The dialog stays open after the game has ended; nothing is shown where none of
/// them runs.
/// </summary>
public static class DesktopNotice
{
    /// <summary>Shows <paramref name="message"/>; false when no dialog program could be started.</summary>
    public static bool Show(string title, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        foreach (ProcessStartInfo dialog in Dialogs(title, message))
        {
            try
            {
                using Process? p = Process.Start(dialog);
                if (p != null) return true;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Not installed: try the next one.
            }
        }
        return false;
    }

    /// <summary>The dialog programs to try, in order, each with its arguments.</summary>
    public static IEnumerable<ProcessStartInfo> Dialogs(string title, string message)
    {
        yield return Start("zenity", "--error", "--no-wrap", "--title", title, "--text", message);
        yield return Start("kdialog", "--title", title, "--error", message);
        yield return Start("xmessage", "-center", message);
    }

    private static ProcessStartInfo Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }
}
