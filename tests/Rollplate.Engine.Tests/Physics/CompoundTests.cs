using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>Turns its object about its local axis by a fixed number of degrees each frame.</summary>
internal sealed class PartSpinner : Behaviour
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerFrame = 2f;

    protected internal override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Axis, DegreesPerFrame * Mathx.Deg2Rad);
}

/// <summary>Moves its object up and down along its parent's y axis, 1 m in 2 s each way.</summary>
internal sealed class PartLift : Behaviour
{
    public float Time;

    protected internal override void OnFrame()
    {
        Time += Runtime.Time.FrameTime;
        float t = Time % 4f;
        Transform.LocalPosition = new Vector3(0f, t < 2f ? t * 0.5f : 2f - t * 0.5f, 0f);
    }
}

public class CompoundTests
{
    // A flat 4 x 4 m floor of eight triangles facing up, centred on its object.
    private static MeshCollider MeshFloor(SceneObject o)
    {
        var verts = new List<Vector3>();
        for (int z = 0; z <= 2; z++)
            for (int x = 0; x <= 2; x++) verts.Add(new Vector3(-2f + 2f * x, 0f, -2f + 2f * z));
        var tris = new List<int>();
        for (int z = 0; z < 2; z++)
            for (int x = 0; x < 2; x++)
            {
                int a = z * 3 + x, b = a + 1, c = a + 3, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        MeshCollider m = o.AddComponent<MeshCollider>();
        m.SetMesh(verts.ToArray(), tris.ToArray());
        return m;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_floor_in_a_kinematic_compound_with_box_children_holds_the_ball(bool tilting)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        var plate = new SceneObject("Plate");
        plate.AddComponent<Rigidbody>().IsKinematic = true;
        MeshFloor(plate);
        // Rails along one side only, so the solid parts' centre lies well off the mesh's origin.
        w.Box("Rail", new Vector3(1.9f, 0.2f, 0f), new Vector3(0.2f, 0.4f, 4f), parent: plate.Transform);
        w.Box("Rail2", new Vector3(1.5f, 0.2f, 0f), new Vector3(0.2f, 0.4f, 4f), parent: plate.Transform);
        if (tilting) plate.AddComponent<Tilter>().Target = new Vector3(4f, 0f, 0f);
        Rigidbody ball = w.Ball(new Vector3(-1f, 0.3f, 0f), continuous: true);
        w.Host.RunSeconds(1.5f);
        float h = Vector3.Dot(ball.Transform.Position - plate.Transform.Position, plate.Transform.Up);
        Assert.True(h > 0.2f && h < 0.3f, $"ball at {ball.Transform.Position}, {h:F3} m over the mesh floor");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the same lift on a plate of plain moving colliders, for comparison
    public void A_lift_moving_inside_a_kinematic_compound_carries_the_ball_smoothly(bool compound)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        var plate = new SceneObject("Plate");
        if (compound) plate.AddComponent<Rigidbody>().IsKinematic = true;
        w.Box("Base", new Vector3(3f, 0f, 0f), new Vector3(2f, 0.2f, 2f), parent: plate.Transform);
        var group = new SceneObject("LiftGroup");
        group.Transform.SetParent(plate.Transform, keepWorld: false);
        SceneObject deck = w.Box("Deck", Vector3.Zero, new Vector3(1.6f, 0.2f, 1.6f), parent: group.Transform);
        PartLift lift = group.AddComponent<PartLift>();
        Rigidbody ball = w.Ball(new Vector3(0f, 0.36f, 0f));
        w.Host.RunSeconds(0.5f);
        float worstDepth = 0f, worstGap = 0f;
        for (int f = 0; f < 240; f++)
        {
            w.Host.RunFrame();
            float h = ball.Transform.Position.Y - deck.Transform.Position.Y - 0.1f;
            worstDepth = MathF.Max(worstDepth, 0.25f - h);
            worstGap = MathF.Max(worstGap, h - 0.25f);
        }
        // The deck's transform runs up to a frame and a step ahead of its body: 0.5 m/s × 37 ms, plus the resting depth.
        Assert.True(worstDepth < 0.03f, $"sank {worstDepth * 1000:F1} mm into the moving deck");
        Assert.True(worstGap < 0.03f, $"jumped {worstGap * 1000:F1} mm off the moving deck");
        Assert.True(lift.Time > 3.9f);
    }

    [Fact]
    public void A_spinning_arm_inside_a_kinematic_compound_sweeps_the_ball_away_without_passing_through()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        var plate = new SceneObject("Plate");
        plate.AddComponent<Rigidbody>().IsKinematic = true;
        w.Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f), parent: plate.Transform);
        var hub = new SceneObject("Hub");
        hub.Transform.SetParent(plate.Transform, keepWorld: false);
        w.Box("Arm", new Vector3(1.5f, 0.25f, 0f), new Vector3(3f, 0.5f, 0.2f), parent: hub.Transform);
        hub.AddComponent<PartSpinner>().DegreesPerFrame = 1.5f; // 90°/s: the arm's tip moves at ~4.7 m/s
        Rigidbody ball = w.Ball(new Vector3(1.5f, 0.25f, -1.5f));
        w.Host.RunSeconds(0.3f);
        Vector3 start = ball.Transform.Position;
        bool crossed = false;
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            // The arm turns clockwise seen from above (+x towards −z): the ball must stay ahead of it.
            Vector3 p = ball.Transform.Position;
            Vector3 arm = hub.Transform.Right;
            float side = Vector3.Cross(arm, p - hub.Transform.Position).Y;
            if (side < -0.1f && p.Length() < 3f) crossed = true;
        }
        Assert.False(crossed, "the arm passed through the ball");
        Assert.True(Vector3.Distance(start, ball.Transform.Position) > 0.5f, "the arm never moved the ball");
    }
}
