using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollplate.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class TaggedSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// Carries the tag for the shape it wraps; the inner shape is a plain Jitter shape with no link to
/// the collider.
/// </summary>
internal sealed class TaggedTransformedShape(Collider collider, RigidBodyShape inner, JVector offset, JMatrix rotation)
    : TransformedShape(inner, offset, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class TaggedTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    private const float EdgeSlack = 1e-5f; // of the triangle's own size

    public Collider Collider { get; } = collider;

    // Jitter's test counts a ray through an edge or corner as outside every triangle that shares it, so a ray
    // through a mesh's vertex (a round point on a generated track) found nothing there. A ray Jitter misses gets a
    // second test with the edges counted in; Jitter's hits stand as they are. Back faces miss, as in Jitter's.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (base.LocalRayCast(origin, direction, out normal, out lambda)) return true;
        ref readonly TriangleMesh.Triangle t = ref Mesh.Indices[Index];
        ReadOnlySpan<JVector> v = Mesh.Vertices;
        JVector a = v[t.IndexA], b = v[t.IndexB], c = v[t.IndexC];
        JVector n = JVector.Cross(b - a, c - a);
        float facing = JVector.Dot(direction, n);
        if (!(facing < 0f)) return false;
        float at = JVector.Dot(a - origin, n) / facing;
        if (!(at >= 0f)) return false;
        JVector p = origin + direction * at;
        float slack = -EdgeSlack * n.LengthSquared();
        if (JVector.Dot(JVector.Cross(b - a, p - a), n) < slack || JVector.Dot(JVector.Cross(c - b, p - b), n) < slack
            || JVector.Dot(JVector.Cross(a - c, p - c), n) < slack) return false;
        normal = JVector.Normalize(n);
        lambda = at;
        return true;
    }
}

internal sealed class TaggedPointCloudShape(Collider collider, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>Turns colliders into Jitter shapes placed in their body's frame.</summary>
internal static class ShapeFactory
{
    /// <summary>Adds the shapes of <paramref name="c"/> placed at <paramref name="offset"/>/<paramref name="rotation"/> in
    /// the body frame with the collider object's world <paramref name="scale"/>. False when the collider has no usable shape.</summary>
    public static bool Create(Collider c, Vector3 offset, Quaternion rotation, Vector3 scale, bool convexOnly, List<RigidBodyShape> output)
    {
        // Mirrored (negative) scales must still give positive sizes. Meshes get the signed scale
        // instead, so their vertices really are mirrored.
        Vector3 s = Vector3.Abs(scale);
        // Checked before scaling, because the 1e-4 floors below would otherwise turn an invalid
        // size into a tiny valid shape.
        if (!Usable(c)) return false;
        // Only the sphere case uses this, to skip the wrapper when the shape sits at the body's
        // origin. W near 1 or -1 both mean no rotation, hence the absolute value.
        bool placed = offset.LengthSquared() > 1e-12f || MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        switch (c)
        {
            case SphereCollider sphere:
            {
                // A sphere cannot stretch into an ellipsoid, so the largest axis scale wins:
                // radius 0.5 at scale (1, 3, 2) gives 1.5.
                float r = MathF.Max(sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
                output.Add(placed ? new TaggedTransformedShape(c, new SphereShape(r), offset, JMatrix.CreateFromQuaternion(rotation)) : new TaggedSphereShape(c, r));
                return true;
            }
            case BoxCollider box:
            {
                // The floor works per axis, so size (2, 1, 2) at scale (1, 0, 1) becomes a thin 2
                // × 0.0001 × 2 slab.
                Vector3 size = Vector3.Max(box.Size * s, new Vector3(1e-4f));
                output.Add(new TaggedTransformedShape(c, new BoxShape(size.X, size.Y, size.Z), offset, JMatrix.CreateFromQuaternion(rotation)));
                return true;
            }
            case CapsuleCollider capsule:
            {
                (float along, float across) = AxisScales(capsule.Direction, s);
                float r = MathF.Max(capsule.Radius * across, 1e-4f);
                // Height includes the caps, while Jitter wants only the cylindrical part. Radius
                // 0.5 and height 2 along Y at scale (1, 3, 1) give 6 - 1 = 5; at scale (3, 1, 1)
                // they give 2 - 3, clamped to 0, and a sphere of radius 1.5 is used.
                float length = MathF.Max(capsule.Height * along - 2f * r, 0f);
                RigidBodyShape inner = length < 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
                // The right-hand rotation applies first: the shape is turned onto its axis, then
                // placed with the object.
                output.Add(new TaggedTransformedShape(c, inner, offset, JMatrix.CreateFromQuaternion(rotation * AxisRotation(capsule.Direction))));
                return true;
            }
            case CylinderCollider cylinder:
            {
                (float along, float across) = AxisScales(cylinder.Direction, s);
                var inner = new CylinderShape(MathF.Max(cylinder.Height * along, 1e-4f), MathF.Max(cylinder.Radius * across, 1e-4f));
                output.Add(new TaggedTransformedShape(c, inner, offset, JMatrix.CreateFromQuaternion(rotation * AxisRotation(cylinder.Direction))));
                return true;
            }
            case MeshCollider mesh:
                return CreateMesh(mesh, offset, rotation, scale, convexOnly || mesh.Convex, output);
            // Usable lets unknown kinds through, so they are refused here. A new kind needs a case
            // here and an entry in HasShapeKind.
            default:
                return false;
        }
    }

    /// <summary>Whether <paramref name="c"/> is one of the kinds that make a physics shape.</summary>
    public static bool HasShapeKind(Collider c) => c is SphereCollider or BoxCollider or CapsuleCollider or CylinderCollider or MeshCollider;

    // Sizes that are not positive numbers (NaN, infinite, zero or negative radii, a box with no extent) give no shape.
    private static bool Usable(Collider c) => c switch
    {
        SphereCollider sphere => Positive(sphere.Radius),
        BoxCollider box => float.IsFinite(box.Size.X) && float.IsFinite(box.Size.Y) && float.IsFinite(box.Size.Z)
            && box.Size.X >= 0f && box.Size.Y >= 0f && box.Size.Z >= 0f && box.Size != Vector3.Zero,
        CapsuleCollider capsule => Positive(capsule.Radius) && float.IsFinite(capsule.Height) && capsule.Height >= 0f,
        CylinderCollider cylinder => Positive(cylinder.Radius) && Positive(cylinder.Height),
        _ => true,
    };

    private static bool Positive(float v) => float.IsFinite(v) && v > 0f;

    /// <summary>
    /// Bakes scale, rotation and offset into the vertices, so no transform wrapper is needed.
    /// Returning false leaves the output list untouched.
    /// </summary>
    private static bool CreateMesh(MeshCollider c, Vector3 offset, Quaternion rotation, Vector3 scale, bool convex, List<RigidBodyShape> output)
    {
        Vector3[] src = c.VertexArray;
        int[] tris = c.TriangleArray;
        if (src.Length == 0 || (!convex && tris.Length == 0)) return false;
        if (tris.Length % 3 != 0) return false;
        // The unsigned cast catches negative indices with the same comparison: -1 becomes
        // 4294967295.
        foreach (int i in tris)
            if ((uint)i >= (uint)src.Length) return false;
        var verts = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = offset + Vector3.Transform(src[i] * scale, rotation);
        if (convex)
        {
            if (!SpansVolume(verts)) return false;
            var points = new JVector[verts.Length];
            for (int i = 0; i < verts.Length; i++) points[i] = verts[i];
            output.Add(new TaggedPointCloudShape(c, points));
            return true;
        }
        TriangleMesh tm;
        try
        {
            tm = TriangleMesh.Create<Vector3>(verts, tris, ignoreDegenerated: true);
        }
        catch (ArgumentException)
        {
            return false;
        }
        // Counted from the built mesh, not from the input, since degenerate triangles are dropped
        // and none may remain.
        int n = tm.Indices.Length;
        for (int i = 0; i < n; i++) output.Add(new TaggedTriangleShape(c, tm, i));
        return n > 0;
    }

    /// <summary>
    /// Tests the bounding box along the body's axes: an unrotated flat plane has no Y extent and is
    /// refused.
    /// </summary>
    private static bool SpansVolume(Vector3[] v)
    {
        if (v.Length < 4) return false;
        Vector3 min = v[0], max = v[0];
        foreach (Vector3 p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 d = max - min;
        return d.X > 1e-4f && d.Y > 1e-4f && d.Z > 1e-4f;
    }

    /// <summary>
    /// The cross-section must stay round, so it takes the larger of its two scales: axis X with (2,
    /// 3, 4) gives along 2, across 4.
    /// </summary>
    private static (float Along, float Across) AxisScales(ColliderAxis axis, Vector3 s) => axis switch
    {
        ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
        ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    // Jitter's capsules and cylinders lie along local Y; these turn Y onto the asked axis.
    private static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
