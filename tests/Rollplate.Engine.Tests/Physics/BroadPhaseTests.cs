using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>
/// Which shape pairs the broad phase keeps: pairs that can never touch (two bodies that are not dynamic)
/// stay out of it, while everything that pushes or reports still meets.
/// </summary>
public class BroadPhaseTests
{
    [Fact]
    public void Tilting_triangle_boards_side_by_side_keep_no_pairs_between_each_other_and_still_carry_a_ball()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        // Two boards of fine triangles, overlapping at the seam, tilted together each frame as a plate is.
        var plate = new SceneObject("Plate");
        SceneObject left = Board("Left", new Vector3(-2.9f, 0, 0), plate.Transform);
        Board("Right", new Vector3(2.9f, 0, 0), plate.Transform);
        Rigidbody ball = w.Ball(new Vector3(-2.9f, 0.3f, 0));
        Tilter tilter = plate.AddComponent<Tilter>();
        tilter.Target = new Vector3(0, 0, 6f); // lifts the +x side: the ball rolls towards −x on the left board
        tilter.Seconds = 2f;
        int most = 0;
        for (int f = 0; f < 120; f++)
        {
            w.Host.RunFrame();
            most = Math.Max(most, w.Module.World.Jitter.DynamicTree.HashSetInfo.Count);
        }
        // 2 x 800 triangles touching along a seam hold thousands of box overlaps; the ball meets a few dozen.
        Assert.InRange(most, 1, 200);
        Vector3 p = ball.Transform.Position;
        Assert.True(p.X < -3.1f, $"the ball did not roll downhill: {p}");
        float height = Vector3.Dot(p - left.Transform.Position, left.Transform.Up);
        Assert.InRange(height, 0.2f, 0.3f);
    }

    [Fact]
    public void A_kinematic_body_resting_on_a_floor_that_turns_dynamic_stands_on_it()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        SceneObject crate = w.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // Moved about a little while kinematic, as a lift carries its load, then let go on the floor.
        for (int f = 0; f < 30; f++)
        {
            crate.Transform.Position = new Vector3(0.01f * f, 0.5f, 0);
            w.Host.RunFrame();
        }
        rb.IsKinematic = false;
        float lowest = float.MaxValue;
        for (int f = 0; f < 90; f++)
        {
            w.Host.RunFrame();
            lowest = MathF.Min(lowest, crate.Transform.Position.Y);
        }
        Assert.True(lowest > 0.49f, $"sank to {lowest}");
    }

    [Fact]
    public void A_kinematic_trigger_carried_over_a_still_collider_reports_it()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Post", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1, 0.5f));
        SceneObject sweeper = w.Trigger("Sweeper", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 1, 2));
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        ReportLog log = sweeper.AddComponent<ReportLog>();
        for (int f = 0; f < 120; f++)
        {
            sweeper.Transform.Position += new Vector3(0.05f, 0, 0);
            w.Host.RunFrame();
        }
        Assert.Equal(["enter:Post", "exit:Post"], log.Events);
    }

    // A 6 m x 4 m board of 20 x 20 quads (800 triangles) facing up, its top at the object's height.
    private static SceneObject Board(string name, Vector3 position, Transform parent)
    {
        const int n = 20;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3(-3f + 6f * x / n, 0f, -2f + 4f * z / n);
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        return o;
    }
}
