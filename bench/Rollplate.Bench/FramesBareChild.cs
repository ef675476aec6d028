using System.Diagnostics;
using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;

namespace Rollplate.Bench;

/// <summary>
/// The bare raylib side of the <c>frames</c> command, run in a process of its own:
/// <c>frames-bare --scene NAME --size WxH --frames N [--msaa MODE]</c> loads the scene as the game does,
/// lets it settle for a second in the window, records one frame of the game's draws and replays exactly those
/// through plain raylib calls ("same draws"), then draws every mesh at full detail, nothing culled ("full detail"),
/// printing one JSON line for each with the same frame figures as the game's <c>--report</c>.
/// </summary>
internal static class FramesBareChild
{
    public const string Command = "frames-bare";

    public static int Run(string[] args)
    {
        string scene = Arg(args, "--scene") ?? "Level 1";
        string[] size = (Arg(args, "--size") ?? "540x960").Split('x');
        int frames = int.Parse(Arg(args, "--frames") ?? "300", CultureInfo.InvariantCulture);
        string msaa = Arg(args, "--msaa") ?? "auto";
        string dataDir = Path.Combine(Path.GetTempPath(), "rollplate-bench-" + Environment.ProcessId);
        var options = new LaunchOptions { Scene = scene, DataDir = dataDir, Seed = 3, SeedGiven = true, Autoplay = true, Language = "English" };
        using Runtime runtime = GameSetup.CreateRuntime(options, headless: false);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, options, headless: false);
        if (!runtime.Scenes.LoadNow(scene))
        {
            Console.Error.WriteLine($"no scene \"{scene}\"");
            return 1;
        }
        var hostOptions = new WindowHostOptions
        {
            Width = int.Parse(size[0], CultureInfo.InvariantCulture),
            Height = int.Parse(size[1], CultureInfo.InvariantCulture),
            TargetFps = 0,
            Msaa = msaa switch { "on" => MsaaMode.On, "off" => MsaaMode.Off, _ => MsaaMode.Auto },
        };
        using (var host = new WindowHost(runtime, hostOptions))
        {
            host.Open();
            for (int i = 0; i < 60; i++) host.RunFrame();
            // One frame of the game recorded, then replayed: the same draws exactly.
            var record = new FrameRecord();
            host.Renderer!.Recording = record;
            host.RunFrame();
            host.Renderer.Recording = null;
            using (var same = new RenderReplayLoop(record)) Measure(frames, same.Frame, same.DrawCount, same.TriangleCount, "same draws");
            // Every mesh at full detail, nothing culled: what the game's culling and detail levels save.
            using var full = new RenderBareLoop(runtime);
            Measure(frames, full.Frame, full.DrawCount, full.TriangleCount, "full detail");
        }
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    /// <summary>Prints the frame figures of <paramref name="frames"/> frames of <paramref name="frame"/>, tagged with <paramref name="loop"/>.</summary>
    private static void Measure(int frames, Action frame, int draws, int triangles, string loop)
    {
        var stats = new FrameStats();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames + FrameStats.WarmUpFrames; i++)
        {
            frame();
            stats.FramePresented(Stopwatch.GetElapsedTime(t0).TotalSeconds, draws, triangles);
        }
        stats.Finish();
        Console.WriteLine(FramesTable.Json(stats, loop));
    }

    internal static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
