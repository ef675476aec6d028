/*
 * Plays each combination of level, control mode, frame rate and seed headless and sums the results
 * up in a Markdown table. Run builds the list of combinations and hands it to Play on several
 * threads at once; the threads share only a concurrent dictionary, keyed by level, mode and frame
 * rate. Play sets up a Runtime of its own for each run, steps it until quit is requested or the
 * frame limit is reached, and returns one Result. When the parallel loop has ended, Run prints one
 * row per level and mode, then a line for each run that stands out.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Bench;

/// <summary>
/// Every level played headless by the autopilot at several frame rates, in both control modes: per cell the runs
/// that reached the goal, those that did so with no restart, the fastest rise of the ball away from spring launchers
/// and its largest step between two frames beyond what its speed explains.
/// Options: <c>--levels 1,5,12</c>, <c>--fps 15,30,60,144</c>, <c>--seeds N</c> (seeds 1..N, default 3),
/// <c>--modes phone,joystick</c>.
/// </summary>
public sealed class FrameRatesBenchmark : IBenchmark
{
    /// <summary>
    /// Limit per run in game seconds, not wall time: Play turns it into a frame count, so each
    /// frame rate gets the same span.
    /// </summary>
    private const float MaxSeconds = 240f;

    public string Name => "framerates";

    public void Run(TextWriter output, string[] args)
    {
        int[] levels = Ints(FramesBareChild.Arg(args, "--levels")) ?? Enumerable.Range(1, 12).ToArray();
        int[] rates = Ints(FramesBareChild.Arg(args, "--fps")) ?? [15, 30, 60, 144];
        int seeds = int.Parse(FramesBareChild.Arg(args, "--seeds") ?? "3", CultureInfo.InvariantCulture);
        string[] modes = (FramesBareChild.Arg(args, "--modes") ?? "phone,joystick").Split(',');

        // With the defaults this makes 12 levels × 2 modes × 4 rates × 3 seeds = 288 runs.
        var runs = new List<(int Level, string Mode, int Fps, ulong Seed)>();
        foreach (int level in levels)
            foreach (string mode in modes)
                foreach (int fps in rates)
                    for (ulong seed = 1; seed <= (ulong)seeds; seed++) runs.Add((level, mode, fps, seed));
        var results = new ConcurrentDictionary<(int, string, int), ConcurrentBag<Result>>();
        // Leaves one processor free, but uses at least one thread on a single-core machine.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, run =>
        {
            Result r = Play(run.Level, run.Mode == "joystick", run.Fps, run.Seed);
            results.GetOrAdd((run.Level, run.Mode, run.Fps), _ => new ConcurrentBag<Result>()).Add(r);
        });

        output.WriteLine("| level | mode | " + string.Join(" | ", rates.Select(f => $"{f} fps")) + " |");
        output.WriteLine("|---|---|" + string.Concat(rates.Select(_ => "---|")));
        foreach (int level in levels)
            foreach (string mode in modes)
            {
                var cells = rates.Select(fps =>
                {
                    // The key must be built from the same level, mode and rate as in the parallel
                    // loop; a cell with no runs would throw here.
                    Result[] rs = results[(level, mode, fps)].ToArray();
                    int goals = rs.Count(r => r.Goal), clean = rs.Count(r => r.Goal && r.Restarts == 0);
                    return string.Create(CultureInfo.InvariantCulture,
                        $"{goals}/{rs.Length} goal, {clean} clean; rise {rs.Max(r => r.Rise):F1}, jump {rs.Max(r => r.Jump):F2} ({rs.Max(r => r.SwitchJump):F2} at switches)");
                });
                output.WriteLine($"| {level} | {mode} | " + string.Join(" | ", cells) + " |");
            }
        // Threads finish in any order, so cells are sorted by level, mode and rate and runs by
        // seed to keep the output comparable. A large jump at a switch does not list a run by
        // itself.
        foreach (var kv in results.OrderBy(k => k.Key))
            foreach (Result r in kv.Value.OrderBy(r => r.Seed))
                if (!r.Goal || r.Restarts > 0 || r.Rise > 3f || r.Jump > BallWatch.JumpSlack)
                    output.WriteLine($"Level {kv.Key.Item1} {kv.Key.Item2} {kv.Key.Item3} fps seed {r.Seed}: {r.Outcome}, restarts {r.Restarts}, " +
                        $"rise {r.Rise:F2} ({r.RiseAt}), jump {r.Jump:F2} ({r.JumpAt}), at switches {r.SwitchJump:F2} ({r.SwitchJumpAt})");
    }

    private sealed record Result(ulong Seed, bool Goal, string Outcome, int Restarts, float Rise, string RiseAt, float Jump, string JumpAt, float SwitchJump, string SwitchJumpAt);

    /// <summary>
    /// Modules, control mode, scripted input and autopilot are in place before the level loads, and
    /// the watch is created after it.
    /// </summary>
    private static Result Play(int level, bool joystick, int fps, ulong seed)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime, 1f / fps);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        Rollplate.Game.GameArt.Install(runtime);
        ContentLibrary.Install(runtime, ContentFolder(), ComponentTypes.From(typeof(GameController).Assembly));
        runtime.Store.SetString("Control", joystick ? "Joystick" : "Phone");
        ScriptedInput.Install(runtime);
        Autopilot pilot = Autopilot.Install(runtime);
        runtime.Scenes.LoadNow("Level " + level);
        var watch = new BallWatch(runtime);
        // At 15 fps this gives 240 × 15 = 3600 frames, at 144 fps 34560.
        int frames = (int)(MaxSeconds * fps);
        for (int i = 0; i < frames && !runtime.QuitRequested; i++)
        {
            host.RunFrame();
            // Sampled once after each frame, since the watch compares successive frames.
            watch.Sample();
        }
        // A run that hits the frame limit goes through here too and counts as a goal only if the
        // record says so.
        LevelRunRecord record = LevelRunRecord.For(runtime);
        return new Result(seed, record.Outcome == LevelRunRecord.Goal, record.Outcome, pilot.Restarts,
            watch.WorstRise, watch.WorstRiseAt, watch.WorstJump, watch.WorstJumpAt, watch.WorstSwitchJump, watch.WorstSwitchJumpAt);
    }

    /// <summary>
    /// Null passes through, so the caller's ?? can supply its default; "15,30" gives [15, 30], and
    /// an entry that is no integer throws.
    /// </summary>
    private static int[]? Ints(string? list) =>
        list?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    private static string ContentFolder()
    {
        // Climbs from the executable's folder to the one holding the solution file. Past the root
        // dir becomes null, and the content folder is then looked for under the current directory.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
