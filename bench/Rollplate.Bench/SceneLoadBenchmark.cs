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
/// How long the loading page, the main menu and the lobby take to load, headless: reading the scene file and its
/// templates afresh (the first load of a launch; repeats are expanded here), making the detached objects from what
/// was read, and the whole load (made, placed and woken) in a running game. Median of the runs, in ms.
/// Options: <c>--runs N</c> (default 30), <c>--content DIR</c> (another content folder, to compare two forms of a scene).
/// </summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    public string Name => "sceneload";

    public void Run(TextWriter output, string[] args)
    {
        int runs = IntOption(args, "--runs", 30);
        string folder = TextOption(args, "--content") ?? ContentFolder();
        ComponentTypes types = ComponentTypes.From(typeof(GameManager).Assembly);
        foreach (string scene in new[] { "LoadingPage", SceneNames.MainMenu, SceneNames.DrawBallLevel })
        {
            var read = new List<double>(runs);
            var build = new List<double>(runs);
            var load = new List<double>(runs);
            var clock = new Stopwatch();
            using Runtime made = NewRuntime(folder, types, out _);
            for (int i = 0; i < runs + 2; i++)
            {
                var library = new ContentLibrary(folder, types);
                clock.Restart();
                object prepared = library.Prepare(scene);
                double readMs = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                library.Build(scene, prepared, made);
                double buildMs = clock.Elapsed.TotalMilliseconds;
                if (i < 2) continue; // the first runs warm the code up
                read.Add(readMs);
                build.Add(buildMs);
            }
            for (int i = 0; i < runs + 2; i++)
            {
                using Runtime runtime = NewRuntime(folder, types, out HeadlessHost host);
                using (host)
                {
                    clock.Restart();
                    bool loaded = runtime.Scenes.LoadNow(scene);
                    double ms = clock.Elapsed.TotalMilliseconds;
                    if (!loaded) throw new InvalidOperationException($"{scene} did not load");
                    if (i >= 2) load.Add(ms);
                }
            }
            output.WriteLine($"{scene}: read {Median(read):0.00} ms, build {Median(build):0.00} ms, whole load {Median(load):0.00} ms (median of {runs})");
        }
    }

    private static Runtime NewRuntime(string folder, ComponentTypes types, out HeadlessHost host)
    {
        var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        host = new HeadlessHost(runtime);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        GameArt.Install(runtime);
        ContentLibrary.Install(runtime, folder, types);
        return runtime;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        TextOption(args, name) is string s ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : fallback;

    private static string? TextOption(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static string ContentFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
