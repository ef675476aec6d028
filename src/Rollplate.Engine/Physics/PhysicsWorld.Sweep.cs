using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollplate.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre? _guardRayPre;
    private DynamicTree.SweepCastFilterPre? _triggerSweepPre;
    private RigidBody? _sweepBody;
    private Collider? _sweepCollider;

    /// <summary>
    /// Trigger overlaps are tested at the poses a step starts from, so a fast ball could hop over a thin trigger.
    /// For continuous-collision balls the step's path is swept against triggers too; a trigger on the way that
    /// was not already overlapping reports its enter now (and its exit next step, if the ball is through).
    /// </summary>
    public void SweepTriggers(RigidBody body, Collider ballCollider, Vector3 start, float radius)
    {
        Vector3 d = (Vector3)body.Position - start;
        float len = d.Length();
        if (len < 1e-4f) return;
        Vector3 dir = d / len;
        _triggerSweepPre ??= TriggerSweepPre;
        _sweepBody = body;
        _sweepCollider = ballCollider;
        JVector origin = start, direction = dir;
        for (int i = 0; i < 4; i++)
        {
            if (!Jitter.DynamicTree.SweepCastSphere(radius, origin, direction, len, _triggerSweepPre, null,
                    out IDynamicTreeProxy? proxy, out JVector _, out JVector _, out JVector _, out float _)) break;
            if (proxy is not IColliderShape cs) break;
            _triggerSeen.Add(new ColliderPair(cs.Collider, ballCollider));
        }
        _sweepBody = null;
        _sweepCollider = null;
    }

    private bool TriggerSweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs || !cs.Collider.IsTrigger || _sweepCollider == null) return false;
        Collider c = cs.Collider;
        if (c.Link == null || c.Link.Body == _sweepBody) return false;
        if (_module.IgnoresLayers(c.SceneObject.Layer, _sweepCollider.SceneObject.Layer)) return false;
        return !_triggerSeen.Contains(new ColliderPair(c, _sweepCollider));
    }

    /// <summary>
    /// Backstop for continuous collision: Jitter's sweep skips a fast ball that ends a step a hair (under
    /// ~0.1 mm) in front of a wall, and the ball then goes straight through. After the step the path of the
    /// ball's centre is ray-cast; if it crossed a solid (the centre never passes through solid stuff, even over
    /// a crest) the ball is put back in front of it, keeping only its motion along the surface.
    /// </summary>
    public void GuardTunnelling(RigidBody body, Vector3 start, float radius)
    {
        Vector3 end = body.Position;
        Vector3 d = end - start;
        float len = d.Length();
        if (len < radius * 0.5f) return;
        Vector3 dir = d / len;
        _guardRayPre ??= GuardRayPre;
        _sweepBody = body;
        bool hit = Jitter.DynamicTree.RayCast(start, dir, len, _guardRayPre, null, out IDynamicTreeProxy? _, out JVector normal, out float lambda);
        _sweepBody = null;
        if (!hit || !(lambda > 0f)) return;
        Vector3 n = normal;
        float nl = n.Length();
        n = nl > 1e-6f ? n / nl : -dir;
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        body.Position = start + dir * MathF.Max(0f, lambda - radius);
        Vector3 v = body.Velocity;
        float into = Vector3.Dot(v, n);
        if (into < 0f) body.Velocity = v - into * n;
    }

    private bool GuardRayPre(IDynamicTreeProxy proxy) => SweepPre(proxy);

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody == _sweepBody) return false;
        if (proxy is IColliderShape cs)
        {
            if (cs.Collider.IsTrigger) return false;
            if (_sweepBody?.Tag is BodyLink own && own.Colliders.Count > 0
                && _module.IgnoresLayers(own.Owner.Layer, cs.Collider.SceneObject.Layer)) return false;
        }
        return s.RigidBody.MotionType != MotionType.Dynamic || s.RigidBody.Tag is not BodyLink;
    }
}
