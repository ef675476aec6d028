using System.Diagnostics;
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.LevelKit;

namespace Rollplate.Bench;

/// <summary>
/// How long the level kit takes to build each level's scene from its description (content/levels), against the whole
/// level load it is part of: the first build (templates read for the timing checks, code not yet warm), the mean of
/// later builds, and the first full load of the level (parse, build, art, physics) in a headless runtime, with the
/// kit's share of it. Options: <c>--runs N</c> (later builds per level, default 20); <c>--against DIR</c> (also the
/// first load of each level from another content folder, say one holding the levels as scene files, for comparison).
/// </summary>
public sealed class LevelBuildBenchmark : IBenchmark
{
    public string Name => "level-build";

    public void Run(TextWriter output, string[] args)
    {
        string? runsArg = FramesBareChild.Arg(args, "--runs");
        int runs = runsArg == null ? 20 : int.Parse(runsArg, System.Globalization.CultureInfo.InvariantCulture);
        string content = ContentFolder();
        string? against = FramesBareChild.Arg(args, "--against");
        var clock = new Stopwatch();
        output.WriteLine($"| level | first build ms | later builds ms (mean of {runs}) | scene KB | first load ms | kit's share of the load |" +
            (against == null ? "" : " first load from --against ms |"));
        output.WriteLine("|---|---|---|---|---|---|" + (against == null ? "" : "---|"));
        double sumFirst = 0, sumLater = 0, sumLoad = 0;
        for (int n = 1; n <= 12; n++)
        {
            string file = $"levels/Level {n}.json";
            byte[] bytes = File.ReadAllBytes(Path.Combine(content, file));
            var descriptions = new LevelDescriptions();
            clock.Restart();
            DescribedScene first = descriptions.Describe(file, bytes, content);
            double firstMs = clock.Elapsed.TotalMilliseconds;
            if (first.Scene == null) throw new InvalidOperationException(string.Join("; ", first.Problems));
            clock.Restart();
            for (int i = 0; i < runs; i++) descriptions.Describe(file, bytes, content);
            double laterMs = clock.Elapsed.TotalMilliseconds / runs;
            double loadMs = FirstLoad(content, $"Level {n}");
            string other = against == null ? "" : $" {FirstLoad(against, $"Level {n}"):0.0} |";
            output.WriteLine($"| {n} | {firstMs:0.00} | {laterMs:0.00} | {first.Scene.Length / 1024.0:0} | {loadMs:0.0} | {firstMs / loadMs:P0} |{other}");
            sumFirst += firstMs;
            sumLater += laterMs;
            sumLoad += loadMs;
        }
        output.WriteLine($"| all | {sumFirst:0.00} | {sumLater:0.00} | | {sumLoad:0.0} | {sumFirst / sumLoad:P0} |");
    }

    // The level's first load in a fresh runtime, as the game loads it (the kit's build included).
    private static double FirstLoad(string content, string scene)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 3, Language = "English" });
        runtime.Log.Output = null;
        using var host = new HeadlessHost(runtime);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        Rollplate.Game.GameArt.Install(runtime);
        ContentLibrary.Install(runtime, content, ComponentTypes.From(typeof(GameController).Assembly));
        var clock = Stopwatch.StartNew();
        if (!runtime.Scenes.LoadNow(scene)) throw new InvalidOperationException($"{scene} did not load");
        return clock.Elapsed.TotalMilliseconds;
    }

    private static string ContentFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
