/*
 * Measures each scene several times in fresh runtimes and prints one table row per scene. Run
 * reads the options and calls Measure for each round, then picks the run with the middle factor.
 * Measure loads the scene, warms it up, takes starting readings of clock, simulated time and
 * allocation counters, runs the frames and divides the differences. The static _stages links the
 * two: Run sets it before any measuring, and Measure adds its stage report only when it is not
 * null.
 */
using System.Diagnostics;
using System.Globalization;
using Rollplate;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;

namespace Rollplate.Bench;

/// <summary>
/// Every scene without a window, played by the autopilot on one thread: its steady-state real-time factor,
/// mean frame time, and the managed bytes a frame allocates (the game's and, apart, the solver library's own). Options: <c>--scenes A,B</c>, <c>--frames N</c> (measured frames,
/// default 1200, after 420 of warm-up), <c>--rounds N</c> (the factor's median of N runs, default 3),
/// <c>--stages</c> (also where a physics step's time goes, by the solver library's own stage clocks).
/// </summary>
public sealed class HeadlessBenchmark : IBenchmark
{
    private const int WarmUpFrames = 420;

    public string Name => "headless";

    public void Run(TextWriter output, string[] args)
    {
        string? only = FramesBareChild.Arg(args, "--scenes");
        int frames = int.Parse(FramesBareChild.Arg(args, "--frames") ?? "1200", CultureInfo.InvariantCulture);
        int rounds = int.Parse(FramesBareChild.Arg(args, "--rounds") ?? "3", CultureInfo.InvariantCulture);
        _stages = args.Contains("--stages") ? output : null;
        List<string> scenes = only != null
            ? [.. only.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)]
            : LevelNames();
        output.WriteLine("| scene (headless, autopilot, one thread) | real-time factor | mean frame ms | bytes/frame (game) | bytes/frame (solver) |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (string scene in scenes)
        {
            var runs = new List<Figures>(rounds);
            for (int r = 0; r < rounds; r++) runs.Add(Measure(scene, frames));
            // The whole row comes from the run with the median factor, so its other columns are
            // not medians of their own. With an even count the upper middle is taken: of 2 runs,
            // index 1, the faster. At least one round is needed.
            runs.Sort((a, b) => a.Factor.CompareTo(b.Factor));
            Figures m = runs[runs.Count / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {m.Factor:0.0}x | {m.FrameMs:0.000} | {m.GameBytesPerFrame:0.0} | {m.SolverBytesPerFrame:0.0} |"));
        }
    }

    private static TextWriter? _stages;

    private readonly record struct Figures(double Factor, double FrameMs, double GameBytesPerFrame, double SolverBytesPerFrame);

    private static Figures Measure(string scene, int frames)
    {
        var options = new LaunchOptions { Scene = scene, Headless = true, Seed = 3, SeedGiven = true, Autoplay = true, Language = "English" };
        using Runtime runtime = GameSetup.CreateRuntime(options, headless: true);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, options, headless: true);
        // An unknown scene gives NaN in each column instead of ending the whole table.
        if (!runtime.Scenes.LoadNow(scene)) return new Figures(double.NaN, double.NaN, double.NaN, double.NaN);
        var host = new HeadlessHost(runtime);
        host.RunFrames(WarmUpFrames);
        // Must follow InstallPlay and the load: a null module would throw at the first counter
        // read below.
        PhysicsModule physics = PhysicsModule.For(runtime)!;
        double simStart = runtime.Time.TimeAsDouble;
        long solver0 = physics.SolverAllocatedBytes;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        int n = 0;
        // Last serves as the number of stages, giving one running sum per stage.
        var world = new double[(int)Jitter2.World.Timings.Last];
        var tree = new double[(int)Jitter2.Collision.DynamicTree.Timings.Last];
        long steps0 = physics.StepCount;
        // The scene may ask to quit early, so later averages divide by n, the frames really run,
        // and not by the number requested.
        while (n < frames && !runtime.QuitRequested)
        {
            host.RunFrame();
            n++;
            if (_stages == null) continue;
            // The library keeps the clocks of its last step only: sampled once a frame (one step a frame at 60 Hz).
            ReadOnlySpan<double> w = physics.World.Jitter.DebugTimings, t = physics.World.Jitter.DynamicTree.DebugTimings;
            for (int i = 0; i < world.Length; i++) world[i] += w[i];
            for (int i = 0; i < tree.Length; i++) tree[i] += t[i];
        }
        // The clock is read before the other counters and the stage report, which keeps their cost
        // out of the frame time.
        long ticks = Stopwatch.GetTimestamp() - t0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long solver = physics.SolverAllocatedBytes - solver0;
        if (_stages != null)
        {
            // Sums are divided by physics steps, not frames; the minimum of 1 avoids dividing by
            // zero when no step ran.
            long steps = Math.Max(1, physics.StepCount - steps0);
            var parts = new List<string>();
            for (int i = 0; i < world.Length; i++) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{(Jitter2.World.Timings)i} {world[i] / steps:0.000}"));
            for (int i = 0; i < tree.Length; i++) parts.Add(string.Create(CultureInfo.InvariantCulture, $"tree {(Jitter2.Collision.DynamicTree.Timings)i} {tree[i] / steps:0.000}"));
            int withDynamic = 0, others = 0;
            physics.World.Jitter.DynamicTree.EnumerateOverlaps((a, b) =>
            {
                // One dynamic body in the pair is enough; pairs of static or kinematic bodies, or
                // of proxies that are not rigid body shapes, count as others.
                bool dynamic = a is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Dynamic }
                    || b is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.MotionType: Jitter2.Dynamics.MotionType.Dynamic };
                if (dynamic) withDynamic++;
                else others++;
            });
            _stages.WriteLine($"  {scene} ms per step: {string.Join(", ", parts)}; at the end {physics.World.Jitter.DynamicTree.Proxies.ActiveCount} active proxies, " +
                $"{withDynamic} overlapping pairs with a dynamic body and {others} others");
        }
        double wall = (double)ticks / Stopwatch.Frequency;
        n = Math.Max(1, n);
        // For example, 20 simulated seconds in 0.5 s of wall time over 1,200 frames give 40x and
        // 0.417 ms. The solver's bytes are taken out of the thread's total: 1,200,000 bytes with
        // 240,000 from the solver give 800 and 200 per frame.
        return new Figures((runtime.Time.TimeAsDouble - simStart) / wall, wall * 1000 / n, (double)(bytes - solver) / n, (double)solver / n);
    }

    /// <summary>
    /// The default list when no scenes are named; a name here that does not load shows up as a row
    /// of NaN.
    /// </summary>
    private static List<string> LevelNames()
    {
        var list = new List<string>();
        for (int i = 1; i <= 12; i++) list.Add("Level " + i);
        list.Add("MainMenu");
        list.Add("DrawBallLevel");
        list.Add("LoadingPage");
        return list;
    }
}
