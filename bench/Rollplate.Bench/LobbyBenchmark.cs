/*
 * Measures the lobby scene in three passes: frame cost of the spinning drum, outcomes of ballot
 * draws, and outcomes of wheel spins. Each pass gets its scene from Open, which builds a fresh
 * seeded runtime with a given coin balance, and drives it through the GameManager found there. The
 * drum pass reports wall-clock time, while draws and spins report game time. Draws and spins open
 * a new runtime per sample, so no sample inherits coins or ball positions from the one before.
 */
using System.Diagnostics;
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Game;
using Rollplate.Game.LuckyDraw;
using Rollplate.Game.State;

namespace Rollplate.Bench;

/// <summary>
/// The lucky-draw lobby headless: frame cost and bytes per frame of the ballot machine spinning with every
/// ball inside (the heaviest physics of the game); then seeded draws (share caught on the first try, longest
/// run of re-draws, seconds from press to result) and seeded wheel spins (longest spin, payout frequencies).
/// Options: <c>--draws N</c> (default 200), <c>--spins N</c> (default 200).
/// </summary>
public sealed class LobbyBenchmark : IBenchmark
{
    public string Name => "lobby";

    public void Run(TextWriter output, string[] args)
    {
        int draws = Option(args, "--draws", 200), spins = Option(args, "--spins", 200);
        DrumFrames(output);
        Draws(output, draws);
        Spins(output, spins);
    }

    /// <summary>
    /// A missing option, or one given last with no value after it, yields the fallback; a value
    /// that is not a whole number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. Modules and content are installed
    /// before the scene is loaded, and one frame is run so that callers start from a scene that has
    /// already ticked.
    /// </summary>
    private static (Runtime, HeadlessHost) Open(ulong seed, int coins)
    {
        var runtime = new Runtime(new EngineOptions { Seed = seed, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        GameArt.Install(runtime);
        ContentLibrary.Install(runtime, ContentFolder(), ComponentTypes.From(typeof(GameManager).Assembly));
        // The balance is set before the load, so the scene starts with these coins in place.
        PlayerPrefManager.AddCoin(coins);
        runtime.Scenes.LoadNow(SceneNames.DrawBallLevel);
        host.RunFrame();
        return (runtime, host);
    }

    private static GameManager Manager(Runtime r) => r.Scenes.ActiveScene.Find("GameManager")!.GetComponent<GameManager>()!;

    private static void DrumFrames(TextWriter output)
    {
        (Runtime runtime, HeadlessHost host) = Open(1, 1000000);
        using (runtime)
        {
            GameManager m = Manager(runtime);
            // Room for more than the 3000 frames below, so the list does not grow and add its own
            // allocations to the byte count.
            var times = new List<double>(4000);
            var clock = new Stopwatch();
            long from = 0, counted = 0;
            for (int f = 0; f < 3000; f++)
            {
                // Keep the drum spinning with the bouncers on: restart the spin whenever it stops.
                if (!m.IsCallPending(nameof(GameManager.StopRotateBallotMachine)) && f % 300 == 0)
                {
                    // The check falls only on multiples of 300, so a spin that ends at frame 310
                    // is restarted at frame 600. The argument alternates between 0 and 1: frame 0
                    // passes 0, frame 300 passes 1.
                    m.RotateBallotMachine(f / 300 % 2);
                }
                // The first 600 frames are warm-up for the byte count only; their times still
                // enter the timing figures.
                if (f == 600) from = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.RunFrame();
                // A frame is timed only if the stop call is still pending after it, which leaves
                // idle frames out of the averages. The byte count below includes idle frames.
                if (m.IsCallPending(nameof(GameManager.StopRotateBallotMachine))) times.Add(clock.Elapsed.TotalMilliseconds);
                if (f >= 600) counted++;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - from;
            times.Sort();
            // Percentiles are read by index from the sorted times: with 2000 frames the 99th is
            // entry 1980.
            output.WriteLine($"lobby drum spinning with 20 balls: {times.Count} frames, mean {times.Average():0.000} ms, median {times[times.Count / 2]:0.000} ms, " +
                $"99th {times[(int)(times.Count * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms; {bytes / Math.Max(1, counted)} bytes per frame");
        }
    }

    private static void Draws(TextWriter output, int count)
    {
        int firstTry = 0, longestRedraws = 0, gaveUp = 0, results = 0, empty = 0, sameLook = 0, returned = 0;
        var seconds = new List<float>(count);
        // Draw i uses seed 1000 + i, so repeated runs cover the same seeds, and a larger count
        // extends the set without changing the earlier ones.
        for (int i = 0; i < count; i++)
        {
            (Runtime runtime, HeadlessHost host) = Open((ulong)(1000 + i), 10);
            using (runtime)
            {
                GameManager m = Manager(runtime);
                float start = runtime.Time.Time;
                m.PressDrawBallotButton();
                int tries = 0;
                bool pending = false;
                string caught = GameManager.NoBall;
                host.RunUntil(() =>
                {
                    // Keeps the highest try number seen, so the figure survives if the game resets
                    // its counter before the loop ends.
                    tries = Math.Max(tries, m.Draw.Tries);
                    bool now = m.IsCallPending(nameof(GameManager.PrintDrawnBallResult));
                    // The result call having been pending at the last check and no longer being so
                    // means a result was just handled. It is judged by the name remembered from
                    // that last check, not by what the name is now.
                    if (pending && !now)
                    {
                        results++;
                        if (caught == GameManager.NoBall) empty++;
                        else if (caught == m.prefreBallUsedName) sameLook++;
                    }
                    pending = now;
                    caught = m.drawnBallName;
                    return !m.Draw.IsDrawing;
                }, 120f);
                seconds.Add(runtime.Time.Time - start);
                returned += runtime.Scenes.ActiveScene.Find("WholeBallotMachine")!.GetComponent<BallotBallReturn>()!.Returned;
                // Tries counts the first attempt as well, so 1 means no re-draw, and 4 tries count
                // as 3 re-draws below.
                if (tries == 1 && m.drawnBallName != GameManager.NoBall) firstTry++;
                // Judged by the final state: a draw that ends, or runs into the 120 s limit, with
                // no ball counts here.
                if (m.drawnBallName == GameManager.NoBall) gaveUp++;
                longestRedraws = Math.Max(longestRedraws, tries - 1);
            }
        }
        seconds.Sort();
        output.WriteLine($"lobby draws ({count} seeded): first try {100.0 * firstTry / count:0.0} %, longest run of re-draws {longestRedraws}, gave up {gaveUp}; " +
            $"of {results} results {empty} caught no ball and {sameLook} the look in use; {returned} balls put back by the return; " +
            $"press to result: mean {seconds.Average():0.00} s, shortest {seconds[0]:0.00} s, longest {seconds[^1]:0.00} s");
    }

    private static void Spins(TextWriter output, int count)
    {
        var paid = new SortedDictionary<int, int>();
        float longest = 0f, total = 0f;
        for (int i = 0; i < count; i++)
        {
            (Runtime runtime, HeadlessHost host) = Open((ulong)(5000 + i), 0);
            using (runtime)
            {
                GameManager m = Manager(runtime);
                m.SwitchContent("luckyDraw");
                float start = runtime.Time.Time;
                m.RotateWheel();
                // The central light coming on is taken as the moment the wheel has stopped, which
                // ends the timed part.
                host.RunUntil(() => m.centralMarkCircleLight.ActiveSelf, 120f);
                float took = runtime.Time.Time - start;
                longest = Math.Max(longest, took);
                total += took;
                // Waits for the back button, at most 10 s and outside the timed part, before the
                // balance is read.
                host.RunUntil(() => m.backButton.SceneObject.ActiveSelf, 10f);
                // The runtime was opened with 0 coins, so the balance itself is taken as the
                // payout.
                int coins = PlayerPrefManager.GetCoinNum();
                paid[coins] = paid.GetValueOrDefault(coins) + 1;
            }
        }
        // Payouts are listed in ascending order with their share of all spins: 50 of 200 prints as
        // 25.0 %.
        output.WriteLine($"lobby spins ({count} seeded): spin to stop mean {total / count:0.00} s, longest {longest:0.00} s; payouts: " +
            string.Join(", ", paid.Select(p => $"{p.Key} coins x{p.Value} ({100.0 * p.Value / count:0.0} %)")));
    }

    private static string ContentFolder()
    {
        // Climbs from the program's folder to the first one holding the solution file; if none
        // does, "content" under the working directory is used.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
