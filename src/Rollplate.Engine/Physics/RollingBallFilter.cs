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
/// </list>
/// Only untransformed spheres (the ball) on dynamic bodies against static or kinematic shapes are touched.
/// </summary>
internal sealed class RollingBallFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    private const float EdgeTolerance = 2e-3f;
    private const float MaxTiltCos = 0.9397f; // cos 20°

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // The normal pushes B along +n and A along −n; penetration = dot(pA − pB, n).
        if (shapeA is SphereShape sa)
        {
            if (shapeB is TriangleShape)
            {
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
            if (shapeA is TriangleShape)
            {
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
