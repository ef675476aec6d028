/*
 * Measures physics steps for a single ball rolling over a plate that is turned before each step.
 * Run assembles the plate from a floor, optional rails and trigger boxes, then hands the local
 * function Tilt to the shared driver, which calls it ahead of every step, warm-up included. Tilt
 * also puts a lost ball back at the start, so the ball keeps having something to roll on. The
 * floor is either box tiles or the mesh that Grid generates.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Bench;

/// <summary>
/// (a) One continuous-collision ball on a level-sized plate (4 × 32 m) that tilts every step: a 4096-triangle mesh floor,
/// 80 box rails and posts, six trigger volumes along the way, all children of the tilting plate.
/// Options: <c>--no-rails</c> (mesh and triggers only), <c>--still</c> (the plate keeps still),
/// <c>--box-floor</c> (the floor as 128 box tiles instead of the mesh).
/// </summary>
public sealed class PhysicsTracksBenchmark : IBenchmark
{
    public string Name => "physics-tracks";

    public void Run(TextWriter output, string[] args)
    {
        bool rails = !args.Contains("--no-rails"), still = args.Contains("--still"), boxFloor = args.Contains("--box-floor");
        (Runtime runtime, PhysicsModule module) = PhysicsBench.NewWorld();
        var plate = new SceneObject("Plate");
        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(plate.Transform, keepWorld: false);
        if (boxFloor)
        {
            // The same floor as 4×32 box tiles of 1 m.
            for (int x = 0; x < 4; x++)
                for (int z = 0; z < 32; z++)
                    PhysicsBench.Box(floor.Transform, new Vector3(-1.5f + x, -0.25f, -15.5f + z), new Vector3(1f, 0.5f, 1f));
        }
        else
        {
            // 32 × 64 cells with two triangles each give the 4096; at 0.5 a cell the mesh spans x
            // from -8 to 8 and z from -16 to 16.
            floor.AddComponent<MeshCollider>().SetMesh(Grid(32, 64, 0.5f, out int[] tris), tris);
        }
        for (int i = 0; i < (rails ? 40 : 0); i++)
        {
            // Boxes 0.7 long at a spacing of 0.75 leave gaps of 0.05; the 40 pairs run from z =
            // -15 to 14.25.
            float z = -15f + i * 0.75f;
            PhysicsBench.Box(plate.Transform, new Vector3(-2.2f, 0.25f, z), new Vector3(0.2f, 0.5f, 0.7f));
            PhysicsBench.Box(plate.Transform, new Vector3(2.2f, 0.25f, z), new Vector3(0.2f, 0.5f, 0.7f));
        }
        for (int i = 0; i < 6; i++)
        {
            SceneObject t = PhysicsBench.Box(plate.Transform, new Vector3(0, 0.5f, -12f + i * 5f), new Vector3(4, 1, 0.5f));
            t.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        Rigidbody ball = PhysicsBench.Ball(new Vector3(0, 0.3f, -14f), 0.25f, continuous: true);
        void Tilt(int step)
        {
            float t = still ? 0f : step * PhysicsBench.Dt;
            // The x angle moves between 2 and 10 and so never changes sign. With "--still" t stays
            // 0 and the plate holds a constant 6.
            plate.Transform.Rotation = Rotations.Euler(new Vector3(6f + 4f * MathF.Sin(t * 0.7f), 0f, 5f * MathF.Sin(t * 1.3f)));
            if (ball.Transform.Position.Y < -5f || MathF.Abs(ball.Transform.Position.Z) > 16f)
            {
                ball.Transform.Position = new Vector3(0, 0.5f, -14f);
                // Without this the ball would restart with the speed of its fall.
                ball.Velocity = Vector3.Zero;
            }
        }
        string label = "one ball on " + (still ? "still" : "tilting") + " tracks" + (boxFloor ? " of box tiles" : " on a 4096-triangle mesh") + (rails ? "" : " without rails");
        PhysicsBench.Measure(output, label, module, Tilt, warmup: 1000, steps: 5000);
        module.Dispose();
        runtime.Dispose();
    }

    private static Vector3[] Grid(int nx, int nz, float cell, out int[] triangles)
    {
        var v = new Vector3[(nx + 1) * (nz + 1)];
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
                v[z * (nx + 1) + x] = new Vector3((x - nx * 0.5f) * cell, 0, (z - nz * 0.5f) * cell);
        var t = new List<int>();
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // Corners of one cell in a row-by-row layout, a row being nx + 1 vertices: with nx
                // = 32 the first cell has a = 0, b = 1, c = 33, d = 34. The order a, c, b makes (c
                // − a) × (b − a) point along +Y, and b, c, d does the same, so both triangles face
                // the same way.
                int a = z * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
                t.AddRange([a, c, b, b, c, d]);
            }
        triangles = t.ToArray();
        return v;
    }
}
