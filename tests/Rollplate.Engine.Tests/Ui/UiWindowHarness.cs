using Raylib_cs;
using Rollplate.Engine.Rendering.Ui;
using RImage = Raylib_cs.Image;

namespace Rollplate.Engine.Tests.Ui;

/// <summary>Window tests need a display; see <see cref="Rollplate.Tests.Shared.TestEnvironment.RequireDisplay"/>.</summary>
internal static class Display
{
    public static void RequireOrSkip() => Rollplate.Tests.Shared.TestEnvironment.RequireDisplay();
}

/// <summary>
/// A minimal window around the UI: a real raylib window, the bundled font and the UI overlay over a plain
/// sky-blue background, driven by a headless frame loop with a scripted pointer. One per test, on the
/// test's thread (the GL context belongs to it); disposed before the next window opens.
/// </summary>
internal sealed class UiWindowHarness : IDisposable
{
    public static readonly Raylib_cs.Color Background = new(0x5E, 0xB8, 0xFF, 0xFF);

    public UiWindowHarness(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        // The one retry of the test suite, for a cause outside the game: on a machine running many virtual displays
        // the X server now and then refuses a new client (GLFW reports "X11: Failed to open display"), and a
        // connection half a second later is taken. The game's own window code never retries: a window that does
        // not open there fails its test at once.
        for (int attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0) Thread.Sleep(500);
            Raylib.InitWindow(width, height, "Rollplate UI test");
        }
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        Rig = new UiRig(Width, Height);
        Fonts = new FontLibrary(Rig.Runtime.Log);
        Overlay = new UiOverlay(Rig.Runtime, Fonts);
    }

    public int Width { get; }
    public int Height { get; }
    public UiRig Rig { get; }
    public FontLibrary Fonts { get; }
    public UiOverlay Overlay { get; }

    /// <summary>Runs <paramref name="frames"/> frames, drawing each, and returns the last one's pixels (caller unloads).</summary>
    public RImage Render(int frames = 2)
    {
        RImage shot = default;
        for (int i = 0; i < frames; i++)
        {
            Rig.Host.RunFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Overlay.DrawOverlay(Width, Height);
            if (i == frames - 1)
            {
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
            }
            Raylib.EndDrawing();
        }
        return shot;
    }

    /// <summary>Writes the picture under the test output's ui-shots folder and returns the path.</summary>
    public static string Save(RImage image, string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "ui-shots");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        Raylib.ExportImage(image, path);
        return path;
    }

    public static bool Near(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public void Dispose()
    {
        Overlay.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
        Rig.Dispose();
    }
}

/// <summary>The UI window tests share the one window collection of this assembly.</summary>
public static class UiWindowCollection
{
    public const string Name = Rollplate.Engine.Tests.Rendering.WindowCollection.Name;
}
