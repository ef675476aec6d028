using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;

namespace Rollplate.Bench;

/// <summary>
/// The performance table: every scene in a window at 540x960 and 1080x1920, played by the built game
/// executable (uncapped, autopilot on, seed 3) and drawn by a bare raylib loop with the same meshes, the
/// runs interleaved so a drifting machine slows both alike (two bare loops: one replaying exactly the game's draws of a
/// frame, one drawing every mesh at full detail, so both ratios are reported); then the headless real-time factor of every scene.
/// Run under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x2000x24" dotnet run -c Release --project bench/Rollplate.Bench -- frames</c>.
/// Options: <c>--rounds N</c> (default 3), <c>--frames N</c> (measured frames per run, default 300),
/// <c>--msaa auto|on|off</c> (default auto), <c>--scenes "A,B"</c>, <c>--sizes "540x960,1080x1920"</c>, <c>--no-bare</c>,
/// <c>--baseline DIR</c> (another build's output folder, run in the same turns; it must know the same options),
/// <c>--baseline-msaa MODE</c> (its edge smoothing, default on: what the game used before "auto"), <c>--jit</c> (the plain
/// Release build instead of the published, precompiled one). Each build keeps one data folder through the run; its first
/// run on an empty folder is reported apart ("first run").
/// </summary>
public sealed class FramesBenchmark : IBenchmark
{
    public string Name => "frames";

    public void Run(TextWriter output, string[] args)
    {
        string root = RepoRoot();
        int rounds = int.Parse(FramesBareChild.Arg(args, "--rounds") ?? "3", CultureInfo.InvariantCulture);
        int frames = int.Parse(FramesBareChild.Arg(args, "--frames") ?? "300", CultureInfo.InvariantCulture);
        string msaa = FramesBareChild.Arg(args, "--msaa") ?? "auto";
        string[] sizes = (FramesBareChild.Arg(args, "--sizes") ?? "540x960,1080x1920").Split(',');
        string[] scenes = FramesBareChild.Arg(args, "--scenes")?.Split(',') ??
            Directory.GetFiles(Path.Combine(root, "content", "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray();
        bool bare = !args.Contains("--no-bare");
        // Another build of the game (its output folder), measured in the same turns: before and after in one run.
        string? baselineDir = FramesBareChild.Arg(args, "--baseline");
        string? baseline = baselineDir == null ? null : Path.Combine(Path.GetFullPath(baselineDir), OperatingSystem.IsWindows() ? "Rollplate.exe" : "Rollplate");
        string baselineMsaa = FramesBareChild.Arg(args, "--baseline-msaa") ?? "on";
        if (baseline != null && !File.Exists(baseline)) throw new ArgumentException($"no game executable in {baselineDir}");
        string game = GameExecutable(root, output, args.Contains("--jit"));
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to the benchmark executable");
        bool display = WindowHost.DisplayAvailable();
        output.WriteLine($"scenes {string.Join(", ", scenes)}; sizes {string.Join(", ", sizes)}; {rounds} rounds of {frames} frames; msaa {msaa}");

        var table = new FramesTable();
        if (!display) output.WriteLine("no display: window runs skipped (run under xvfb-run)");
        // Each build keeps its own data folder from run to run, as a player's does: the measured runs start the way
        // every start after the first does. The first run of each build on an empty folder (the game paints its
        // pictures into its cache then) is measured apart, once per scene and size.
        string gameData = Path.Combine(Path.GetTempPath(), $"rollplate-frames-{Environment.ProcessId}-game");
        string baselineData = Path.Combine(Path.GetTempPath(), $"rollplate-frames-{Environment.ProcessId}-baseline");
        for (int round = 0; display && round < rounds; round++)
        {
            foreach (string size in sizes)
            {
                foreach (string scene in scenes)
                {
                    string[] Args(string dataDir, string edges) => ["--scene", scene, "--size", size, "--uncapped", "--msaa", edges, "--autoplay", "--seed", "3",
                        "--lang", "English", "--frames", (frames + FrameStats.WarmUpFrames).ToString(CultureInfo.InvariantCulture), "--report", "--data-dir", dataDir];
                    if (round == 0)
                    {
                        if (baseline != null)
                        {
                            TryDelete(baselineData);
                            if (RunChild(baseline, Args(baselineData, baselineMsaa)) is string firstBefore) table.Add($"{scene} {size} baseline first run", firstBefore);
                        }
                        TryDelete(gameData);
                        if (RunChild(game, Args(gameData, msaa)) is string first) table.Add($"{scene} {size} game first run", first);
                    }
                    if (baseline != null)
                    {
                        string? before = RunChild(baseline, Args(baselineData, baselineMsaa));
                        if (before != null) table.Add($"{scene} {size} baseline", before);
                    }
                    string? ours = RunChild(game, Args(gameData, msaa));
                    if (ours != null) table.Add($"{scene} {size} game", ours);
                    if (!bare) continue;
                    foreach (string loop in RunChildLines(self, [FramesBareChild.Command, "--scene", scene, "--size", size, "--msaa", msaa,
                        "--frames", frames.ToString(CultureInfo.InvariantCulture)]))
                    {
                        string kind = JsonDocument.Parse(loop).RootElement.TryGetProperty("loop", out JsonElement k) ? k.GetString() ?? "" : "";
                        table.Add($"{scene} {size} bare {kind}", loop);
                    }
                }
            }
        }
        TryDelete(gameData);
        TryDelete(baselineData);
        table.Print(output);
        foreach (string size in sizes)
        {
            foreach (string scene in scenes)
            {
                double g = table.Median($"{scene} {size} game", "frameMsP50");
                double same = table.Median($"{scene} {size} bare same draws", "frameMsP50"), full = table.Median($"{scene} {size} bare full detail", "frameMsP50");
                if (!double.IsNaN(g) && !double.IsNaN(same))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{scene} {size}: frame time (p50) game / bare loop with the same draws {g / same:0.00} (the game's own overhead), game / bare loop at full detail {g / full:0.00} (with what culling and detail levels save)"));
                }
                if (baseline == null) continue;
                string now = $"{scene} {size} game", then = $"{scene} {size} baseline";
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scene} {size}: game / baseline: fps {table.Median(now, "fps") / table.Median(then, "fps"):0.00}, longest gap {table.Median(now, "longestGapMs") / table.Median(then, "longestGapMs"):0.00}, " +
                    $"start {table.Median(now, "firstFrameSeconds") / table.Median(then, "firstFrameSeconds"):0.00}, first picture {table.Median(now, "firstPictureSeconds") / table.Median(then, "firstPictureSeconds"):0.00} " +
                    $"(first run {table.Median(now + " first run", "firstFrameSeconds") / table.Median(then + " first run", "firstFrameSeconds"):0.00}), " +
                    $"peak RSS {table.Median(now, "peakRssMb") / table.Median(then, "peakRssMb"):0.00}"));
            }
        }
        output.WriteLine();
        output.WriteLine("| scene (headless, autopilot, one thread) | real-time factor | mean frame ms |");
        output.WriteLine("|---|---|---|");
        foreach (string scene in scenes)
        {
            (double factor, double ms) = HeadlessFactor(scene);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {scene} | {factor:0.0}x | {ms:0.000} |"));
        }
    }

    /// <summary>Steady-state speed of a scene without a window: simulated seconds per wall second over 1200 frames after a 2 s warm-up.</summary>
    private static (double Factor, double MeanMs) HeadlessFactor(string scene)
    {
        var options = new LaunchOptions { Scene = scene, Headless = true, Seed = 3, SeedGiven = true, Autoplay = true, Language = "English" };
        using Runtime runtime = GameSetup.CreateRuntime(options, headless: true);
        runtime.Log.Output = null;
        GameSetup.InstallPlay(runtime, options, headless: true);
        if (!runtime.Scenes.LoadNow(scene)) return (double.NaN, double.NaN);
        var host = new HeadlessHost(runtime);
        host.RunFrames(120);
        double simStart = runtime.Time.TimeAsDouble;
        long t0 = Stopwatch.GetTimestamp();
        int n = 0;
        while (n < 1200 && !runtime.QuitRequested)
        {
            host.RunFrame();
            n++;
        }
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return ((runtime.Time.TimeAsDouble - simStart) / wall, wall * 1000 / Math.Max(1, n));
    }

    private static string? RunChild(string file, string[] args) => RunChildLines(file, args).LastOrDefault();

    /// <summary>Every JSON line <paramref name="file"/> prints.</summary>
    private static List<string> RunChildLines(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var lines = new List<string>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith('{')) lines.Add(line);
        }
        p.WaitForExit();
        if (lines.Count == 0) Console.Error.WriteLine($"no figures from {Path.GetFileName(file)} {string.Join(' ', args)} (exit {p.ExitCode})");
        return lines;
    }

    /// <summary>The game as it ships: published for this machine, compiled to native code (Native AOT); with <c>--jit</c> the plain Release build.</summary>
    private static string GameExecutable(string root, TextWriter output, bool jit)
    {
        string project = Path.Combine(root, "src", "Rollplate");
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        string dir = jit ? Path.Combine(project, "bin", "Release", "net10.0") : Path.Combine(project, "bin", "Release", "net10.0", rid, "publish");
        string exe = Path.Combine(dir, OperatingSystem.IsWindows() ? "Rollplate.exe" : "Rollplate");
        output.WriteLine(jit ? "building the game (Release)…" : $"publishing the game (Release, {rid}, native code)…");
        string[] command = jit ? ["build", "-c", "Release", "-v", "q", "--nologo", project] : ["publish", "-c", "Release", "-r", rid, "-v", "q", "--nologo", "-o", dir, project];
        using Process build = Process.Start(new ProcessStartInfo("dotnet", command)
        {
            RedirectStandardOutput = true,
        })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0 || !File.Exists(exe)) throw new InvalidOperationException("the game did not build");
        return exe;
    }

    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("run from inside the repository");
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
