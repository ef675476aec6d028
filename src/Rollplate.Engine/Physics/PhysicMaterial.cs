namespace Rollplate.Engine.Physics;

/// <summary>
/// Surface of a collider: friction and bounciness, a named asset ("PhysicMaterials/…") that many colliders
/// may share. Values are read when two colliders start touching.
/// </summary>
public sealed class PhysicMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;
    private PhysicMaterialCombine _frictionCombine = PhysicMaterialCombine.Average;
    private string _name;
    private bool _frozen;

    /// <summary>A material with default values (for data assets, which name it after their file).</summary>
    public PhysicMaterial()
        : this("PhysicMaterial")
    {
    }

    public PhysicMaterial(string name)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>The default surface used by colliders without a material: friction 0.6, no bounce.</summary>
    public static PhysicMaterial Default { get; } = new("Default") { _frozen = true };

    public string Name
    {
        get => _name;
        set
        {
            ThrowIfFrozen();
            _name = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>Coulomb friction coefficient, 0 (ice) or more.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = ThrowIfFrozen() && float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Friction must be a finite number of at least 0.");
    }

    /// <summary>Share of the approach speed kept after an impact, 0 (no bounce) to 1 (full bounce). Two touching
    /// colliders bounce with the larger of their values. Impacts slower than about 1 m/s do not bounce.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = ThrowIfFrozen() && float.IsFinite(value) && value >= 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Bounciness must be within 0..1.");
    }

    /// <summary>How this friction combines with the other collider's (default: their average).</summary>
    public PhysicMaterialCombine FrictionCombine
    {
        get => _frictionCombine;
        set
        {
            ThrowIfFrozen();
            _frictionCombine = value;
        }
    }

    // The shared default is used by every runtime (and by tests side by side): it must not change.
    private bool ThrowIfFrozen() => !_frozen ? true : throw new InvalidOperationException("The default physic material cannot be changed; assign a material of your own.");

    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb) =>
        (PhysicMaterialCombine)Math.Max((int)ma, (int)mb) switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };

    public override string ToString() => Name;
}
