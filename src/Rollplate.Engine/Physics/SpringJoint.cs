using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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
    private Vector3 _slideAxis;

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

    /// <summary>
    /// A slide: when not zero, the body may move only along this line through the rest point (a direction in the
    /// parent's space, so the slide tilts with its plate); drift across it is taken out each step. Zero (the
    /// default) lets the spring pull in every direction.
    /// </summary>
    public Vector3 SlideAxis
    {
        get => _slideAxis;
        set => _slideAxis = float.IsFinite(value.X + value.Y + value.Z) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The slide axis must be finite.");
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
        if (_slideAxis.LengthSquared() > 1e-12f) (x, v) = KeepOnSlide(body, link, x, v, dt);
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

    // Takes the body's drift across the slide out within this step and leaves only the motion along it.
    private (Vector3 X, Vector3 V) KeepOnSlide(RigidBody body, BodyLink link, Vector3 x, Vector3 v, float dt)
    {
        Vector3 axis = Vector3.Normalize(Transform.Parent?.TransformDirection(_slideAxis) ?? _slideAxis);
        Vector3 along = axis * Vector3.Dot(x, axis);
        Vector3 vAlong = axis * Vector3.Dot(v, axis);
        Vector3 across = x - along;
        Vector3 wanted = vAlong - across * (1f / dt) + link.CarryVelocity;
        if (Vector3.DistanceSquared(wanted, body.Velocity) > 1e-10f) body.Velocity = wanted;
        if (body.AngularVelocity != JVector.Zero) body.AngularVelocity = JVector.Zero;
        return (along, vAlong);
    }
}
