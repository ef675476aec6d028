using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on it and on its descendants (down to the next rigid
/// body) form one solid that moves under gravity, forces and contacts, and the engine writes its pose back
/// to the transform after every physics step. A kinematic body is not moved by physics: it follows its
/// transform (set its position or rotation, or use <see cref="MovePosition"/>) and pushes what it meets.
/// A body whose transform has a parent is carried along when that parent moves (a rider on a lift) and is
/// free again as a root object. Units: kg, m, s; angular values in rad/s about the world axes. Deactivating
/// the object stops the body; activated again it starts at rest where its transform is.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 50f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _inertia;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyLink? Link;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularVelocityChange;
    internal bool PendingSleep;
    internal bool PendingWake;
    internal bool ForceDrive;

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive and finite.");
            if (_mass == value) return;
            _mass = value;
            Link?.MassChanged();
        }
    }

    /// <summary>Moments of inertia in kg·m² about the body's own x, y and z axes through its centre of mass;
    /// zero (the default) works them out from the colliders and <see cref="Mass"/>.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia;
        set
        {
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), "Moments of inertia must be finite and at least 0.");
            if (value != Vector3.Zero && !(value.X > 0f && value.Y > 0f && value.Z > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "Give all three moments of inertia, or zero for all.");
            if (_inertia == value) return;
            _inertia = value;
            Link?.MassChanged();
        }
    }

    /// <summary>Linear drag per second: velocity falls as exp(−Drag·t) (default 0).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Drag must be finite and at least 0.");
            _drag = value;
        }
    }

    /// <summary>Angular drag per second: spin falls as exp(−AngularDrag·t) (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Angular drag must be finite and at least 0.");
            _angularDrag = value;
        }
    }

    /// <summary>Top spin in rad/s; faster spins are scaled down after every step (default 50).</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!(value >= 0f) || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The top spin must be at least 0.");
            _maxAngularVelocity = value;
        }
    }

    /// <summary>Whether the app-wide gravity (<see cref="Runtime.Gravity"/>) pulls this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Link?.SettingsChanged();
        }
    }

    /// <summary>
    /// A kinematic body is moved only through its transform and pushes dynamic bodies out of the way; forces do
    /// not act on it. May be switched at any time: switching either way leaves the body at rest, so a body
    /// switched back to dynamic starts falling from where it is.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
            Link?.MotionChanged();
        }
    }

    /// <summary>Continuous collision: sweeps the body between steps so it never passes through thin walls
    /// however fast it goes. Costs time; give it to the player's ball only.</summary>
    /// <summary>Shows the body between its last two step poses on frames that fall between steps, so it
    /// moves smoothly when frames and steps run at different rates (on by default). The transform then reads
    /// the shown pose (up to one step behind the simulation, which keeps its own). Off by default; meant for the
    /// bodies a player watches, such as the player's ball.</summary>
    public bool Interpolate { get; set; }

    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            Link?.SettingsChanged();
        }
    }

    /// <summary>Motions removed from the simulation, along and about the world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Link?.SettingsChanged();
        }
    }

    /// <summary>Velocity in m/s (world). Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => Link != null ? Link.Velocity : _velocity;
        set
        {
            ThrowIfNotFinite(value, nameof(Velocity));
            if (_isKinematic) return;
            _velocity = value;
            Link?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in rad/s about the world axes. Setting it on a kinematic body has no effect.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null ? Link.AngularVelocity : _angularVelocity;
        set
        {
            ThrowIfNotFinite(value, nameof(AngularVelocity));
            if (_isKinematic) return;
            _angularVelocity = value;
            Link?.SetAngularVelocity(value);
        }
    }

    /// <summary>World position of the body (its transform's position). Setting it places the body there
    /// before the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body (its transform's rotation).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Link?.WorldCenterOfMass ?? Transform.Position;

    /// <summary>True while the simulation has put the body to rest (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Link?.IsSleeping ?? false;

    /// <summary>Puts the body to rest at the next step (it wakes when something touches or pushes it).</summary>
    public void Sleep()
    {
        PendingSleep = true;
        PendingWake = false;
    }

    /// <summary>Wakes the body at once.</summary>
    public void WakeUp()
    {
        PendingWake = true;
        PendingSleep = false;
        Link?.Wake();
    }

    /// <summary>Pushes the body's centre of mass in world axes; see <see cref="ForceMode"/> for the units.
    /// Takes effect in the coming physics step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        ThrowIfNotFinite(force, nameof(force));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * StepSeconds; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * StepSeconds; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        PendingWake = true;
        PendingSleep = false;
    }

    /// <summary>A force in world axes at a world point: pushes the centre of mass and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        ThrowIfNotFinite(worldPoint, nameof(worldPoint));
        AddForce(force, mode);
        if (_isKinematic) return;
        Vector3 torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        AddTorque(torque, mode);
    }

    /// <summary>Turns the body about the world axes; see <see cref="ForceMode"/> for the units (N·m for a force-mode torque).
    /// Takes effect in the coming physics step; kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        ThrowIfNotFinite(torque, nameof(torque));
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * StepSeconds; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * StepSeconds; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        PendingWake = true;
        PendingSleep = false;
    }

    /// <summary>Velocity in m/s of the body's material at a world point (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body to a world position over the coming step, pushing what is in the way
    /// (meant for kinematic bodies; a dynamic body is placed there).</summary>
    public void MovePosition(Vector3 position)
    {
        ThrowIfNotFinite(position, nameof(position));
        Transform.Position = position;
        ForceDrive = true;
    }

    /// <summary>Turns the body to a world rotation over the coming step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        ForceDrive = true;
    }

    internal float StepSeconds => OwnerOrNull?.Runtime.Time.FixedStep ?? 0.02f;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearStoredVelocities()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    protected override void OnEnable() => PhysicsModule.For(Runtime)?.World.AddRigidbody(this);

    protected override void OnDisable()
    {
        ClearStoredVelocities();
        PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        PhysicsModule.For(Runtime)?.World.RemoveRigidbody(this);
    }

    internal override void ResetRuntimeState()
    {
        Link = null;
        PendingImpulse = PendingAngularImpulse = PendingVelocityChange = PendingAngularVelocityChange = Vector3.Zero;
        PendingSleep = PendingWake = ForceDrive = false;
    }

    private static void ThrowIfNotFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite.", name);
    }
}
