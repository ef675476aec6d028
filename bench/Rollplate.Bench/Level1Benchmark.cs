/*
 * Plays a level without a window and reports what its frames cost. Run builds a runtime with its
 * physics, art, content, scripted input and autopilot, loads the scene, then steps frames until
 * the game asks to quit or 36000 frames have passed. A stopwatch reading goes into a list that is
 * sorted afterwards, so median, 99th percentile and worst are read by index. The options are read
 * from the raw argument list, and the level's result comes from the run record and the store.
 */
using System.Diagnostics;
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;

namespace Rollplate.Bench;

/// <summary>
/// "Level 1" played headless by the autopilot from load to the level-clear panel: frame cost (mean and
/// worst of the playing frames) and bytes allocated per frame once the level is running.
/// Options: <c>--joystick</c> (joystick mode), <c>--seed N</c>, <c>--scene NAME</c> (another level, e.g. "Level 7").
/// </summary>
public sealed class Level1Benchmark : IBenchmark
{
    public string Name => "level1";

    public void Run(TextWriter output, string[] args)
    {
        int seedAt = Array.IndexOf(args, "--seed");
        // A "--seed" that is the last argument has no value after it and falls back to 3; text
        // that is not a number throws.
        ulong seed = seedAt >= 0 && seedAt + 1 < args.Length ? ulong.Parse(args[seedAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        using var runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        Rollplate.Game.GameArt.Install(runtime);
        ContentLibrary.Install(runtime, ContentFolder(), ComponentTypes.From(typeof(GameController).Assembly));
        if (args.Contains("--joystick")) runtime.Store.SetString("Control", "Joystick");
        ScriptedInput.Install(runtime);
        Autopilot.Install(runtime);
        string scene = FramesBareChild.Arg(args, "--scene") ?? "Level 1";
        runtime.Scenes.LoadNow(scene);

        var times = new List<double>(20000);
        long allocatedFrom = 0, allocatedFrames = 0;
        int frames = 0;
        var clock = new Stopwatch();
        while (!runtime.QuitRequested && frames < 36000)
        {
            // Read just before the 601st frame, so loading and warm-up stay out of the count; 600
            // frames are the 10 s named in the report.
            if (frames == 600) allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.RunFrame();
            times.Add(clock.Elapsed.TotalMilliseconds);
            frames++;
            // The frame that requests the quit is left out of this divisor.
            if (frames > 600 && !runtime.QuitRequested) allocatedFrames++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
        LevelRunRecord record = LevelRunRecord.For(runtime);
        times.Sort();
        output.WriteLine($"{scene} ({(args.Contains("--joystick") ? "joystick" : "phone")} mode, seed {seed}): outcome {record.Outcome}, stars {record.Stars}, " +
            $"coins {runtime.Store.GetInt("coinNum", 0)}, {runtime.Time.TimeAsDouble:0.0} s simulated in {frames} frames, autopilot restarts {Autopilot.Of(runtime)?.Restarts ?? 0}");
        output.WriteLine($"  frame: mean {times.Average():0.000} ms, median {times[times.Count / 2]:0.000} ms, 99th {times[(int)(times.Count * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms");
        output.WriteLine($"  allocated after the first 10 s: {allocated / Math.Max(1, allocatedFrames)} bytes per frame ({allocated} in {allocatedFrames} frames)");
    }

    private static string ContentFolder()
    {
        // Climbs until a folder holds Rollplate.slnx; past the root dir is null and "content"
        // under the working directory is used.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
