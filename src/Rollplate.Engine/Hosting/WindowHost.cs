using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Rendering.Ui;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a native window with the real frame time: opens the window, makes the renderer,
/// keeps <see cref="Runtime.Screen"/> at the window's size, handles F11 and the screenshot option, and on
/// exit frees every GPU object (other modules' <see cref="GpuResources"/>, the UI font library, then the
/// renderer's) before the window closes. Check <see cref="DisplayAvailable"/> first and run headless when it is false.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions _options;
    private RaylibRenderer? _renderer;
    private CaptureRequest? _screenshot;
    private readonly FrameStats _stats;

    public WindowHost(Runtime runtime, WindowHostOptions? options = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _options = options ?? new WindowHostOptions();
        Loop = new FrameLoop(runtime);
        _stats = FrameStats.For(runtime);
        // Current on this thread while the host lives (left in Dispose).
        _current = runtime.Enter();
        // The font's glyphs are rasterised on a worker while the window opens.
        FontLibrary.PrepareInBackground(runtime);
    }

    /// <summary>True when a window can be opened here (on Linux: a DISPLAY is set). Asked before any window call.</summary>
    public static bool DisplayAvailable() => NativeWindow.DisplayAvailable();

    /// <summary>Starts finding out, in the background, whether the graphics can run the game (OpenGL 3.3), so that
    /// <see cref="Open"/> need not wait for it; a window run calls this as early as it can.</summary>
    public static void CheckGraphicsEarly() => GlProbe.StartEarly();

    public Runtime Runtime { get; }

    private readonly RuntimeScope _current;

    public FrameLoop Loop { get; }

    /// <summary>The renderer, once <see cref="Open"/> ran.</summary>
    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The screenshot of the options, once asked for (its result says whether it was written).</summary>
    public CaptureRequest? Screenshot => _screenshot;

    /// <summary>Opens the window and makes the renderer (done by <see cref="Run"/> when needed).</summary>
    public void Open()
    {
        if (_renderer != null) return;
        NativeWindow.Open(_options.Width, _options.Height, _options.Title, _options.Msaa, _options.Resizable, _options.TargetFps);
        if (_options.RememberPlacement) RestorePlacement();
        UpdateScreen();
        // The sky from the very first moment: the font, the scene and its art take a while yet.
        RenderSettings sky = RenderSettings.For(Runtime);
        NativeWindow.PresentGradient(sky.SkyTop, sky.SkyHorizon);
        _renderer = new RaylibRenderer(Runtime) { SmoothEdgesAfterwards = NativeWindow.SmoothEdgesAfterwards };
        // The screen UI draws over the 3D picture with the bundled font; the devices feed input first.
        FontLibrary fonts = FontLibrary.For(Runtime);
        GpuResources.For(Runtime).Add(UiOverlay.Install(Runtime, fonts));
        RaylibInputModule.Install(Runtime);
    }

    /// <summary>Runs frames until the window is closed, the game quits, or the options' frame limit or screenshot ends the run.</summary>
    public void Run()
    {
        Open();
        while (!NativeWindow.CloseRequested && !Runtime.QuitRequested)
        {
            RunFrame();
            if (_options.MaxFrames > 0 && FramesRun >= _options.MaxFrames) break;
            if (_screenshot is { IsDone: true } && _options.QuitAfterScreenshot) break;
        }
    }

    /// <summary>Runs one frame with the time the previous one took.</summary>
    public void RunFrame()
    {
        Open();
        NativeWindow.PollHostKeys();
        UpdateScreen();
        if (_options.ScreenshotPath != null && _screenshot == null && FramesRun + 1 >= _options.ScreenshotFrame)
            _screenshot = ScreenCapture.Capture(Runtime, _options.ScreenshotPath, _options.ScreenshotFactor);
        Runtime.WindowFocused = NativeWindow.Focused;
        if (_options.RememberPlacement && !NativeWindow.Fullscreen) NoteWindowed();
        if (_renderer != null) _renderer.LookForPicture = _stats.WaitingForPicture;
        Loop.RunFrame(FramesRun == 0 ? 1f / 60f : NativeWindow.FrameTime);
        FramesRun++;
        _stats.FramePresented(NativeWindow.Time, _renderer?.DrawCalls ?? 0, _renderer?.Triangles ?? 0, _renderer?.LastFrameShowedPicture ?? false);
        if (_screenshot is { IsDone: true, Succeeded: false } && _options.QuitAfterScreenshot)
            Runtime.Log.Error($"Screenshot {_options.ScreenshotPath} was not written: {_screenshot.Error}");
    }

    private WindowPlacement _windowed;

    /// <summary>Puts the window where the settings say it was; one that would open off every screen opens centred.</summary>
    private void RestorePlacement()
    {
        (int x, int y) = NativeWindow.Position;
        _windowed = new WindowPlacement(x, y, NativeWindow.Width, NativeWindow.Height, false);
        if (WindowPlacement.Load(Runtime.Store) is not WindowPlacement stored) return;
        WindowPlacement place = stored;
        if (!stored.IsOnAScreen(NativeWindow.Screens()))
        {
            place = stored.CentredOn(NativeWindow.CurrentScreen());
            Runtime.Log.Info($"The remembered window ({stored.X}, {stored.Y}) lies off every screen; it opens centred.");
        }
        NativeWindow.SetSize(place.Width, place.Height);
        NativeWindow.SetPosition(place.X, place.Y);
        _windowed = place with { Fullscreen = false };
        if (place.Fullscreen) NativeWindow.SetFullscreen(true);
    }

    /// <summary>The windowed placement, noted each frame it is not fullscreen (what fullscreen returns to).</summary>
    private void NoteWindowed()
    {
        (int x, int y) = NativeWindow.Position;
        _windowed = new WindowPlacement(x, y, NativeWindow.Width, NativeWindow.Height, false);
    }

    private void SavePlacement()
    {
        WindowPlacement last = _windowed with { Fullscreen = NativeWindow.Fullscreen };
        if (last.Width >= WindowPlacement.MinSide && last.Height >= WindowPlacement.MinSide) last.Save(Runtime.Store);
    }

    private void UpdateScreen()
    {
        Runtime.Screen.Width = Math.Max(1, NativeWindow.Width);
        Runtime.Screen.Height = Math.Max(1, NativeWindow.Height);
    }

    /// <summary>Frees every GPU object, then closes the window. The runtime is left to its owner.</summary>
    public void Dispose()
    {
        _current.Dispose();
        if (!NativeWindow.IsOpen) return;
        if (_options.RememberPlacement) SavePlacement();
        _stats.Finish();
        GpuResources.For(Runtime).DisposeAll(Runtime.Log);
        Runtime.Services.TryGet<FontLibrary>()?.Dispose();
        _renderer?.Dispose();
        _renderer = null;
        NativeWindow.Close();
    }
}
