using System.Diagnostics;
using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate.Bench;

/// <summary>
/// The bare raylib side of the <c>frames</c> command, run in a process of its own:
/// <c>frames-bare --scene NAME --size WxH --frames N [--msaa MODE]</c> loads the scene as the game does,
/// lets it settle for a second in the window, then draws the same meshes through plain raylib calls and
/// prints one JSON line with the same frame figures as the game's <c>--report</c>.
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
            var stats = new FrameStats();
            using var loop = new RenderBareLoop(runtime);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames + FrameStats.WarmUpFrames; i++)
            {
                loop.Frame();
                stats.FramePresented(Stopwatch.GetElapsedTime(t0).TotalSeconds, loop.DrawCount, loop.TriangleCount);
            }
            stats.Finish();
            Console.WriteLine(FramesTable.Json(stats));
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

    internal static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
