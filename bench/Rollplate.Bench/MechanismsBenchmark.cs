/*
 * Builds a scene by hand in which a wobbling plate carries the mechanism templates, and measures
 * the cost of its frames. Run installs the modules, adds camera, plate, floor, stations and ball,
 * then drives frames through a local function that also works the launcher key. A warm-up of 1200
 * frames comes first, followed by 3600 timed ones with the same frame counter running on. Timings
 * go into an array that is sorted for the percentiles, and the thread's allocation counter is read
 * on both sides of the timed loop.
 */
using System.Diagnostics;
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Mechanisms.Art;

namespace Rollplate.Bench;

/// <summary>
/// One tilting plate carrying every mechanism template, all moving, with the ball riding the lift and the spring
/// launcher pulled and fired every 3 s: frame cost (mean, 99th, worst) and managed bytes per frame once running
/// (the goal is none from our code).
/// </summary>
public sealed class MechanismsBenchmark : IBenchmark
{
    public string Name => "mechanisms";

    /// <summary>
    /// Template names are appended to "Prefabs/mechanisms/" when loaded. The positions are in the
    /// plate's space, with y = 0 at the floor's surface, and must stay within 24 of the centre in x
    /// and z to lie over the floor.
    /// </summary>
    private static readonly (string Template, Vector3 At)[] Stations =
    [
        ("lift", new(-16f, 0f, 0f)), ("slider", new(-8f, 0.15f, 0f)), ("spinner", new(8f, 0f, 0f)),
        ("ferris wheel", new(16f, 2.35f, 0f)), ("see-saw", new(-16f, 0f, 8f)), ("key gate", new(-8f, 0f, 8f)),
        ("fence", new(0f, 0f, 6f)), ("vanishing blocks", new(8f, 0.15f, 8f)), ("see-through blocks", new(16f, 0f, 8f)),
        ("see-through rails", new(-16f, 0f, -10f)), ("colour blocks", new(-8f, 0.15f, -10f)), ("duct", new(0f, 0.54f, -10f)),
        ("shrink gate", new(8f, 0f, -10f)), ("restore gate", new(8f, 0f, -6f)), ("tap pad", new(16f, 0.05f, -10f)),
        ("spring launcher", new(0f, 0f, -18f)), ("runner", new(6f, 0.15f, 16f)),
    ];

    public void Run(TextWriter output, string[] args)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        runtime.Gravity = new Vector3(0f, -20f, 0f);
        PhysicsModule.Install(runtime);
        LevelArt.Install(runtime);
        MechanismArt.Install(runtime);
        ContentLibrary.Install(runtime, ContentFolder(), ComponentTypes.From(typeof(GameController).Assembly));
        ScriptedInput input = ScriptedInput.Install(runtime);
        runtime.Scenes.LoadNow(runtime.Scenes.ActiveScene.Name);

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 30f, -40f);
        cam.Transform.LookAt(Vector3.Zero);
        var plate = new SceneObject("Plate");
        plate.AddComponent<PlateWobble>();
        var floor = new SceneObject("floor");
        floor.Transform.SetParent(plate.Transform, keepWorld: false);
        // The box is 0.5 high, so a centre at -0.25 puts its top at y = 0.
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(48f, 0.5f, 48f);
        foreach ((string name, Vector3 at) in Stations)
        {
            SceneObject made = runtime.Instantiate(runtime.Resources.LoadTemplate("Prefabs/mechanisms/" + name)!);
            // Parenting comes first and the local position after it, so a station sits at its
            // place on the plate and tilts with it.
            made.Transform.SetParent(plate.Transform, keepWorld: false);
            made.Transform.LocalPosition = at;
        }
        SceneObject ball = runtime.Instantiate(runtime.Resources.LoadTemplate("Prefabs/ball beach1")!);
        ball.Transform.LocalScale = new Vector3(0.9f);
        // Placed above the lift, whose station has the same x and z. The ball is given no parent
        // here, which the check at the end of the run relies on.
        ball.Transform.Position = new Vector3(-16f, 0.61f, 0f);

        int frame = 0;
        // The option "--no-spring" leaves the key untouched, which takes the launches out of the
        // measurement.
        bool spring = !args.Contains("--no-spring");
        void Frame()
        {
            // The spring launcher pulled for 1.2 s and fired, every 3 s.
            if (spring && frame % 180 == 0) input.Press(KeyNames.Space);
            // Frame 72 of a 180-frame cycle is 1.2 s at 60 frames a second. The press falls on
            // frames 0, 180, 360 and so on, and the release on 72, 252, 432.
            if (spring && frame % 180 == 72) input.Release(KeyNames.Space);
            frame++;
            host.RunFrame();
        }
        for (int i = 0; i < 1200; i++) Frame(); // past the first launches and one turn of the ferris wheel
        const int frames = 3600;
        // Allocated before the byte counter is read, so storing the timings adds nothing to the
        // figure.
        var times = new double[frames];
        var clock = new Stopwatch();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        // The counter enters at 1200, which is 120 frames into a cycle with the key already
        // released; the 3600 frames then hold 20 full launches.
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(times);
        // A parent at this point means something took the ball on during the run, which is read as
        // still riding.
        bool riding = ball.Transform.Parent != null;
        output.WriteLine($"every mechanism on a tilting plate, ball riding the lift ({(riding ? "still aboard" : "off")}), {PhysicsModule.For(runtime)!.BodyCount} bodies: " +
            $"{frames / total.Elapsed.TotalSeconds:0} frames/s");
        // With 3600 sorted values the median is index 1800 and the 99th percentile index 3564.
        output.WriteLine($"  frame: mean {times.Average():0.000} ms, median {times[frames / 2]:0.000} ms, 99th {times[(int)(frames * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms");
        output.WriteLine($"  allocated: {bytes / (double)frames:0.0} bytes per frame ({bytes} in {frames} frames)");
    }

    /// <summary>Tilts its object gently to and fro about z (the lift's side lips keep the ball aboard).</summary>
    private sealed class PlateWobble : Behaviour
    {
        protected internal override void OnFrame()
        {
            float t = Runtime.Time.Time;
            // The angle swings between -2 and 2 and repeats about every 14 s (2π / 0.45). It
            // depends on the runtime's time alone, so a slow machine sees the same motion per
            // frame.
            Transform.LocalRotation = Rotations.Euler(0f, 0f, 2f * MathF.Sin(t * 0.45f));
        }
    }

    private static string ContentFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Rollplate.slnx"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "content");
    }
}
