using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Narrow-phase filter that keeps a rolling ball from hopping where a floor is made of pieces.
/// <list type="bullet">
/// <item>Triangle meshes: Jitter's edge filter runs first (it turns internal-edge normals into face normals), then
/// the contact points of a sphere against a triangle move onto the line through the sphere's centre along the
/// normal, where the rolling ball actually touches; left at the edge they make the solver kick the ball up.</item>
/// <item>Seams between boxes: a ball resting a few millimetres deep in one box also touches the upper edge of the
/// next box, with a normal tilted against its motion. When a sphere touches a box edge with a normal within 20° of
/// one of the edge's faces, the contact is taken against that face's plane instead: the ball rolls across a seam
/// of coplanar boxes as over one floor, and still rolls over a real edge once it leaves the plane.</item>
/// <item>Open mesh edges laid flush on another floor (a track starting on a box floor, two track pieces end to end):
/// see <see cref="SeamPlane"/>.</item>
/// </list>
/// Only untransformed spheres (the ball) on dynamic bodies against static or kinematic shapes are touched.
/// </summary>
internal sealed class RollingBallFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    private const float EdgeTolerance = 2e-3f;
    private const float MaxTiltCos = 0.9397f; // cos 20°
    private const float SeamDepth = 1e-2f;   // how far a ball resting on a floor may sit below a flush track's plane
    private const float LeavingSpeed = 0.02f; // m/s away from a track's open edge: leaving it, not crossing onto it

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // The normal pushes B along +n and A along −n; penetration = dot(pA − pB, n).
        if (shapeA is SphereShape sa)
        {
            if (shapeB is TriangleShape tb)
            {
                if (IsStill(tb, sa) && SeamPlane(tb, sa, -normal, out JVector face, out float dist))
                {
                    JVector c = sa.RigidBody.Position;
                    normal = -face;
                    pointA = c + normal * sa.Radius;
                    pointB = c + normal * dist;
                    penetration = sa.Radius - dist;
                    return true;
                }
                JVector ps = sa.RigidBody.Position + normal * sa.Radius;
                pointB = ps + normal * JVector.Dot(pointB - ps, normal);
                pointA = ps;
                penetration = JVector.Dot(pointA - pointB, normal);
            }
            else if (IsStillBox(shapeB, sa, out BoxShape? box) && SeamFace(shapeB, box!, pointB, -normal, out Vector3 face))
            {
                Vector3 centre = sa.RigidBody.Position;
                float dist = Vector3.Dot(centre - (Vector3)pointB, face);
                Vector3 n = -face;
                pointA = centre + n * sa.Radius;
                pointB = centre + n * dist;
                normal = n;
                penetration = sa.Radius - dist;
            }
        }
        else if (shapeB is SphereShape sb)
        {
            if (shapeA is TriangleShape ta)
            {
                if (IsStill(ta, sb) && SeamPlane(ta, sb, normal, out JVector face, out float dist))
                {
                    JVector c = sb.RigidBody.Position;
                    normal = face;
                    pointA = c - face * dist;
                    pointB = c - face * sb.Radius;
                    penetration = sb.Radius - dist;
                    return true;
                }
                JVector ps = sb.RigidBody.Position - normal * sb.Radius;
                pointA = ps + normal * JVector.Dot(pointA - ps, normal);
                pointB = ps;
                penetration = JVector.Dot(pointA - pointB, normal);
            }
            else if (IsStillBox(shapeA, sb, out BoxShape? box) && SeamFace(shapeA, box!, pointA, normal, out Vector3 face))
            {
                Vector3 centre = sb.RigidBody.Position;
                float dist = Vector3.Dot(centre - (Vector3)pointA, face);
                pointA = centre - face * dist;
                pointB = centre - face * sb.Radius;
                normal = face;
                penetration = sb.Radius - dist;
            }
        }
        return true;
    }

    private static bool IsStill(RigidBodyShape other, SphereShape sphere) =>
        sphere.RigidBody.MotionType == MotionType.Dynamic && other.RigidBody.MotionType != MotionType.Dynamic;

    // A ball on a floor that meets a mesh's open edge flush (a track laid on a box floor, or two track pieces end to
    // end) sits a few millimetres into that floor and so touches the open edge from outside, with a normal tilted
    // against its way: at under ~0.4 m/s that edge stops it dead. When the ball's centre lies outside the triangle
    // across an edge that has no neighbour in its mesh, its lowest point is at most SeamDepth below the triangle's
    // plane, the contact normal is within 20° of the face's, and the ball is not moving away from the triangle, the
    // contact is taken against the face's plane: it rolls on as over one floor. A step up (a kerb, a raised sheet) is
    // deeper than that and still stops it; a ball leaving a track's end or rolling into a hole moves away from the
    // triangle and meets the edge as it is.
    private static bool SeamPlane(TriangleShape tri, SphereShape sphere, in JVector towardsBall, out JVector face, out float dist)
    {
        face = default;
        dist = 0f;
        tri.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        JVector n = JVector.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return false;
        n *= 1f / len;
        JVector centre = sphere.RigidBody.Position;
        dist = JVector.Dot(centre - a, n);
        if (dist <= 0f || sphere.Radius - dist > SeamDepth) return false; // behind the face, or a step up
        float cos = JVector.Dot(towardsBall, n);
        if (cos < MaxTiltCos || cos > 1f - 1e-6f) return false; // a wall, or already a face contact
        ref readonly TriangleMesh.Triangle t = ref tri.Mesh.Indices[tri.Index];
        // Outside across which edges? Edge BC is opposite A (NeighborA), CA opposite B, AB opposite C.
        JVector p = centre - n * dist;
        bool outside = false;
        if (Outside(p, b, c, a, n, out JVector inA))
        {
            if (t.NeighborA >= 0) return false;
            outside = true;
        }
        if (Outside(p, c, a, b, n, out JVector inB))
        {
            if (t.NeighborB >= 0) return false;
            outside = true;
        }
        if (Outside(p, a, b, c, n, out JVector inC))
        {
            if (t.NeighborC >= 0) return false;
            outside = true;
        }
        if (!outside) return false;
        // Not moving away from the triangle (relative to its body, which may be a tilting plate).
        RigidBody body = tri.RigidBody;
        JVector rel = sphere.RigidBody.Velocity - body.Velocity - JVector.Cross(body.AngularVelocity, p - body.Position);
        JVector inward = inA + inB + inC;
        if (JVector.Dot(rel, inward) < -LeavingSpeed) return false;
        face = n;
        return true;
    }

    // Whether p lies outside the edge (e0, e1) of a triangle whose third corner is o; `inward` is the in-plane
    // direction from that edge into the triangle when it does, zero otherwise.
    private static bool Outside(in JVector p, in JVector e0, in JVector e1, in JVector o, in JVector n, out JVector inward)
    {
        inward = JVector.Zero;
        JVector edge = e1 - e0;
        JVector into = JVector.Cross(n, edge);
        if (JVector.Dot(into, o - e0) < 0f) into = -into;
        if (JVector.Dot(p - e0, into) >= 0f) return false;
        inward = JVector.Normalize(into);
        return true;
    }

    private static bool IsStillBox(RigidBodyShape other, SphereShape sphere, out BoxShape? box)
    {
        box = null;
        if (sphere.RigidBody.MotionType != MotionType.Dynamic || other.RigidBody.MotionType == MotionType.Dynamic) return false;
        if (other is TransformedShape { OriginalShape: BoxShape b }) box = b;
        else if (other is BoxShape b2) box = b2;
        return box != null;
    }

    // If the box point lies on an edge (or corner) of the box and one of the faces meeting there is within 20° of
    // the contact normal (pointing from the box towards the ball), returns that face's world normal.
    private static bool SeamFace(RigidBodyShape shape, BoxShape box, in JVector boxPoint, in JVector towardsBall, out Vector3 face)
    {
        face = default;
        RigidBody body = shape.RigidBody;
        Quaternion bodyRot = body.Orientation;
        Vector3 local = Vector3.Transform((Vector3)boxPoint - (Vector3)body.Position, Quaternion.Conjugate(bodyRot));
        JMatrix m = JMatrix.Identity;
        if (shape is TransformedShape ts)
        {
            local -= (Vector3)ts.Translation;
            m = ts.Transformation;
            local = (Vector3)JVector.TransposedTransform(local, m);
        }
        Vector3 half = (Vector3)box.Size * 0.5f;
        int onFaces = 0;
        float best = MaxTiltCos;
        Vector3 bestLocal = default;
        Vector3 nLocalBall = (Vector3)JVector.TransposedTransform(Vector3.Transform((Vector3)towardsBall, Quaternion.Conjugate(bodyRot)), m);
        for (int i = 0; i < 3; i++)
        {
            float c = i == 0 ? local.X : i == 1 ? local.Y : local.Z;
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(c) < h - EdgeTolerance) continue;
            onFaces++;
            var axis = new Vector3(i == 0 ? MathF.Sign(c) : 0f, i == 1 ? MathF.Sign(c) : 0f, i == 2 ? MathF.Sign(c) : 0f);
            float d = Vector3.Dot(axis, nLocalBall);
            if (d > best)
            {
                best = d;
                bestLocal = axis;
            }
        }
        if (onFaces < 2 || bestLocal == default) return false;
        face = Vector3.Normalize(Vector3.Transform((Vector3)JVector.Transform(bestLocal, m), bodyRot));
        return true;
    }
}
