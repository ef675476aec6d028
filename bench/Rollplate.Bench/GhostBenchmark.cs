using System.Diagnostics;
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.BestRuns;
using Rollplate.Game.Level;

namespace Rollplate.Bench;

/// <summary>
/// What the best run's ghost costs: "Level 1" is cleared once by the autopilot (its best run kept), then played again
/// the same way with the ghost on and off, the rounds taking turns (the ghost changes nothing of the run, so both sides
/// play the very same frames). Prints the mean frame time of the frames the ghost rolls in, the difference in per cent,
/// and the bytes allocated per frame over them. Options: <c>--rounds N</c> (default 6), <c>--seed N</c>.
/// </summary>
public sealed class GhostBenchmark : IBenchmark
{
    public string Name => "ghost";

    public void Run(TextWriter output, string[] args)
    {
        int rounds = int.Parse(FramesBareChild.Arg(args, "--rounds") ?? "6", System.Globalization.CultureInfo.InvariantCulture);
        ulong seed = ulong.Parse(FramesBareChild.Arg(args, "--seed") ?? "3", System.Globalization.CultureInfo.InvariantCulture);
        using var runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        Rollplate.Game.GameArt.Install(runtime);
        ContentLibrary.Install(runtime, ContentFolder(), ComponentTypes.From(typeof(GameController).Assembly));
        ScriptedInput.Install(runtime);
        Autopilot pilot = Autopilot.Install(runtime);
        pilot.QuitWhenDone = false;
        Play(runtime, host, out _, out _, out _); // keeps the first clear as the best run

        var on = new List<double>();
        var off = new List<double>();
        long onBytes = 0, onFrames = 0, offBytes = 0, offFrames = 0;
        for (int round = 0; round < rounds * 2; round++)
        {
            bool ghost = round % 2 == 0;
            runtime.Store.SetString("showGhost", ghost ? "on" : "off");
            Play(runtime, host, out List<double> times, out long bytes, out bool rolled);
            if (rolled != ghost) throw new InvalidOperationException($"the ghost {(rolled ? "rolled" : "did not roll")} with the switch {(ghost ? "on" : "off")}");
            (ghost ? on : off).AddRange(times);
            if (ghost) { onBytes += bytes; onFrames += times.Count; }
            else { offBytes += bytes; offFrames += times.Count; }
        }
        double meanOn = Trimmed(on), meanOff = Trimmed(off);
        output.WriteLine($"Level 1 (seed {seed}), {rounds} rounds each, {on.Count / rounds} frames a round with the ghost rolling:");
        output.WriteLine($"  frame time (mean of the middle 90 %): ghost on {meanOn:0.0000} ms, off {meanOff:0.0000} ms, difference {(meanOn - meanOff) / meanOff * 100:+0.00;-0.00} %");
        output.WriteLine($"  the ghost's own cost: {(meanOn - meanOff) * 1000:0.0} µs a frame, {(meanOn - meanOff) / (1000.0 / 60.0) * 100:0.00} % of a frame at 60 fps (its draw, one see-through sphere, comes on top in a window)");
        output.WriteLine($"  allocated per frame while the ghost rolls: on {onBytes / (double)Math.Max(1, onFrames):0.0} bytes, off {offBytes / (double)Math.Max(1, offFrames):0.0} bytes");
    }

    // One run of "Level 1" by the autopilot: the frame times and bytes allocated from a second after the hand-over to the goal.
    private static void Play(Runtime runtime, HeadlessHost host, out List<double> times, out long bytes, out bool ghostRolled)
    {
        runtime.Scenes.LoadNow("Level 1");
        host.RunFrame();
        LevelRunTimer timer = runtime.Scenes.ActiveScene.FindComponent<LevelRunTimer>()!;
        LevelRunRecord record = LevelRunRecord.For(runtime);
        while (!(timer.Running && timer.Seconds > 1.0)) host.RunFrame();
        times = new List<double>(4000);
        var clock = new Stopwatch();
        long from = GC.GetAllocatedBytesForCurrentThread();
        while (record.Outcome == LevelRunRecord.None && times.Count < 20000)
        {
            clock.Restart();
            host.RunFrame();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - from;
        ghostRolled = record.Ghost;
        for (int i = 0; i < 180; i++) host.RunFrame(); // the level-clear panel and the kept run's save
    }

    private static double Trimmed(List<double> times)
    {
        var sorted = times.Order().ToList();
        int cut = sorted.Count / 20;
        return sorted.Skip(cut).Take(sorted.Count - 2 * cut).Average();
    }

    private static string ContentFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
