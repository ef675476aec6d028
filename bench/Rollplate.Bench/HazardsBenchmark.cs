using System.Diagnostics;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level.Hazards;

namespace Rollplate.Bench;

/// <summary>
/// A bomb field in steady play: 18 static bombs spinning on their kinematic bodies, each with a burning fuse
/// (a looping particle stream), plus three explosions going off and replaced every second. Prints the frame
/// rate and the managed bytes allocated per frame once the field is running (the goal is none but the
/// explosions' own instantiation).
/// </summary>
public sealed class HazardsBenchmark : IBenchmark
{
    public string Name => "hazards";

    public void Run(TextWriter output, string[] args)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        var host = new HeadlessHost(runtime);
        PhysicsModule.Install(runtime);
        runtime.Scenes.LoadNow(runtime.Scenes.ActiveScene.Name);
        SceneObject explosion = SceneObject.CreateDetached(runtime, "explosion");
        ParticleEffect blast = explosion.AddComponent<ParticleEffect>();
        blast.BurstCount = 90;
        blast.MaxParticles = 90;
        blast.ConeAngle = 180f;
        blast.DestroyWhenDone = true;
        for (int i = 0; i < 18; i++)
        {
            var bomb = new SceneObject("bomb " + i);
            bomb.Transform.Position = new Vector3(-5f + 2f * (i % 6), 0.75f, 2f * (i / 6));
            bomb.AddComponent<SphereCollider>().Radius = 0.5f;
            bomb.AddComponent<Rigidbody>();
            var fuse = new SceneObject("fuse");
            fuse.Transform.SetParent(bomb.Transform, keepWorld: false);
            fuse.Transform.LocalPosition = new Vector3(0.14f, 0.78f, 0f);
            ParticleEffect sparks = fuse.AddComponent<ParticleEffect>();
            sparks.Loop = true;
            sparks.EmissionRate = 45f;
            sparks.MaxParticles = 40;
            sparks.Lifetime = 0.35f;
            BombExplosionTrigger trigger = bomb.AddComponent<BombExplosionTrigger>();
            trigger.movable = false;
            trigger.fireParticle = fuse;
            trigger.explosionParticle = explosion;
        }
        int frame = 0;
        void Frame()
        {
            if (frame++ % 60 == 0)
            {
                for (int k = 0; k < 3; k++) EffectPlacement.SpawnAt(runtime, explosion, new Vector3(k * 3f, 1f, 8f), Vector3.UnitY);
            }
            host.RunFrame();
        }
        for (int i = 0; i < 300; i++) Frame();
        const int frames = 3000;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        output.WriteLine($"bomb field with fuses and explosions: {frames / sw.Elapsed.TotalSeconds:0} frames/s, {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} µs/frame, {bytes / (double)frames:0} bytes/frame (3 explosions instantiated per second)");

        // The fuses alone: nothing is instantiated, so nothing should be allocated.
        var quiet = new HeadlessHost(runtime);
        for (int i = 0; i < 200; i++) quiet.RunFrame();
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) quiet.RunFrame();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        output.WriteLine($"bomb field with fuses only: {frames / sw.Elapsed.TotalSeconds:0} frames/s, {bytes / (double)frames:0} bytes/frame");
    }
}
