using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate;

/// <summary>Entry point: parses the command line, makes a host and runs it.</summary>
public static class Program
{
    /// <summary>Frames a headless run without <c>--frames</c> runs at most (ten minutes at 60 per second).</summary>
    public const int HeadlessFrameCap = 36000;

    public static int Main(string[] args)
    {
        LaunchOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    public static int Run(LaunchOptions options)
    {
        bool headless = options.Headless || !HasDisplay();
        long started = Environment.TickCount64;
        using Runtime runtime = GameSetup.CreateRuntime(options, headless);
        if (!options.Headless && headless) runtime.Log.Info("No display found: running headless.");
        if (options.TraceFile != null) runtime.Trace.Open(File.Create(options.TraceFile));

        string? start = GameSetup.ChooseStartScene(runtime, options.Scene);
        if (start == null || !runtime.Scenes.LoadNow(start))
        {
            runtime.Log.Error("No scene to start in.");
        }

        int frames = 0;
        var host = new HeadlessHost(runtime);
        int limit = options.Frames ?? HeadlessFrameCap;
        while (frames < limit && !runtime.QuitRequested)
        {
            host.RunFrame();
            frames++;
        }

        // A save that failed earlier (an unwritable folder) gets one last try.
        runtime.Store.Flush();
        if (options.Report) Console.WriteLine(RunReport.Build(runtime, frames, (Environment.TickCount64 - started) / 1000.0));
        return 0;
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
