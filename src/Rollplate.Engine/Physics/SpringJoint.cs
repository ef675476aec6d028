using System.Numerics;
using Jitter2.Dynamics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Pulls the rigid body back to a rest point with a spring of stiffness <see cref="Spring"/> (N/m) and a damper
/// <see cref="Damper"/> (N·s/m), each step before the solver (a spring launcher head, a bouncy post). The rest
/// point is kept in the parent's space, so it moves with a tilting plate; it is taken from where the object is
/// when the joint is first enabled, unless <see cref="RestPosition"/> was set. While the body is kinematic
/// (dragged) the spring waits.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float _spring = 100f;
    private float _damper = 1f;
    private Vector3 _rest;
    private bool _restSet;

    /// <summary>Stiffness in N/m (default 100).</summary>
    public float Spring
    {
        get => _spring;
        set => _spring = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The stiffness must be finite and at least 0.");
    }

    /// <summary>Damping in N·s/m (default 1).</summary>
    public float Damper
    {
        get => _damper;
        set => _damper = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The damping must be finite and at least 0.");
    }

    /// <summary>Rest point in the parent's space (world space for a root object).</summary>
    public Vector3 RestPosition
    {
        get => _rest;
        set
        {
            _rest = value;
            _restSet = true;
        }
    }

    /// <summary>The rest point in world space.</summary>
    public Vector3 WorldRestPosition => Transform.Parent?.TransformPoint(_rest) ?? _rest;

    protected override void OnEnable()
    {
        if (!_restSet)
        {
            _rest = Transform.LocalPosition;
            _restSet = true;
        }
        base.OnEnable();
    }

    internal override bool IsBuilt => true;

    internal override bool UsesBody(RigidBody body) => false;

    internal override void Build(PhysicsWorld world) { }

    internal override void Release() { }

    internal override void Forget() { }

    internal override void BeforeStep(float dt)
    {
        Rigidbody? rb = GetComponent<Rigidbody>();
        BodyLink? link = rb?.Link;
        if (rb == null || link == null || link.Removed || rb.IsKinematic) return;
        RigidBody body = link.Body;
        if (body.MotionType != MotionType.Dynamic) return;
        Vector3 x = Transform.Position - WorldRestPosition;
        Vector3 v = (Vector3)body.Velocity - link.CarryVelocity; // relative to a rest point that moves with the parent
        if (!body.IsActive && x.LengthSquared() < 1e-6f) return;
        if (x.LengthSquared() < 2.5e-7f && v.LengthSquared() < 1e-4f)
        {
            // Close enough and slow: let it come to rest and sleep.
            if (v != Vector3.Zero) body.Velocity = Vector3.Zero;
            return;
        }
        Vector3 impulse = (-_spring * x - _damper * v) * dt;
        body.ApplyImpulse(impulse);
    }
}
