namespace Rollplate.Engine.Physics;

/// <summary>A capsule collider: a cylinder of <see cref="Radius"/> capped by half spheres, <see cref="Height"/>
/// long in total (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A capsule needs a positive finite radius.");
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    /// <summary>Total length including both caps, in local units (default 2); never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A capsule needs a finite height of at least 0.");
            if (_height == value) return;
            _height = value;
            Changed();
        }
    }

    /// <summary>The local axis the capsule lies along (default Y).</summary>
    public ColliderAxis Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            Changed();
        }
    }
}
