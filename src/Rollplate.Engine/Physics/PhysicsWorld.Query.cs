using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rollplate.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>The nearest collider along a ray; rays starting inside a collider do not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RaycastHit hit)
    {
        hit = default;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggers.Collide;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        RefitDormantPieces();
        if (!Jitter.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not IColliderShape cs) return false;
        Vector3 n = normal;
        float nl = n.Length();
        hit = new RaycastHit(cs.Collider, origin + dir * lambda, nl > 0f ? n / nl : -dir, lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        Collider c = cs.Collider;
        if (c.IsTrigger && !_rayTriggers) return false;
        int layer = c.SceneObject.Layer;
        return (uint)layer >= 32u || (_rayMask & (1 << layer)) != 0;
    }

    // Jitter reports a hit at distance 0 with no normal when the ray starts inside a shape; skip those, so a
    // camera inside a large volume still picks what is in front of it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f && result.Normal.LengthSquared() > 0f;
}
