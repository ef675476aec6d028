using System.Diagnostics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Platform;

/// <summary>
/// Opens links with the desktop's opener program ("xdg-open" on Linux, "open" on macOS, the shell's
/// URL handler on Windows), the link passed as one argument and never through a shell. Links refused by
/// <see cref="LinkPolicy"/> are logged and ignored.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly EngineLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts the opener (tests pass their own); by default a real process.</param>
    public DesktopLinkOpener(EngineLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _start = start ?? StartProcess;
    }

    /// <summary>Told the link when an allowed link could not be opened (no opener program), so the player
    /// can be shown it; the desktop build shows a notice and puts the link on the clipboard.</summary>
    public Action<string>? CouldNotOpen { get; set; }

    public bool Open(string link)
    {
        if (!LinkPolicy.IsAllowed(link, out string reason))
        {
            _log.Warning($"Link not opened: {reason}.");
            return false;
        }
        ProcessStartInfo info = OpenerFor(link);
        try
        {
            if (_start(info))
            {
                _log.Info($"Opened {link}");
                return true;
            }
            _log.Warning($"Link {link} could not be opened.");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Link {link} could not be opened ({ex.Message}).");
        }
        CouldNotOpen?.Invoke(link);
        return false;
    }

    /// <summary>The opener program for this desktop with <paramref name="link"/> as its only argument.</summary>
    public static ProcessStartInfo OpenerFor(string link)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        info.ArgumentList.Add(link);
        info.UseShellExecute = false;
        info.RedirectStandardOutput = false;
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using Process? p = Process.Start(info);
        return p != null;
    }
}
