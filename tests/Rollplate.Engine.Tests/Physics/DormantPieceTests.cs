using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>The triangles of a tilting mesh plate that no ball can reach in a step lie dormant in the broad phase:
/// the ball rolls bit for bit as with all of them refitted.</summary>
public class DormantPieceTests
{
    private static (List<Vector3> Path, long Dormant) Roll(bool dormant)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Module.DormantPieces = dormant;
        var plate = new SceneObject("Plate");
        plate.AddComponent<MeshCollider>().SetMesh(CollisionTests.Grid(64, 0.25f, out int[] tris), tris); // 16 m, 8192 triangles
        Rigidbody ball = w.Ball(new Vector3(-6f, 0.45f, 0f), radius: 0.45f, continuous: true);
        ball.Interpolate = true;
        var path = new List<Vector3>();
        for (int f = 0; f < 360; f++)
        {
            // Tilting every frame: down towards +x, swaying sideways.
            float t = f / 60f;
            plate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.05f * MathF.Sin(t * 2f), -0.03f);
            w.Host.RunFrame();
            path.Add(ball.Transform.Position);
            path.Add(ball.Velocity);
        }
        return (path, w.Module.World.DormantPieceSteps);
    }

    [Fact]
    public void A_ball_on_a_tilting_mesh_plate_rolls_bit_for_bit_as_with_every_triangle_refitted()
    {
        var all = Roll(dormant: false);
        var some = Roll(dormant: true);
        Assert.Equal(0, all.Dormant);
        Assert.True(some.Dormant > 0, "no triangles were left out: the comparison shows nothing");
        Assert.True(all.Path[^2].X > -2f, $"the ball did not roll (at {all.Path[^2]})");
        for (int i = 0; i < all.Path.Count; i++)
            Assert.True(all.Path[i] == some.Path[i], $"frame {i / 2}: {(i % 2 == 0 ? "position" : "velocity")} {some.Path[i]} against {all.Path[i]}");
    }
}
