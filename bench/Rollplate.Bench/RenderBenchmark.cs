using System.Diagnostics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Samples;
using Rollplate.Engine.Rendering;

namespace Rollplate.Bench;

/// <summary>
/// Frame time of the demo scene in a 1080x1920 window (run under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x2000x24"</c>)
/// against a bare raylib loop drawing the same meshes, textures and texts with the same shaders, as a ratio
/// (our overhead), plus managed bytes allocated per frame in steady state (goal 0).
/// Options: <c>--frames N</c> (measured frames, default 300), <c>--no-msaa</c>.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render-demo";

    public void Run(TextWriter output, string[] args)
    {
        if (!WindowHost.DisplayAvailable())
        {
            output.WriteLine("skipped: no display (run under xvfb-run)");
            return;
        }
        int frames = 300;
        int fi = Array.IndexOf(args, "--frames");
        if (fi >= 0 && fi + 1 < args.Length) frames = int.Parse(args[fi + 1], System.Globalization.CultureInfo.InvariantCulture);
        bool msaa = Array.IndexOf(args, "--no-msaa") < 0;

        var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        DemoScene.Build(runtime);
        using var host = new WindowHost(runtime, new WindowHostOptions { Width = 1080, Height = 1920, TargetFps = 0, Msaa = msaa ? MsaaMode.On : MsaaMode.Off });
        host.Open();
        output.WriteLine($"window {runtime.Screen.Width}x{runtime.Screen.Height}, msaa {(msaa ? "4x" : "off")}, {frames} frames each");
        for (int i = 0; i < 60; i++) host.RunFrame();

        // Ours (the whole frame loop: behaviours, renderer, present) and bare raylib take turns in blocks of
        // 25 frames in the same window, so a busy machine slows both alike.
        var ours = new List<double>(frames);
        var bare = new List<double>(frames);
        long bytes = 0;
        int gcs = 0, drawCalls = 0, uploadsAfterWarmUp = host.Renderer!.UploadCount, bareDraws, bareQuads;
        using (var loop = new RenderBareLoop(runtime))
        {
            for (int i = 0; i < 30; i++) loop.Frame();
            while (ours.Count < frames)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int gcBefore = GC.CollectionCount(0);
                for (int i = 0; i < 25; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                gcs += GC.CollectionCount(0) - gcBefore;
                drawCalls = host.Renderer.DrawCalls;
                for (int i = 0; i < 25; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    loop.Frame();
                    bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            bareDraws = loop.DrawCount;
            bareQuads = loop.QuadCount;
        }
        output.WriteLine($"bare loop: {bareDraws} mesh draws and {bareQuads} text/sprite quads per frame, plus the shadow pass");
        double oursMedian = Median(ours), bareMedian = Median(bare);
        output.WriteLine($"ours: median {oursMedian:0.00} ms/frame ({1000 / oursMedian:0} fps), mean {ours.Average():0.00} ms, {drawCalls} draw calls incl. shadow pass");
        output.WriteLine($"bare: median {bareMedian:0.00} ms/frame ({1000 / bareMedian:0} fps), mean {bare.Average():0.00} ms");
        output.WriteLine($"overhead ratio (ours / bare, medians): {oursMedian / bareMedian:0.000}");
        output.WriteLine($"managed bytes per frame: {(double)bytes / ours.Count:0.0} (gen0 collections: {gcs}); uploads after warm-up: {host.Renderer.UploadCount - uploadsAfterWarmUp}");
    }

    private static double Median(List<double> values)
    {
        double[] s = values.ToArray();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) * 0.5;
    }
}
