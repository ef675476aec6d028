using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate.Engine.Samples;

/// <summary>
/// Runs the demo scene: in a window when a display is present, else (or with <c>--headless</c>) headless.
/// Window options as in <see cref="WindowHostOptions.FromArgs"/>; <c>--frames N</c> limits either run
/// (headless default 120). Returns the exit code: 0, or 1 when errors were logged or a screenshot failed.
/// </summary>
public static class DemoRunner
{
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        WindowHostOptions options;
        try
        {
            options = WindowHostOptions.FromArgs(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        bool headless = Array.IndexOf(args, "--headless") >= 0 || !WindowHost.DisplayAvailable();
        var runtime = new Runtime();
        try
        {
            DemoScene.Build(runtime);
            if (headless)
            {
                if (options.ScreenshotPath != null) runtime.Log.Warning("Headless run: no window, so no screenshot is taken.");
                var host = new HeadlessHost(runtime); // disposing it would dispose the runtime: done below
                host.RunFrames(options.MaxFrames > 0 ? options.MaxFrames : 120);
                Console.WriteLine($"demo: {runtime.Time.FrameCount} frames headless, {runtime.Log.ErrorCount} errors");
                return runtime.Log.ErrorCount == 0 ? 0 : 1;
            }
            using (var host = new WindowHost(runtime, options))
            {
                host.Run();
                if (host.Screenshot is { Succeeded: true } s) Console.WriteLine($"demo: screenshot {s.Path} ({s.Width}x{s.Height})");
                if (host.Screenshot is { Succeeded: false }) return 1;
            }
            return runtime.Log.ErrorCount == 0 ? 0 : 1;
        }
        finally
        {
            runtime.Dispose();
        }
    }
}
