using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Bench;

/// <summary>
/// (b) The ballot machine: 30 balls tumbling in a drum of 24 box staves and two end caps that turns by its
/// transform at 1 rad/s about z (the balls without continuous collision). Two staves are bouncers that kick
/// every ball touching them, as the ballot machine's do, so report delivery is part of the cost.
/// </summary>
public sealed class PhysicsDrumBenchmark : IBenchmark
{
    public string Name => "physics-drum";

    public void Run(TextWriter output, string[] args)
    {
        (Runtime runtime, PhysicsModule module) = PhysicsBench.NewWorld();
        var drum = new SceneObject("Drum");
        drum.Transform.Position = new Vector3(0, 2, 0);
        const int staves = 24;
        const float r = 1.6f;
        for (int i = 0; i < staves; i++)
        {
            float a = i * MathF.Tau / staves;
            SceneObject stave = PhysicsBench.Box(drum.Transform, new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0), new Vector3(0.2f, 2f * MathF.PI * r / staves + 0.05f, 1.6f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
            if (i % 12 == 0) stave.AddComponent<Bouncer>();
        }
        PhysicsBench.Box(drum.Transform, new Vector3(0, 0, -0.9f), new Vector3(3.6f, 3.6f, 0.2f));
        PhysicsBench.Box(drum.Transform, new Vector3(0, 0, 0.9f), new Vector3(3.6f, 3.6f, 0.2f));
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector3(-0.9f + (i % 6) * 0.36f, 1.2f + (i / 6) * 0.36f, -0.35f + (i % 3) * 0.35f);
            PhysicsBench.Ball(p, 0.15f, continuous: false);
        }
        void Turn(int step) => drum.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step * PhysicsBench.Dt);
        PhysicsBench.Measure(output, "30 balls in a turning drum", module, Turn, warmup: 1000, steps: 3000);
        module.Dispose();
        runtime.Dispose();
    }
}

/// <summary>Kicks a ball that hits it upwards, once per contact (a force over one step).</summary>
internal sealed class Bouncer : Behaviour
{
    public float Force = 60f;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody != null && collision.SceneObject.Tag == "ball") collision.Rigidbody.AddForce(new Vector3(0, Force, 0));
    }
}
