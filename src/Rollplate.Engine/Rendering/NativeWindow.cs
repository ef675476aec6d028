using System.Numerics;
using Raylib_cs;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// The one native window (raylib): opening with the game's flags, size fitting on scaled and small
/// screens, the F11 fullscreen toggle, and closing. Only the window host uses it.
/// </summary>
internal static class NativeWindow
{
    private static bool _open;

    /// <summary>True when a window can be opened: raylib's GLFW here is X11-only and crashes without a display.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    public static bool IsOpen => _open;

    /// <summary>
    /// Opens the window at <paramref name="width"/> x <paramref name="height"/> logical pixels. On a scaled
    /// screen the window is enlarged by the scale itself (raylib's high-DPI flag is not used: it breaks after a
    /// resize) and, keeping its shape, fitted into the monitor.
    /// </summary>
    public static void Open(int width, int height, string title, Hosting.MsaaMode msaa, bool resizable, int targetFps)
    {
        if (_open) throw new InvalidOperationException("The window is already open.");
        if (!DisplayAvailable()) throw new InvalidOperationException("No display: run headless instead (set DISPLAY or use --headless).");
        // Asked first: raylib's window layer crashes the process when the context it asks for cannot be made.
        if (GlProbe.Answer() == false) throw new Hosting.GraphicsUnavailableException();
        // The renderer is known only once a context exists, so "auto" opens without multisampling, asks, and
        // opens once more with it on a graphics card (on a software renderer 4x samples cost half the frame rate).
        OpenWith(width, height, title, msaa == Hosting.MsaaMode.On, resizable, targetFps);
        RendererName = GlDirect.RendererName();
        SoftwareRenderer = GlDirect.IsSoftwareRenderer(RendererName);
        if (msaa == Hosting.MsaaMode.Auto && !SoftwareRenderer && RendererName != null)
        {
            Raylib.CloseWindow();
            _open = false;
            OpenWith(width, height, title, true, resizable, targetFps);
        }
        Multisampled = msaa == Hosting.MsaaMode.On || (msaa == Hosting.MsaaMode.Auto && !SoftwareRenderer && RendererName != null);
        SmoothEdgesAfterwards = msaa == Hosting.MsaaMode.Auto && !Multisampled;
    }

    /// <summary>Whether edges are to be smoothed by a post-process pass instead ("auto" where multisampling costs too much).</summary>
    public static bool SmoothEdgesAfterwards { get; private set; }

    /// <summary>The GL renderer's name, once the window is open (null when it could not be read).</summary>
    public static string? RendererName { get; private set; }

    /// <summary>Whether the GL renderer runs on the CPU.</summary>
    public static bool SoftwareRenderer { get; private set; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public static bool Multisampled { get; private set; }

    private static void OpenWith(int width, int height, string title, bool msaa, bool resizable, int targetFps)
    {
        ConfigFlags flags = 0;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            // A busy X server now and then refuses the connection itself: one more try before giving up.
            Thread.Sleep(100);
            Raylib.InitWindow(width, height, title);
        }
        if (!Raylib.IsWindowReady()) throw new Hosting.GraphicsUnavailableException();
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (targetFps > 0) Raylib.SetTargetFPS(targetFps);
        FitToMonitor(width, height);
    }

    private static void FitToMonitor(int width, int height)
    {
        Vector2 dpi = Raylib.GetWindowScaleDPI();
        float scale = float.IsFinite(dpi.X) && dpi.X > 1.01f ? dpi.X : 1f;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        float w = width * scale, h = height * scale;
        if (mw > 0 && mh > 0)
        {
            // Only a window larger than the monitor shrinks, then to 90 % of its height (room for the title bar).
            float fit = w <= mw && h <= mh ? 1f : MathF.Min(mw * 0.95f / w, mh * 0.9f / h);
            w *= fit;
            h *= fit;
        }
        int iw = Math.Max(1, (int)MathF.Round(w)), ih = Math.Max(1, (int)MathF.Round(h));
        if (iw != Raylib.GetScreenWidth() || ih != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(iw, ih);
            if (mw > 0 && mh > 0)
            {
                Vector2 pos = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)pos.X + (mw - iw) / 2, (int)pos.Y + Math.Max(0, (mh - ih) / 2));
            }
        }
    }

    /// <summary>
    /// Shows a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> at once, so the window
    /// is never a black rectangle while the first scene and its art are still being made.
    /// </summary>
    public static void PresentGradient(Color top, Color bottom)
    {
        if (!_open) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.ToRl(bottom));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), RaylibRenderer.ToRl(top), RaylibRenderer.ToRl(bottom));
        Input.ScreenshotKeyShield.BeforeEndDrawing(); // an F12 pressed this early saves no picture of raylib's either
        Raylib.EndDrawing();
    }

    /// <summary>Handles the host's own keys (F11 switches between the window and borderless fullscreen).</summary>
    public static void PollHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Whether the window has the keyboard focus.</summary>
    public static bool Focused => Raylib.IsWindowFocused();

    /// <summary>Seconds the previous frame took (including the wait for the frame cap).</summary>
    public static float FrameTime => Raylib.GetFrameTime();

    /// <summary>Seconds on a monotonic clock since the window opened.</summary>
    public static double Time => Raylib.GetTime();

    public static int Width => Raylib.GetScreenWidth();

    public static int Height => Raylib.GetScreenHeight();

    public static void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The window's top-left corner on the desktop, in screen pixels.</summary>
    public static (int X, int Y) Position
    {
        get
        {
            Vector2 p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public static void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);

    /// <summary>Whether the window fills its monitor (F11's borderless fullscreen).</summary>
    public static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void SetFullscreen(bool on)
    {
        if (on != Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Every monitor's rectangle on the desktop (x, y, width, height), in screen pixels.</summary>
    public static List<(int X, int Y, int Width, int Height)> Screens()
    {
        var screens = new List<(int, int, int, int)>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(((int)p.X, (int)p.Y, w, h));
        }
        return screens;
    }

    /// <summary>The rectangle of the monitor the window is on (or of the first one; 0 x 0 when none is known).</summary>
    public static (int X, int Y, int Width, int Height) CurrentScreen()
    {
        int m = Raylib.GetCurrentMonitor();
        Vector2 p = Raylib.GetMonitorPosition(m);
        return ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    public static void Close()
    {
        if (!_open) return;
        Raylib.CloseWindow();
        _open = false;
    }
}
