using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Bench;

/// <summary>Shared driver of the physics benchmarks: builds a scene, warms up, then times fixed steps and
/// counts the managed bytes they allocate on this thread.</summary>
internal static class PhysicsBench
{
    public const float Dt = 0.02f;

    public static (Runtime Runtime, PhysicsModule Module) NewWorld()
    {
        var runtime = new Runtime(new EngineOptions { Seed = 5, Language = "English" });
        runtime.Log.Output = null;
        runtime.Enter(); // the benchmark's one runtime, current for the rest of the run
        runtime.Gravity = new Vector3(0, -20, 0);
        return (runtime, PhysicsModule.Install(runtime));
    }

    /// <summary>Runs <paramref name="perStep"/> then one physics step, <paramref name="warmup"/> times untimed
    /// and <paramref name="steps"/> times timed; prints steps per second and bytes per step.</summary>
    public static void Measure(TextWriter output, string label, PhysicsModule module, Action<int> perStep, int warmup, int steps)
    {
        for (int i = 0; i < warmup; i++)
        {
            perStep(i);
            module.Step(Dt);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            perStep(warmup + i);
            module.Step(Dt);
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perSecond = steps / clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {perSecond:F0} steps/s ({1e6 / perSecond:F1} µs/step), {(double)bytes / steps:F1} managed bytes/step ({bytes} B over {steps} steps), {module.BodyCount} bodies"));
    }

    public static SceneObject Box(Transform? parent, Vector3 localPosition, Vector3 size, Quaternion? localRotation = null)
    {
        var o = new SceneObject("Box");
        if (parent != null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static Rigidbody Ball(Vector3 position, float radius, bool continuous)
    {
        var o = new SceneObject("Ball") { Tag = "ball" };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.ContinuousCollision = continuous;
        return rb;
    }
}
