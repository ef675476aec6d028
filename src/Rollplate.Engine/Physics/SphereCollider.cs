namespace Rollplate.Engine.Physics;

/// <summary>A sphere collider (the ball). Its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A sphere needs a positive finite radius.");
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }
}
