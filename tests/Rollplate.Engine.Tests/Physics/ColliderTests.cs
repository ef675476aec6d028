/*
 * Checks collider shapes by what the physics world does with them: the height at which they come
 * to rest, whether a ray hits them, and which errors are logged. Each test builds its objects in a
 * fresh PhysicsWorldFixture and runs frames before asserting, as the shapes are judged by the
 * simulation's results. The second class covers colliders that can give no shape at all, where the
 * error must be logged once however long the fault lasts.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The number is the height of the object's origin, not of the shape's centre, over a floor
    /// whose top is y = 0. The raised sphere rests with its centre at 0.3, so its origin is at 0.3
    /// − 0.5 = −0.2. The standing capsule rests at 0.5, half its height of 1, so that height
    /// includes the round caps.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box 1×0.4×1", 0.2f },
        { "sphere r 0.3", 0.3f },
        { "sphere r 0.3 centred 0.5 up", -0.2f },
        { "capsule standing", 0.5f },
        { "capsule lying along x", 0.2f },
        { "cylinder standing", 0.2f },
        { "cylinder on its side along z", 0.3f },
        { "convex mesh cube", 0.25f },
        { "box scaled twice", 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_collider_shape_comes_to_rest_at_its_own_height(string shape, float restY)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 1.5f, 0);
        switch (shape)
        {
            case "box 1×0.4×1": o.AddComponent<BoxCollider>().Size = new Vector3(1, 0.4f, 1); break;
            case "sphere r 0.3": o.AddComponent<SphereCollider>().Radius = 0.3f; break;
            case "sphere r 0.3 centred 0.5 up":
                SphereCollider s = o.AddComponent<SphereCollider>();
                s.Radius = 0.3f;
                s.Center = new Vector3(0, 0.5f, 0);
                break;
            case "capsule standing": Capsule(o, ColliderAxis.Y); break;
            case "capsule lying along x": Capsule(o, ColliderAxis.X); break;
            case "cylinder standing": Cylinder(o, ColliderAxis.Y); break;
            case "cylinder on its side along z": Cylinder(o, ColliderAxis.Z); break;
            case "convex mesh cube":
                MeshCollider m = o.AddComponent<MeshCollider>();
                m.Convex = true;
                // The single triangle is flat (all three corners at z = −0.25), so the solid has
                // to come from the eight points.
                m.SetMesh(CubeCorners(0.25f), [0, 1, 2]);
                break;
            case "box scaled twice":
                o.Transform.LocalScale = new Vector3(2f);
                // The size is left at its default; resting at 1 under a scale of 2 means a default
                // edge of 1 m.
                o.AddComponent<BoxCollider>();
                break;
        }
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation; // no tipping or rolling away: only the height counts
        w.Host.RunSeconds(2f);
        Assert.Equal(restY, o.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_broken_mesh_takes_no_part_and_says_so_once()
    {
        using var w = new PhysicsWorldFixture();
        var o = new SceneObject("Broken");
        MeshCollider m = o.AddComponent<MeshCollider>();
        m.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        // Index 7 points past the three vertices. The fault lasts for 0.2 s of frames, yet the
        // error count may rise by just one.
        m.Triangles = [0, 2, 7];
        int errors = w.Runtime.Log.ErrorCount;
        w.Host.RunSeconds(0.2f);
        Assert.Equal(errors + 1, w.Runtime.Log.ErrorCount);
        Assert.False(Rollplate.Engine.Physics.Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out _));

        // Assigning the triangles alone must be enough to bring the collider back. This winding
        // faces up, as z × x = +y, towards the ray, which starts at y = 1 and so hits after 1 m.
        m.Triangles = [0, 2, 1];
        w.Host.RunSeconds(0.1f);
        Assert.True(Rollplate.Engine.Physics.Physics.Raycast(new Vector3(0.2f, 1, 0.2f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(1f, hit.Distance, 0.001f);
        Assert.Throws<InvalidOperationException>(() => PhysicMaterial.Default.Friction = 1f);
    }

    private static void Capsule(SceneObject o, ColliderAxis axis)
    {
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.2f;
        c.Height = 1f;
        c.Direction = axis;
    }

    private static void Cylinder(SceneObject o, ColliderAxis axis)
    {
        CylinderCollider c = o.AddComponent<CylinderCollider>();
        c.Radius = 0.3f;
        c.Height = 0.4f;
        c.Direction = axis;
    }

    private static Vector3[] CubeCorners(float h)
    {
        var v = new Vector3[8];
        // Bit 0 of i picks the sign of x, bit 1 that of y and bit 2 that of z: i = 5 gives (h, −h,
        // h).
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h);
        return v;
    }
}

public sealed class UnusableColliderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_without_a_usable_shape_is_one_error_said_once(bool flat)
    {
        using var w = new PhysicsWorldFixture();
        var o = new SceneObject("broken floor");
        MeshCollider m = o.AddComponent<MeshCollider>();
        // No mesh at all, or a convex hull of points in one plane (a floor with no thickness, on a moving body).
        if (flat)
        {
            m.Convex = true;
            m.SetMesh([new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f)], [0, 1, 2, 1, 3, 2]);
            o.AddComponent<Rigidbody>();
        }
        w.Host.RunFrames(5);
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f); // a rebuild of its shapes says nothing more
        w.Host.RunFrames(5);
        // The log is counted from the start of the runtime, so any other error in these ten frames
        // fails the test too.
        Assert.Equal(1, w.Runtime.Log.ErrorCount);
        Assert.Contains(w.Runtime.Log.RecentLines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("no usable shape", StringComparison.Ordinal));
    }
}
