namespace Rollplate.Engine.Physics;

/// <summary>A cylinder collider of <see cref="Radius"/> and <see cref="Height"/> along <see cref="Direction"/>
/// (wheels, posts, round plates).</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    private ColliderAxis _direction = ColliderAxis.Y;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A cylinder needs a positive finite radius.");
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    /// <summary>Height in local units (default 1).</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A cylinder needs a positive finite height.");
            if (_height == value) return;
            _height = value;
            Changed();
        }
    }

    /// <summary>The local axis of the cylinder (default Y).</summary>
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
