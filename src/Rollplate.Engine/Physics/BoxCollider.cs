using System.Numerics;

namespace Rollplate.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is its full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local units (default 1×1×1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), "A box needs positive finite extents.");
            if (_size == value) return;
            _size = value;
            Changed();
        }
    }
}
