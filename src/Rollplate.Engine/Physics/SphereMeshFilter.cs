using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Narrow-phase filter that keeps a rolling ball from hopping at the internal edges of triangle meshes. It runs
/// Jitter's edge filter first (which turns internal-edge normals into face normals), then moves the contact
/// points of a sphere against a triangle onto the line through the sphere's centre along the normal, where
/// the rolling ball actually touches; left at the edge, the contact point makes the solver kick the ball up.
/// </summary>
internal sealed class SphereMeshFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        // The normal pushes B along +n and A along −n; penetration = dot(pA − pB, n).
        if (shapeA is SphereShape sa && shapeB is TriangleShape)
        {
            JVector ps = sa.RigidBody.Position + normal * sa.Radius;
            pointB = ps + normal * JVector.Dot(pointB - ps, normal);
            pointA = ps;
            penetration = JVector.Dot(pointA - pointB, normal);
        }
        else if (shapeB is SphereShape sb && shapeA is TriangleShape)
        {
            JVector ps = sb.RigidBody.Position - normal * sb.Radius;
            pointA = ps + normal * JVector.Dot(pointA - ps, normal);
            pointB = ps;
            penetration = JVector.Dot(pointA - pointB, normal);
        }
        return true;
    }
}
