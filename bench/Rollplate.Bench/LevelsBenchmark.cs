/*
 * Plays each requested combination of level, control mode and seed to its end in parallel, then
 * prints summary tables from the collected results. Run expands the options into a list of runs,
 * Play turns each one into a Result in a runtime of its own, and the results meet in a concurrent
 * dictionary keyed by level, mode and seed. Printing starts only after the parallel loop has
 * returned, so the order in which runs finish does not affect the tables. The static watch
 * settings are the state the runs share, and they must be set before the loop starts.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Rollplate;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Game.Level;

namespace Rollplate.Bench;

/// <summary>
/// Every level played by the autopilot in both control modes over many seeds, headless and side by side: per level
/// and mode the goal rate, the runs that needed no restart, the restarts in all and the median time to the goal.
/// With <c>--plates</c> also each plate's median crossing time per mode (from the plate coming into play to the
/// next one, or to the goal), to compare the two modes' steering. Options: <c>--seeds N</c> (seeds 1..N, default
/// 40), <c>--levels 4,6</c>, <c>--modes Phone,Joystick</c>, <c>--frame-time MS</c> (default 1000/60),
/// <c>--threads N</c>.
/// </summary>
public sealed class LevelsBenchmark : IBenchmark
{
    /// <summary>
    /// Cap handed to RunUntil; a run that reaches it with no outcome recorded is listed as "no
    /// outcome".
    /// </summary>
    private const float MaxSeconds = 300f;
    /// <summary>
    /// Order matters: the plate table divides the second mode's median by the first's, so the
    /// default ratio is Joystick over Phone.
    /// </summary>
    private static readonly string[] AllModes = ["Phone", "Joystick"];

    public string Name => "levels";

    public void Run(TextWriter output, string[] args)
    {
        int seeds = int.Parse(FramesBareChild.Arg(args, "--seeds") ?? "40", CultureInfo.InvariantCulture);
        float frameMs = float.Parse(FramesBareChild.Arg(args, "--frame-time") ?? (1000.0 / 60.0).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        // By default one processor is left free, but a single-processor machine still gets one
        // thread.
        int threads = int.Parse(FramesBareChild.Arg(args, "--threads") ?? Math.Max(1, Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        int[] levels = List(args, "--levels", Enumerable.Range(1, 12).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray()).Select(int.Parse).ToArray();
        string[] modes = List(args, "--modes", AllModes);
        bool plates = args.Contains("--plates");
        // Plate numbers here count from 1, which leaves 0 to mean that nothing is watched.
        _watch = FramesBareChild.Arg(args, "--watch-plate") is { } w ? int.Parse(w, CultureInfo.InvariantCulture) : 0;
        _output = output;

        var runs = new List<(int Level, string Mode, int Seed)>();
        foreach (int l in levels)
            foreach (string m in modes)
                for (int s = 1; s <= seeds; s++) runs.Add((l, m, s));
        var results = new ConcurrentDictionary<(int, string, int), Result>();
        // Each run writes under its own key, so no two runs compete for an entry, and the lookups
        // below can rely on every seed being present.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = threads },
            r => results[(r.Level, r.Mode, r.Seed)] = Play(r.Level, r.Mode, (ulong)r.Seed, frameMs / 1000f));

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Seeds 1-{seeds}, frames of {frameMs:0.##} ms, headless autopilot."));
        output.WriteLine("| level | mode | goal | clean (no restart) | restarts | median s to goal | lost runs (seed: why) |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (int l in levels)
            foreach (string m in modes)
            {
                List<(int Seed, Result R)> cell = Enumerable.Range(1, seeds).Select(s => (s, results[(l, m, s)])).ToList();
                int goals = cell.Count(c => c.R.Goal), clean = cell.Count(c => c.R.Goal && c.R.Restarts == 0);
                int restarts = cell.Sum(c => c.R.Restarts);
                double[] times = cell.Where(c => c.R.Goal).Select(c => c.R.Seconds).OrderBy(t => t).ToArray();
                // Takes the upper middle value when the count is even: of four sorted times it
                // prints the third. With no goal there is no median, hence the dash.
                string median = times.Length == 0 ? "-" : times[times.Length / 2].ToString("0.0", CultureInfo.InvariantCulture);
                // Runs that reached the goal after a restart are listed too, not just failed ones;
                // the list stops at six to keep the row readable.
                string lost = string.Join(", ", cell.Where(c => !c.R.Goal || c.R.Restarts > 0).Take(6).Select(c => $"{c.Seed}: {c.R.Why}"));
                output.WriteLine($"| {l} | {m} | {goals}/{seeds} | {clean}/{seeds} | {restarts} | {median} | {lost} |");
            }
        if (!plates) return;
        output.WriteLine();
        output.WriteLine("| level | plate | " + string.Join(" | ", modes.Select(m => m + " median s")) + " | ratio |");
        output.WriteLine("|---|---|" + string.Concat(modes.Select(_ => "---|")) + "---|");
        foreach (int l in levels)
        {
            // The longest crossing list of any run sets the row count, so a plate reached in only
            // some runs still gets a row.
            int count = results.Where(kv => kv.Key.Item1 == l).Max(kv => kv.Value.Crossings.Count);
            for (int p = 0; p < count; p++)
            {
                var medians = modes.Select(m =>
                {
                    // Only runs without a restart that got past plate p count, so the modes are
                    // compared on first attempts. A mode with no such run yields NaN, which
                    // carries through to the ratio.
                    double[] t = Enumerable.Range(1, seeds).Select(s => results[(l, m, s)])
                        .Where(r => r.Restarts == 0 && r.Crossings.Count > p).Select(r => r.Crossings[p]).OrderBy(x => x).ToArray();
                    return t.Length == 0 ? double.NaN : t[t.Length / 2];
                }).ToArray();
                // Medians of 4.0 s and 5.0 s give 1.25, meaning the second mode is slower. Any
                // other number of modes has no ratio.
                string ratio = medians.Length == 2 ? (medians[1] / medians[0]).ToString("0.00", CultureInfo.InvariantCulture) : "-";
                output.WriteLine($"| {l} | {p + 1} | " + string.Join(" | ", medians.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture))) + $" | {ratio} |");
            }
        }
    }

    private static int _watch;
    private static TextWriter _output = TextWriter.Null;

    /// <summary>
    /// Spaces and empty entries are dropped, so "4, 6," gives "4" and "6"; the fallback is used
    /// only when Arg returns null.
    /// </summary>
    private static string[] List(string[] args, string name, string[] all) =>
        FramesBareChild.Arg(args, name)?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) ?? all;

    /// <summary>
    /// Seconds is game time and is meaningful only when Goal is true; Crossings covers only the
    /// attempt after the last restart.
    /// </summary>
    private sealed record Result(bool Goal, int Restarts, double Seconds, string Why, List<double> Crossings);

    private static Result Play(int level, string mode, ulong seed, float frameSeconds)
    {
        string scene = "Level " + level;
        var options = new LaunchOptions { Scene = scene, Headless = true, Seed = seed, SeedGiven = true, Autoplay = true, Language = "English" };
        using Runtime runtime = GameSetup.CreateRuntime(options, headless: true);
        runtime.Log.Output = null;
        string lastLine = "";
        // Keeps the latest loss message without its prefix, so "Autopilot: lost X" is stored as
        // "lost X" for the table's last column.
        runtime.Log.Logged += (_, line) => { if (line.StartsWith("Autopilot: lost", StringComparison.Ordinal)) lastLine = line["Autopilot: ".Length..]; };
        runtime.Store.SetString("Control", mode);
        GameSetup.InstallPlay(runtime, options, headless: true);
        if (!runtime.Scenes.LoadNow(scene)) return new Result(false, 0, 0, "no scene", []);
        Autopilot pilot = Autopilot.Of(runtime)!;
        var host = new HeadlessHost(runtime, frameSeconds);
        var crossings = new List<double>();
        // Index of the plate being timed, with two special values: -1 while none is in play and -2
        // once the run's last crossing has been stored.
        int plate = -1;
        double since = 0;
        int restarts = 0;
        // The stop condition doubles as the probe: each evaluation samples the game and updates
        // the locals above, then answers whether the autopilot run has asked to quit.
        host.RunUntil(() =>
        {
            // A restart throws away the crossings so far; otherwise plates from the failed attempt
            // would be mixed with those of the next.
            if (pilot.Restarts != restarts)
            {
                restarts = pilot.Restarts;
                plate = -1;
                crossings.Clear();
            }
            // Nothing more is measured after the end, which keeps the final crossing from being
            // added again while waiting for the quit request.
            if (plate == -2) return runtime.QuitRequested;
            GameController? c = runtime.Scenes.ActiveScene.FindComponent<GameController>();
            int now = c == null ? -1 : InPlay(c);
            double t = runtime.Time.TimeAsDouble;
            if (now != plate)
            {
                // Only a move forward closes a crossing. If plate 0 comes into play at 2.0 s and
                // plate 1 at 7.5 s, 5.5 is added; going from -1 to 0 merely starts the timer.
                if (plate >= 0 && now > plate) crossings.Add(t - since);
                plate = now;
                since = t;
            }
            if (_watch > 0 && _watch == now + 1 && c != null && runtime.Time.FrameCount % 10 == 0)
            {
                // The ball is expressed in the plate's own space, so its coordinates stay
                // comparable while the plate tilts.
                Rollplate.Engine.Core.Transform board = c.plates[now].Transform;
                System.Numerics.Vector3 b = board.InverseTransformPoint(c.presetBalluse.Transform.Position);
                // Runs on several threads share this writer, so the lock keeps their lines from
                // interleaving.
                lock (_output)
                    _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{level} {mode} {seed} t={t:0.00} ball=({b.X:0.00},{b.Y:0.00},{b.Z:0.00}) parent={c.presetBalluse.Transform.Parent?.SceneObject.Name} stick={pilot.Stick.X:0.00},{pilot.Stick.Y:0.00} {Watched(c, now)}"));
            }
            // The last plate has no successor to close its crossing, so the end of the run does
            // it.
            if (c != null && c.isRunOver && plate >= 0)
            {
                crossings.Add(t - since);
                plate = -2;
            }
            return runtime.QuitRequested;
        }, MaxSeconds);
        LevelRunRecord record = LevelRunRecord.For(runtime);
        bool goal = record.Outcome == LevelRunRecord.Goal;
        string why = goal ? (restarts > 0 ? lastLine : "") : record.Outcome == LevelRunRecord.None ? "no outcome " + lastLine : record.Outcome;
        // The clock runs on past the goal until the quit, so that fixed wait is taken off again.
        return new Result(goal, pilot.Restarts, runtime.Time.TimeAsDouble - Autopilot.SecondsAfterGoal, why, crossings);
    }

    /// <summary>Where the plate's movers stand (plate space z), for --watch-plate.</summary>
    private static string Watched(GameController c, int plate)
    {
        var sb = new System.Text.StringBuilder();
        // Only direct children are read, so their local positions are already in plate space.
        foreach (Rollplate.Engine.Core.Transform t in c.plates[plate].Transform.Children)
        {
            string n = t.SceneObject.Name;
            if (n.Contains("Runner") || n.Contains("Slider") || n.Contains("Lift") || n.Contains("Gate") || n.Contains("SeeSaw"))
                sb.Append(string.Create(CultureInfo.InvariantCulture, $" {n}=({t.LocalPosition.X:0.00},{t.LocalPosition.Y:0.00},{t.LocalPosition.Z:0.00})"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns the first plate in list order whose Accelerometer is tiltable, or -1 if there is
    /// none; plates without that component are passed over.
    /// </summary>
    private static int InPlay(GameController c)
    {
        for (int i = 0; i < c.plates.Count; i++)
            if (c.plates[i].GetComponent<Accelerometer>() is { isTiltable: true }) return i;
        return -1;
    }
}
