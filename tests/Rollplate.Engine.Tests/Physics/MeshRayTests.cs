using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>A ray through a mesh's vertex or along its edge hits the mesh (it found nothing there before), on a still
/// and on a tilted (moving) mesh; from behind it still misses.</summary>
public class MeshRayTests
{
    [Theory]
    [InlineData(0f, 0f, false)]       // a vertex shared by several triangles
    [InlineData(0.125f, 0f, false)]   // the middle of an edge
    [InlineData(0.05f, 0.1f, false)]  // inside a triangle: Jitter's own hit
    [InlineData(0.1f, 0.15f, false)]  // on a diagonal edge
    [InlineData(0f, 0f, true)]
    [InlineData(0.125f, 0f, true)]
    public void A_ray_through_a_vertex_or_an_edge_of_a_mesh_hits_it(float x, float z, bool tilted)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        var plate = new SceneObject("Plate");
        plate.AddComponent<MeshCollider>().SetMesh(CollisionTests.Grid(8, 0.25f, out int[] tris), tris);
        w.Host.RunFrames(2);
        if (tilted)
        {
            plate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.01f, -0.03f);
            w.Host.RunFrames(2);
        }
        Vector3 onPlate = plate.Transform.TransformPoint(new Vector3(x, 0f, z));
        // Straight down through the point: only the ray's own line, never a nudge off the vertex.
        Vector3 from = onPlate + plate.Transform.Up * 2f;
        Assert.True(w.Module.Raycast(from, -plate.Transform.Up, 4f, out RaycastHit hit, Engine.Physics.Physics.AllLayers, QueryTriggers.Collide),
            $"missed the plate at {onPlate}");
        Assert.Equal(2f, hit.Distance, 1e-3f);
        Assert.True(Vector3.Dot(hit.Normal, plate.Transform.Up) > 0.9999f, $"normal {hit.Normal}");
        Assert.False(w.Module.Raycast(onPlate - plate.Transform.Up * 2f, plate.Transform.Up, 4f, out _, Engine.Physics.Physics.AllLayers, QueryTriggers.Collide),
            "a ray from behind hit the one-sided mesh");
    }
}
