using System.Runtime.InteropServices;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Asks the X server, before the window opens, whether it can make the OpenGL 3.3 core context the renderer needs:
/// raylib's window layer crashes the process when that fails, instead of reporting it. Linux with X11 only; elsewhere,
/// or when the system's X and GL libraries cannot be loaded, it cannot tell (and the window's own check stands).
/// </summary>
internal static unsafe class GlProbe
{
    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfileBit = 0x1;
    private static volatile bool _xError;
    private static readonly object Gate = new();
    private static Task<bool?>? _answer;

    /// <summary>Starts asking on a worker thread (making a context takes a software renderer about a tenth of a
    /// second), so the answer is there when the window opens; the game sets itself up meanwhile.</summary>
    public static void StartEarly()
    {
        lock (Gate) _answer ??= Task.Run(CanMakeGl33Context);
    }

    /// <summary>The answer of <see cref="CanMakeGl33Context"/>, asked once per process (waits for an early start).</summary>
    public static bool? Answer()
    {
        StartEarly();
        return _answer!.GetAwaiter().GetResult();
    }

    /// <summary>True when an OpenGL 3.3 core context can be made, false when it cannot, null when this cannot be told here.</summary>
    public static bool? CanMakeGl33Context()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) && !NativeLibrary.TryLoad("libGL.so", out gl)) return null;
        if (!TryExport(x11, "XOpenDisplay", out var openDisplay) || !TryExport(x11, "XCloseDisplay", out var closeDisplay)
            || !TryExport(x11, "XDefaultScreen", out var defaultScreen) || !TryExport(x11, "XSetErrorHandler", out var setErrorHandler)
            || !TryExport(x11, "XSync", out var sync) || !TryExport(x11, "XFree", out var free)
            || !TryExport(gl, "glXChooseFBConfig", out var chooseConfig) || !TryExport(gl, "glXGetProcAddressARB", out var getProc)
            || !TryExport(gl, "glXDestroyContext", out var destroyContext))
            return null;

        // A busy X server now and then turns a new connection away: that says nothing about its graphics, so ask
        // again, and give no answer when it keeps refusing.
        IntPtr display = IntPtr.Zero;
        for (int attempt = 0; attempt < 3 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(20);
            display = ((delegate* unmanaged<byte*, IntPtr>)openDisplay)(null);
        }
        if (display == IntPtr.Zero) return null;
        try
        {
            int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
            int* want = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            IntPtr* configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(display, screen, want, &count);
            if (configs == null || count <= 0) return false;
            try
            {
                IntPtr createContext;
                fixed (byte* name = "glXCreateContextAttribsARB"u8)
                    createContext = ((delegate* unmanaged<byte*, IntPtr>)getProc)(name);
                if (createContext == IntPtr.Zero) return false; // a GL without versioned contexts is older than 3.0
                int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfileBit, 0 };
                // A refused context arrives as an X error, which by default ends the process: catch it for the call.
                _xError = false;
                var previous = ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)setErrorHandler)(&OnXError);
                IntPtr context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createContext)(display, configs[0], IntPtr.Zero, 1, version);
                ((delegate* unmanaged<IntPtr, int, int>)sync)(display, 0);
                ((delegate* unmanaged<IntPtr, IntPtr>)setErrorHandler)(previous);
                bool made = context != IntPtr.Zero && !_xError;
                if (context != IntPtr.Zero) ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(display, context);
                return made;
            }
            finally
            {
                ((delegate* unmanaged<void*, int>)free)(configs);
            }
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, int>)closeDisplay)(display);
            // A connection opened soon after one closed is now and then refused (seen with a busy Xvfb); the
            // window's own connection comes next, so give the server a moment (on the worker, in a window run).
            Thread.Sleep(50);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        _xError = true;
        return 0;
    }

    private static bool TryExport(IntPtr library, string name, out IntPtr address) => NativeLibrary.TryGetExport(library, name, out address);
}
