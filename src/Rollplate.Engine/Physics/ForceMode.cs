namespace Rollplate.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.
/// Every mode takes effect in the coming physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m) acting over one fixed step.</summary>
    Force,

    /// <summary>An impulse in N·s (angular: N·m·s), applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s (angular: rad/s), whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration in m/s² (angular: rad/s²) acting over one fixed step, whatever the mass.</summary>
    Acceleration,
}
