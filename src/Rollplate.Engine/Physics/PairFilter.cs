using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Broad-phase filter: drops pairs on layers that ignore each other, and turns pairs with a trigger into
/// overlap tests that are recorded for enter/exit reports and never become contacts (triggers never push).
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape ca || proxyB is not IColliderShape cb) return true;
        Collider a = ca.Collider, b = cb.Collider;
        if (world.Module.IgnoresLayers(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        BodyLink? la = a.Link, lb = b.Link;
        if (la == null || lb == null || la == lb) return false;
        if (la.Rigidbody == null && lb.Rigidbody == null) return false; // a trigger needs a rigid body on one side
        var sa = (RigidBodyShape)proxyA;
        var sb = (RigidBodyShape)proxyB;
        ref RigidBodyData da = ref sa.RigidBody.Data;
        ref RigidBodyData db = ref sb.RigidBody.Data;
        if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
            world.TriggerSeen(new ColliderPair(a, b));
        return false;
    }

    /// <summary>
    /// Which overlapping shapes the broad phase keeps as candidate pairs. Besides shapes of one body (as Jitter's
    /// own filter), it drops solid pairs where neither body is dynamic: the solver never makes contacts between
    /// them, yet a tilting plate of triangle meshes beside another would otherwise hold tens of thousands of
    /// such pairs, walked every step, and grow and shrink their table at each plate switch. A body that becomes
    /// dynamic has its shapes put back into the tree (<see cref="PhysicsWorld.RefreshPairs"/>) so its pairs return.
    /// </summary>
    public static bool KeepCandidate(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        RigidBody ba = sa.RigidBody, bb = sb.RigidBody;
        if (ba == bb) return false;
        if (ba.Data.MotionType == MotionType.Dynamic || bb.Data.MotionType == MotionType.Dynamic) return true;
        return IsTrigger(proxyA) || IsTrigger(proxyB);
    }

    private static bool IsTrigger(IDynamicTreeProxy proxy) => proxy is IColliderShape { Collider.IsTrigger: true };
}
