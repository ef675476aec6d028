/*
 * Measures the time and managed allocation of a UI demo's frames, first headless and then, where a
 * display is available, with the UI drawn in a window. Run calls Measure once for each case, and
 * each call builds its own runtime, host and demo. WigglingPointer feeds the input on every frame,
 * so layout and dragging have work to do. The windowed case also times an empty clear-and-swap
 * loop, to show how much of the frame is the window itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering.Ui;
using Rollplate.Engine.Samples;
using Rollplate.Engine.Ui;

namespace Rollplate.Bench;

/// <summary>
/// The screen UI demo at 1080x1920 with the pointer dragging the joystick and hovering buttons: time and
/// managed bytes per frame of the headless frame (layout, hit tests, pointer module), and, when a display
/// is present, of the frame with the UI drawn in a window (pass --no-window to skip that part).
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    /// <summary>
    /// These frames run before the clock starts, so first-time work such as JIT compilation weighs
    /// less on the result.
    /// </summary>
    private const int Warmup = 120;
    private const int Frames = 2000;

    public string Name => "ui";

    public void Run(TextWriter output, string[] args)
    {
        Measure(output, window: false);
        // An unset or empty DISPLAY counts as no display, and the windowed part is then skipped
        // with a message.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display && !args.Contains("--no-window")) Measure(output, window: true);
        else output.WriteLine("window: skipped (no display or --no-window)");
    }

    private static void Measure(TextWriter output, bool window)
    {
        const int w = 1080, h = 1920;
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(w, h, "Rollplate UI bench");
        }
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        using var host = new HeadlessHost(runtime);
        var pointer = new WigglingPointer(runtime);
        runtime.InputModules.Add(pointer);
        runtime.Screen.Width = w;
        runtime.Screen.Height = h;
        UiDemo demo = UiDemo.Build(runtime);
        // Set before the first frame, because the pointer is pressed only then and has to land
        // around the joystick.
        pointer.JoystickCentre = new Vector2(220, 1700);
        FontLibrary? fonts = window ? new FontLibrary(runtime.Log) : null;
        UiOverlay? overlay = fonts == null ? null : new UiOverlay(runtime, fonts);

        void Frame()
        {
            host.RunFrame();
            // Headless runs have no overlay and end here, so their figures hold no drawing or
            // buffer swap.
            if (overlay == null) return;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0x5E, 0xB8, 0xFF, 0xFF));
            overlay.DrawOverlay(w, h);
            Raylib.EndDrawing();
        }

        for (int i = 0; i < Warmup; i++) Frame();
        // Holds the starting count until the loop ends, then the difference. Only this thread's
        // allocations are counted, and the Stopwatch's own few dozen bytes, spread over 2000
        // frames, round to 0.0.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        string label = window ? "window (layout, input and drawing)" : "headless (layout and input)";
        // Milliseconds become microseconds per frame: 500 ms over 2000 frames prints 250.0.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {sw.Elapsed.TotalMilliseconds * 1000.0 / Frames:0.0} us/frame, {(double)bytes / Frames:0.0} bytes/frame, " +
            $"{runtime.Services.Get<UiSystem>().Frame.Commands.Count} draw commands, joystick {demo.Joystick.Value.X:0.00},{demo.Joystick.Value.Y:0.00}"));
        if (fonts != null) output.WriteLine($"font atlas: {fonts.GlyphCount} glyphs, {fonts.AtlasSize.Width}x{fonts.AtlasSize.Height} px");
        if (window)
        {
            // Baseline: the same window cleared and swapped with nothing drawn.
            var bare = Stopwatch.StartNew();
            // A quarter of the frames, 500, is run here, so the average below divides by the same
            // quarter.
            for (int i = 0; i < Frames / 4; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0x5E, 0xB8, 0xFF, 0xFF));
                Raylib.EndDrawing();
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bare clear-and-swap loop: {bare.Elapsed.TotalMilliseconds * 1000.0 / (Frames / 4):0.0} us/frame"));
        }
        // The overlay goes before the fonts it was built on, and the window closes last, since it
        // takes the GL context with it.
        overlay?.Dispose();
        fonts?.Dispose();
        if (window) Raylib.CloseWindow();
    }

    /// <summary>Holds the pointer on the joystick and circles it, so the drag path runs every frame.</summary>
    private sealed class WigglingPointer(Runtime runtime) : IInputModule
    {
        private int _frame;

        public Vector2 JoystickCentre { get; set; }

        public void BeginFrame()
        {
            _frame++;
            // At 0.05 radians per frame, a full circle of 90 pixels' radius takes about 126
            // frames.
            float a = _frame * 0.05f;
            runtime.Input.PointerPosition = JoystickCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90f;
            // The counter has already been raised, so the press falls on the first call only,
            // about 90 pixels right of the centre; the pointer is then held and never released,
            // which keeps it a single drag.
            runtime.Input.PointerPressed = _frame == 1;
            runtime.Input.PointerHeld = true;
        }
    }
}
