namespace Rollplate.Engine.Physics;

/// <summary>A round collider of <see cref="Radius"/> and <see cref="Height"/> along a local axis
/// (<see cref="Direction"/>): the shared part of cylinders and capsules.</summary>
public abstract class AxialCollider : Collider
{
    private readonly string _shape;
    private readonly bool _allowZeroHeight;
    private float _radius = 0.5f;
    private float _height;
    private ColliderAxis _direction = ColliderAxis.Y;

    private protected AxialCollider(string shape, float defaultHeight, bool allowZeroHeight)
    {
        _shape = shape;
        _height = defaultHeight;
        _allowZeroHeight = allowZeroHeight;
    }

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"A {_shape} needs a positive finite radius.");
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    /// <summary>Length along <see cref="Direction"/> in local units.</summary>
    public float Height
    {
        get => _height;
        set
        {
            bool ok = float.IsFinite(value) && (_allowZeroHeight ? value >= 0f : value > 0f);
            if (!ok) throw new ArgumentOutOfRangeException(nameof(value), $"A {_shape} needs a finite height {(_allowZeroHeight ? "of at least 0" : "above 0")}.");
            if (_height == value) return;
            _height = value;
            Changed();
        }
    }

    /// <summary>The local axis the shape lies along (default Y).</summary>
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
