using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Lets the rigid body turn only about one axis through <see cref="Anchor"/> (a wheel on an axle, a see-saw).
/// The axis and anchor are taken in the object's local space when the joint is built (on enable). An optional
/// motor drives the spin towards <see cref="MotorTargetVelocity"/> with at most <see cref="MotorMaxTorque"/>;
/// a target of 0 makes it a brake.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitZ;
    private Vector3 _anchor;
    private bool _useMotor;
    private float _motorTarget;
    private float _motorTorque;
    private Jitter2.Dynamics.Constraints.HingeJoint? _joint;
    private Vector3 _worldAxis = Vector3.UnitZ;

    /// <summary>The hinge axis in the object's local space (default z).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f)) throw new ArgumentException("The hinge axis must not be zero.", nameof(value));
            _axis = value;
            Rebuild();
        }
    }

    /// <summary>A point on the axis, in the object's local space (default its origin).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>Whether the motor acts.</summary>
    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            ApplyMotor();
        }
    }

    /// <summary>Spin the motor drives towards, rad/s about the axis.</summary>
    public float MotorTargetVelocity
    {
        get => _motorTarget;
        set
        {
            _motorTarget = value;
            ApplyMotor();
        }
    }

    /// <summary>Largest torque the motor applies, N·m.</summary>
    public float MotorMaxTorque
    {
        get => _motorTorque;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The motor torque must be finite and at least 0.");
            _motorTorque = value;
            ApplyMotor();
        }
    }

    /// <summary>Spin about the hinge axis in rad/s (world axis as built).</summary>
    public float AngularSpeed
    {
        get
        {
            Rigidbody? rb = GetComponent<Rigidbody>();
            return rb == null ? 0f : Vector3.Dot(rb.AngularVelocity, _worldAxis);
        }
    }

    internal override bool IsBuilt => _joint != null;

    internal override bool UsesBody(RigidBody body) => _joint != null && (_joint.Body1 == body || _joint.Body2 == body);

    internal override void Build(PhysicsWorld world)
    {
        if (_joint != null) return;
        RigidBody? own = OwnBody();
        RigidBody? other = OtherBody(world);
        if (own == null || other == null) return;
        _worldAxis = Vector3.Normalize(Transform.TransformDirection(_axis));
        Vector3 anchor = Transform.TransformPoint(_anchor);
        _joint = new Jitter2.Dynamics.Constraints.HingeJoint(world.Jitter, other, own, anchor, _worldAxis, JointDrive.Motor);
        ApplyMotor();
    }

    private void ApplyMotor()
    {
        AngularMotor? motor = _joint?.Motor;
        if (motor == null) return;
        motor.TargetVelocity = _motorTarget;
        motor.MaximumTorque = _useMotor ? _motorTorque : 0f;
        _joint!.Body2.SetActivationState(true);
    }

    internal override void Forget() => _joint = null;

    internal override void Release()
    {
        Jitter2.Dynamics.Constraints.HingeJoint? j = _joint;
        _joint = null;
        if (j == null) return;
        try
        {
            if (j.HingeAngle.IsValid) j.Remove();
        }
        catch (ObjectDisposedException)
        {
            // The world went with its scene; nothing to remove.
        }
    }
}
